using System;
using System.Globalization;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop;

/// What a run prints of itself, for a player and for the tests and drills that read the output:
/// --print-train's places of the front car, --print-state's changes after each step, and the report at quit.
sealed class RunLines
{
    readonly DesktopOptions options;
    readonly World world;
    readonly DesktopGame game;
    readonly PoseHistory poses;
    readonly QualityKeeper quality;
    /// --print-state: the game and screen lines last printed
    string stateShown, screenShown, qualityShown;

    public RunLines(DesktopOptions options, World world, DesktopGame game, PoseHistory poses, QualityKeeper quality)
    {
        this.options = options;
        this.world = world;
        this.game = game;
        this.poses = poses;
        this.quality = quality;
    }

    /// After game step `frame`.
    public void Stepped(int frame)
    {
        if (options.PrintTrain) PrintTrainStep(frame);
        if (options.PrintState) PrintState(frame);
    }

    /// Inside a step, after each of its physics steps.
    public void PhysicsStepped()
    {
        if (options.PrintTrain) PrintTrainPhysics();
    }

    /// After drawn frame `drawn`, which shows the way from step `frame` - 1 to step `frame`.
    public void Drawn(int drawn, int frame)
    {
        if (options.PrintTrain) PrintTrain(drawn, frame);
    }

    /// What was played and where the game stands; `frameTimes` null when the run's frames were not timed.
    public void AtQuit(AutoDriverPlayer autoPlayer, FrameTimes frameTimes)
    {
        if (autoPlayer != null) Log.Info(autoPlayer.Summary);
        if (frameTimes != null) Log.Info(frameTimes.Summary());
        Log.Info(game.DescribeState());
        Log.Info(game.DescribeScreen());
        Log.Info(quality.Line);
        // the soak drill reads this line (tools/drills)
        Log.Info(string.Format(CultureInfo.InvariantCulture, "memory: managed {0:F1} MB, RSS {1:F1} MB",
            GC.GetTotalMemory(true) / 1048576.0, Environment.WorkingSet / 1048576.0));
        var kinds = MemoryMap.Summary();
        if (kinds != null) Log.Info(kinds);
    }

    // --print-train: where the front car stands after each step and each physics step (with the game time
    // it stands for), and where each frame draws it and at what time
    void PrintTrainStep(int frame)
    {
        var car = game.FrontCar(out var centre);
        if (car != null) Log.Info(string.Format(CultureInfo.InvariantCulture, "step {0}: front car at {1}", frame, Show(car.TransformPoint(centre))));
    }

    void PrintTrainPhysics()
    {
        var car = game.FrontCar(out var centre);
        if (car != null) Log.Info(string.Format(CultureInfo.InvariantCulture, "physics at {0:0.000000} s: front car at {1}", world.Time.physicsClock, Show(car.TransformPoint(centre))));
    }

    void PrintTrain(int drawn, int frame)
    {
        var car = game.FrontCar(out var centre);
        if (car != null)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "frame {0} (at {1:0.000000} s, {2:0.000} of the way from step {3} to step {4}): front car drawn at {5}",
                drawn, poses.DrawnClock, poses.Alpha, frame - 1, frame, Show(poses.PointOf(car, centre))));
    }

    // --print-state: the quit's game and screen lines again after each step that changes either
    void PrintState(int frame)
    {
        string state = game.DescribeState(), screen = game.DescribeScreen();
        if (state != stateShown) Log.Info(string.Format(CultureInfo.InvariantCulture, "at step {0}: {1}", frame, state));
        if (screen != screenShown) Log.Info(string.Format(CultureInfo.InvariantCulture, "at step {0}: {1}", frame, screen));
        string q = quality.Line;
        if (q != qualityShown) Log.Info(string.Format(CultureInfo.InvariantCulture, "at step {0}: {1}", frame, q));
        stateShown = state;
        screenShown = screen;
        qualityShown = q;
    }

    static string Show(Vector3 p) => string.Format(CultureInfo.InvariantCulture, "({0:0.0000}, {1:0.0000}, {2:0.0000})", p.X, p.Y, p.Z);
}
