using Loopline.Engine;
using Loopline.Records;
using Loopline.Screens;

namespace Loopline.Ride;

// drive settings on the track: every write goes to all segments, so the front cart's segment stands for all
public partial class Game
{
    /// below this the train counts as at rest: a hold turns the direction to its half's whatever the motion
    const float RestSpeed = 0.01f;

    /// a press of ours holds the drive (its Press ran)
    bool driving;
    /// the press under way belongs to the UI until it is released: it began over the UI, behind a panel
    /// or while no ride was on
    bool pressOwned;
    /// something held the drive in the last frame: a hold now that was not is a press
    bool heldBefore;
    /// a program's hold (the careful driver, --flat-out)
    DrivePedal steer;
    /// the half the last hold was on: a brake under either half looks the same on the segments
    bool heldRight;
    readonly ClickRun clickRun = new();

    /// A program holds the right half (Push), the left (Brake) or lets go (Off) until told otherwise. It
    /// drives as the drive keys do: a held pointer outranks it and a panel takes it.
    public void Steer(DrivePedal pedal) => steer = pedal;

    // One frame of the drive. A release always lets go of the drive; a press over the UI is the UI's until
    // released; a frame whose touch is over the UI, or whose keys or program are behind a panel, does nothing.
    void ReadDrive()
    {
        if (!Replaying && Input.GetGamepadStartDown()) ui?.ToggleSettings();
        var hold = StepHold(out bool blocked, out byte run);
        Drive(hold, blocked, run);
        StepDone(hold, blocked, run);
    }

    void Drive(in DriveHold hold, bool blocked, byte run)
    {
        bool pressed = hold.held && !heldBefore;
        heldBefore = hold.held;
        if (!hold.held)
        {
            // the closing push after the flag and the failure's brake are no drive of the player's
            if (driving && isPlaying) Release();
            driving = false;
            pressOwned = false;
            return;
        }
        // the quick clicks after NEXT or RETRY are that button's, whatever shows under them now; a press of
        // such a run held on is a hold to start the ride after all (both read in StepHold, so a replay has them)
        if (pressed) pressOwned = (run & RideStep.RunPress) != 0 || blocked || !isPlaying;
        if (pressOwned)
        {
            if ((run & RideStep.RunHeldPast) == 0) return;
            pressOwned = false;
        }
        if (blocked)
        {
            // keys held as a panel opens: the panel takes them, as it would a touch
            if (!hold.byPointer) LetGo();
            return;
        }
        if (!isPlaying) return;
        if (!driving) Press(hold.right);
        driving = true;
        Hold(hold.right);
    }

    static bool TouchOverUI() => Input.touchCount > 0 && UIHit.IsPointerOverUI(Input.GetTouch(0).fingerId);

    void LetGo()
    {
        if (driving && isPlaying) Release();
        driving = false;
        pressOwned = true;
    }

    /// A button that hides itself (NEXT, RETRY) was clicked: the quick clicks after it are its own.
    public void SelfHidingButtonClicked() => clickRun.Clicked(Time.unscaledTime);

    /// Whether the press under way is one of the quick clicks after NEXT or RETRY: nothing under it takes it.
    public bool PressIsAClickRuns => clickRun.Taken;

    /// Lets go of the drive as a panel opening does: a press under way is the UI's until it is released.
    public void LetGoOfTheDrive()
    {
        // a replay lets go where its record says
        if (Replaying) return;
        NoteLetGo();
        LetGo();
    }

    /// Whether a panel stands between the player and the ride: the settings, the offline reward, the
    /// success or failure overlay, a tuning panel, the pause's overlay.
    public bool PanelOpen()
    {
        if (TuningPanels.AnyOpen() || (RidePause.ins != null && RidePause.ins.IsAway)) return true;
        if (ui == null) return false;
        return UIMain.Shown(ui.part_setting) || UIMain.Shown(ui.part_offline) || UIMain.Shown(ui.part_success) || UIMain.Shown(ui.part_failed);
    }

    /// The friction was `was` until now: a train coasting on it gets the new one at once.
    public void FrictionChanged(float was)
    {
        var front = FrontSegment();
        if (!isPlaying || driving || front == null || front.accelerator.maxForce != 0 || front.brake.maxForce != was) return;
        SetBrakes(GameData.friction_power);
    }

    /// Releases the accelerators and brakes with `force` on every segment; writes nothing when already so.
    public void SetBrakes(float force)
    {
        var front = FrontSegment();
        if (front == null || front.brake.maxForce == force) return;
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].accelerator.maxForce = 0;
            tracks[i].brake.maxForce = force;
        }
    }

    /// Pushes with `force` on every segment, brakes untouched; writes nothing when already so.
    public void AddSpeed(float force)
    {
        var front = FrontSegment();
        if (front == null || front.accelerator.maxForce == force) return;
        for (int i = 0; i < tracks.Count; i++) tracks[i].accelerator.maxForce = force;
    }

    /// Turns every accelerator to `direction` and releases the brakes.
    public void SetDirection(TrackDirection direction)
    {
        for (int i = 0; i < tracks.Count; i++)
        {
            tracks[i].brake.maxForce = 0;
            tracks[i].accelerator.direction = direction;
        }
    }

    /// The train's speed along the track, never negative: it does not tell the direction of travel.
    public float GetSpeed()
    {
        if (trackCart == null || trackCart.IsDestroyed) return 0;
        return trackCart.velocity.Length();
    }

    /// The drive direction chosen last (not the direction of travel).
    public bool IsGoForward()
    {
        var front = FrontSegment();
        return front != null && front.accelerator.direction == TrackDirection.Forward;
    }

    /// The half of the screen held now, as the drive shows it: Push for the right half, Brake for the left, Off
    /// when let go or out of a ride. Read only, for the hints that light up under a held half.
    public DrivePedal HeldPedal()
    {
        var front = FrontSegment();
        if (!isPlaying || front == null) return DrivePedal.Off;
        bool pushing = front.accelerator.maxForce > 0;
        // the brake of a held half, not the light friction that stays after letting go
        bool braking = front.brake.maxForce > 0 && front.brake.maxForce == GameData.brake_power && GameData.brake_power != GameData.friction_power;
        if (!pushing && !braking) return DrivePedal.Off;
        return heldRight ? DrivePedal.Push : DrivePedal.Brake;
    }

    /// Whether that cart climbs now.
    public bool IsTrainUp(TrackCart cart)
    {
        if (cart == null || cart.IsDestroyed) return false;
        return cart.velocity.Y > 0;
    }

    /// Collects the level's segments in track order and gives them the top speed of power `level`.
    public void SetTrackMaxSpeed(int level)
    {
        float top = GameData.trainSpeed + level;
        maxSpeed = top < GameData.maxTrainSpeed ? top : GameData.maxTrainSpeed;
        tracks.Clear();
        var node = curLevelObj == null ? null : curLevelObj.transform.Find(SceneNames.Tracks);
        if (node == null) return;
        for (int i = 0; i < node.childCount; i++)
        {
            var seg = node.GetChild(i).gameObject.GetComponent<TrackSegment>();
            if (seg == null)
            {
                Log.Warning($"{curLevelObj.name}/{SceneNames.Tracks}/{node.GetChild(i).gameObject.name} has no TrackSegment; it is left out of the ride");
                continue;
            }
            seg.accelerator.targetSpeed = maxSpeed;
            tracks.Add(seg);
        }
        MeasureTracks();
    }

    // the front cart's segment; the first one while the cart is off the rails
    TrackSegment FrontSegment()
    {
        var seg = trackCart != null && !trackCart.IsDestroyed ? trackCart.currentSegment : null;
        if (seg != null) return seg;
        return tracks.Count > 0 ? tracks[0] : null;
    }
}
