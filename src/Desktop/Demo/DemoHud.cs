using Loopline.Engine;

namespace Loopline.Desktop;

/// Moves the demo's progress bar with the front car's trip round the loop.
sealed class DemoHud : Behaviour
{
    public Slider progress;
    public TrackCart front;
    public TrackSegment first;
    public float loopLength = 1f;
    float travelled;

    public override void Update()
    {
        if (progress == null || front == null) return;
        travelled += System.Math.Abs(front.speed) * Time.deltaTime;
        progress.value = travelled / loopLength % 1f;
    }
}
