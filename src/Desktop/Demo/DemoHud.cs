using Loopline.Engine;

namespace Loopline.Desktop;

/// Moves the demo's progress bar with the front car's trip round the loop and blows the whistle
/// at the start and at each new lap (two players, so a whistle never cuts the last one short).
sealed class DemoHud : Behaviour
{
    public Slider progress;
    public TrackCart front;
    public float loopLength = 1f;
    public AudioSource[] whistles;
    float travelled;
    int laps = -1;

    public override void Update()
    {
        if (progress == null || front == null) return;
        travelled += System.Math.Abs(front.speed) * Time.deltaTime;
        progress.value = travelled / loopLength % 1f;
        int lap = (int)(travelled / loopLength);
        if (lap == laps || whistles == null || whistles.Length == 0) return;
        laps = lap;
        whistles[lap % whistles.Length].Play();
    }
}
