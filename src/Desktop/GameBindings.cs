namespace Loopline.Desktop;

/// Ties the desktop hooks to the game: Escape opens and closes the settings (the desktop does not pass
/// it on while a text field has the keyboard), F1/F2 the tuning panels, --autoplay the careful driver,
/// the line on the game's state printed at quit, --level, the train the screenshots look for, and the
/// level whose pictures are uploaded when it loads.
static class GameBindings
{
    public static void Bind()
    {
        DesktopHooks.OnEscape = () => DesktopCommands.ToggleSettings();
        DesktopHooks.OnTuningPanel = which => DesktopCommands.ToggleTuning(which);
        DesktopHooks.CreateAutoPlayer = levels => new AutoDriverPlayer(levels);
        DesktopHooks.DescribeState = RideSummary.Describe;
        DesktopHooks.StartAtLevel = level => Model.instance.SetLevel(level);
        DesktopHooks.RideShare = GameTrain.Share;
        DesktopHooks.Train = GameTrain.Cars;
        DesktopHooks.TrainFront = GameTrain.Front;
        DesktopHooks.Level = GameTrain.Level;
        DesktopHooks.WarmTemplates = () => new[] { Pool.instance.LoadEmoji()?.gameObject };
    }
}
