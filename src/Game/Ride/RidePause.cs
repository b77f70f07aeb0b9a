using Loopline.Engine;
using Loopline.Screens;
using Loopline.Services;

namespace Loopline.Ride;

/// Holds a ride under way still while the player cannot drive it: the window went to the background or
/// was minimised (the "PAUSED" overlay then waits for a tap), or the settings are open. Held, the game's
/// clock stands (time scale 0: no physics step, no game-time tween, timer or delayed call), the drive lets
/// go and the sound pauses, while the UI goes on. The main screen and the overlays between rides need no hold.
public class RidePause : Behaviour
{
    /// the overlay under the main screen
    public const string OverlayName = "part_pause";
    const string BlinkName = "txt_info";

    /// the current world's one pause; set when it wakes
    public static RidePause ins
    {
        get => World.Current?.Services.Get<RidePause>();
        set => World.Require().Services.Set(value);
    }

    /// the player went away mid-ride; a tap on the overlay or the end of the ride clears it
    [NoCopy] bool away;
    [NoCopy] bool held;
    /// a press began on the overlay: its release goes on with the ride
    [NoCopy] bool tapping;
    /// something held the drive in the last frame the overlay was on top
    [NoCopy] bool heldBefore;
    [NoCopy] float scaleBefore = 1f;
    [NoCopy] UIMain ui;
    [NoCopy] GameObject overlay;
    [NoCopy] Text blinkText;
    [NoCopy] Sequence blink;

    public override void Awake() => ins = this;

    public override void Start()
    {
        ui = GameObject.Find(SceneNames.MainScreen)?.GetComponent<UIMain>();
        overlay = ui?.transform.Find(OverlayName)?.gameObject;
        if (ui != null && overlay == null) Log.Error($"the main screen has no \"{OverlayName}\"; a pause shows nothing to tap");
        blinkText = overlay?.transform.Find("panel/" + BlinkName)?.GetComponent<Text>();
    }

    public override void OnDestroy()
    {
        if (held) Time.timeScale = scaleBefore;
        if (ins == this) ins = null;
    }

    /// true while the ride is held, away or behind the settings
    public bool IsHeld => held;

    /// true while the overlay waits for a tap
    public bool IsAway => away;

    /// The window went to the background or was minimised: a ride under way holds until a tap on the
    /// overlay, from this frame's step on. False when no ride was under way (nothing to hold).
    public bool Away()
    {
        if (!RideUnderWay()) return false;
        away = true;
        tapping = false;
        // a key or button held as the window went away is no press on the overlay
        heldBefore = true;
        Refresh();
        return true;
    }

    public override void Update()
    {
        ReadTap();
        Refresh();
    }

    /// Holds or lets go as things stand now. Runs every frame; called as well right after the settings
    /// open from outside a frame (a key), so that frame's step already stands still.
    public void Refresh()
    {
        bool underWay = RideUnderWay();
        if (!underWay) away = false;
        ShowOverlay(away);
        bool hold = away || (underWay && UIMain.Shown(ui?.part_setting));
        if (hold == held) return;
        held = hold;
        if (hold) Hold();
        else Resume();
    }

    // between rides (the cards, an overlay, the closing turn after the flag) there is nothing to hold
    bool RideUnderWay()
    {
        var game = Game.ins;
        if (game == null || game.IsDestroyed || !game.isPlaying) return false;
        return ui == null || UIMain.Shown(ui.rect_game);
    }

    // a press that begins while the overlay is on top, then its release: the mouse, a drive key or the
    // gamepad alike, read where the drive reads them (a program's hold is no tap)
    void ReadTap()
    {
        if (!away || UIMain.Shown(ui?.part_setting) || TuningPanels.AnyOpen())
        {
            tapping = false;
            // a hold that goes on from behind the settings is no new press
            heldBefore = true;
            return;
        }
        bool held = DriveInput.Read(Screen.width * 0.5f, DrivePedal.Off).held;
        bool pressed = held && !heldBefore;
        heldBefore = held;
        if (pressed) tapping = true;
        else if (tapping && !held)
        {
            tapping = false;
            away = false;
            Log.Info("pause: tapped, the ride goes on");
        }
    }

    void Hold()
    {
        scaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        if (Game.ins != null && !Game.ins.IsDestroyed) Game.ins.LetGoOfTheDrive();
        AudioMgr.instance.PauseAll();
    }

    void Resume()
    {
        Time.timeScale = scaleBefore;
        AudioMgr.instance.ResumeAll();
    }

    void ShowOverlay(bool on)
    {
        if (overlay == null || overlay.activeSelf == on) return;
        overlay.SetActive(on);
        if (blinkText == null) return;
        if (!on)
        {
            blink?.Pause();
            return;
        }
        if (blink == null || !blink.IsActive) blink = BuildBlink();
        blink.Restart();
    }

    // as the tap prompt blinks, on unscaled time: the game's clock stands while it shows
    Sequence BuildBlink() => UIMain.Blink(blinkText).SetUnscaled();
}
