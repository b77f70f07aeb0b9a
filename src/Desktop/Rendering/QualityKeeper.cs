using Loopline.Engine;

namespace Loopline.Desktop;

/// The quality level in force: the command line's (--quality), else the stored one, changed by the settings
/// switch while the game runs; Auto's step follows the frame times unless the command line holds it at one.
/// Each change is said in the log.
sealed class QualityKeeper
{
    /// --quality, until the player chooses in the settings
    Quality? asked;
    /// the step --quality N holds Auto at; -1 lets it follow the frames
    readonly int held;
    /// a run that saves pictures or measures keeps Auto where it starts, so its frames are alike
    readonly bool still;
    QualityGovernor governor = new();

    public QualityKeeper(Quality? asked, int held, bool still)
    {
        this.asked = asked;
        this.held = held;
        this.still = still;
    }

    public Quality Setting { get; private set; }

    public int Step => held >= 0 ? held : governor.Step;

    public QualityStep Drawn => QualitySteps.All[Step];

    /// Takes the stored quality (0 auto, 1 high, 2 low) unless the command line chose one.
    public void Choose(int stored)
    {
        if (asked != null) Setting = asked.Value;
        else
        {
            Setting = QualitySteps.FromStored(stored, out var problem);
            if (problem != null) Log.Warning(problem);
        }
        governor = new QualityGovernor(QualitySteps.First(Setting));
        Log.Info(Line);
    }

    /// The settings switch stored a new quality: it wins over the command line's from now on.
    public void Stored(int stored)
    {
        asked = null;
        Choose(stored);
    }

    /// A drawn frame took `seconds` to make at a display interval of `interval` seconds.
    public void Frame(double seconds, double interval)
    {
        if (Setting != Quality.Auto || held >= 0 || still) return;
        if (governor.Add(seconds, interval)) Log.Info(Line);
    }

    /// the window's size changed, and with it what each step costs
    public void Resized() => governor.Forget();

    /// e.g. "quality: auto, edge filter, scene at 0.85 of the window"
    public string Line => held >= 0 ? $"quality: held at step {held}, {Drawn}"
        : QualitySteps.Describe(Setting, Step) + (still && Setting == Quality.Auto ? ", held (screenshots, benchmark)" : "");
}
