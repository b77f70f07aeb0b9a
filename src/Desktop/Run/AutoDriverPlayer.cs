using System.Globalization;
using Loopline.Engine;
using Loopline.Ride;

namespace Loopline.Desktop;

/// --autoplay: the game's careful driver at the desktop's pointer.
sealed class AutoDriverPlayer : System.IDisposable
{
    readonly AutoDriver driver;

    /// levels: quit once that many are completed and the next one is loaded; 0 plays until the window closes
    public AutoDriverPlayer(int levels) { driver = new AutoDriver(levels); }

    /// One game step with the driver's presses for it.
    public void Step(GameHost host) => driver.StepWith(host, host.Stepper.StepTime);

    public void Dispose() => driver.Dispose();

    /// true once the driver has nothing more to play; the desktop then quits
    public bool Finished => driver.Finished;

    /// one line on what it played, printed when the desktop quits
    public string Summary => string.Format(CultureInfo.InvariantCulture, "autoplay: {0} {1} completed, {2} {3} lost, {4} {5}",
        driver.LevelsCompleted, driver.LevelsCompleted == 1 ? "level" : "levels",
        driver.PassengersLost, driver.PassengersLost == 1 ? "passenger" : "passengers",
        driver.Retries, driver.Retries == 1 ? "retry" : "retries");
}
