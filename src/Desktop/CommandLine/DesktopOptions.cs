using System.Collections.Generic;

namespace Loopline.Desktop;

/// What the command line asked for.
public sealed class DesktopOptions
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;

    /// the data folder; null means the default under the user's data home
    public string DataDir;
    /// the assets folder: --assets, then the one found before the window opens
    public string AssetsDir;
    /// quit after this many frames; 0 runs until the window closes
    public int Frames;
    /// where to save the window as a PNG, or null
    public string Screenshot;
    /// the frame (1-based) to save; 0 saves the last frame
    public int ScreenshotFrame;
    /// --screenshot-at, in the order given
    public readonly List<ShotRequest> Shots = new();
    /// with each screenshot also save the frame drawn without the train, as NAME.bare.png
    public bool BareShots;
    /// frames uncapped, each the nominal frame time, and only the saved ones drawn
    public bool Fast;
    /// frames drawn a second; 0 draws at the display's rate
    public int Fps;
    /// print where the front car stands after each step and where each frame draws it
    public bool PrintTrain;
    /// print the game and screen lines of the quit again after each step that changes them (scripts wait on them)
    public bool PrintState;
    /// the level to start at, stored before the game starts; 0 plays the stored one
    public int Level;
    public bool AutoPlay;
    /// the right half held the whole run (screenshots of a ride too fast for its throw markers)
    public bool FlatOut;
    /// with AutoPlay: quit once this many levels are completed; 0 plays on
    public int AutoPlayLevels;
    /// --record: where the run's first ride record goes (the next ones beside it); null records none to a file
    public string Record;
    /// --replay: the record to play back instead of a player's ride
    public string Replay;
    /// null picks a seed from the clock
    public int? Seed;
    public bool Fullscreen;
    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    /// --size was given: it wins over the size the window was left at
    public bool SizeSet;
    /// F1 and F2 open the testers' tuning panels
    public bool Tuning;
    public bool Help;
    public bool Version;
    /// measure frame times against a bare drawing loop instead of playing
    public bool Bench;
    /// --quality auto|high|low; null takes the stored one
    public Quality? Quality;
    /// --quality 0 to 3: Auto held at that step (the benchmark's and the screenshots' fixed levels); -1 follows the frames
    public int QualityStep = -1;
    /// draw as the game did before its shapes had levels of detail, multisampled (the benchmark's reference)
    public bool OldRenderer;
    /// failures go to stderr and the log only, never to a message box
    public bool NoDialogs;
}
