/*
 * Setup builds the endless tweens once on a host with a fixed frame time, and each Run advances
 * that same world by one step, so the load neither finishes nor grows from run to run.
 */
using Loopline.Engine;

namespace Loopline.Bench;

/// One frame with 1,000 running tweens (endless yoyo scales, half of them inside sequences).
public sealed class TweenBench : IBench
{
    const int Tweens = 1000;
    const float FrameDt = 1f / FrameStepper.StepRate;

    GameHost host;

    public string Name => "tweens: 1000 running, one frame";
    public int Iterations => 3000;

    public void Setup()
    {
        host = new GameHost(new HostOptions { FrameDt = FrameDt });
        for (int i = 0; i < Tweens; i++)
        {
            var t = GameObject.Create("t" + i).transform;
            if (i % 2 == 0)
            {
                // Durations run from 0.5 s at i = 0 to 1.498 s at i = 998, so the yoyos don't all
                // turn on one frame.
                t.TweenScale(1.2f, 0.5f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
                continue;
            }
            var s = Engine.Tweens.Sequence();
            s.AppendInterval(0.1f);
            s.Append(t.TweenLocalRotation(new System.Numerics.Vector3(0, 0, 30), 0.2f));
            s.Append(t.TweenLocalRotation(System.Numerics.Vector3.Zero, 0.2f));
            s.SetLoops(-1);
        }
        host.Step();
    }

    public void Run() => host.Step();

    public void Teardown() => host.Shutdown();
}
