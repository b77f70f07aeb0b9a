using System;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// Drawn time in, game steps out: the step rate the game asks for whatever the drawing rate.
public class FrameStepperTests
{
    [Theory]
    // drawn a second, drawn seconds: steps, the most in one frame, and the drawn moment past the last step
    [InlineData(60, 1f, 30, 1)]
    [InlineData(144, 1f, 30, 1)]
    [InlineData(30, 1f, 30, 1)]
    [InlineData(20, 1f, 30, 2)]
    [InlineData(75, 2f, 60, 1)]
    public void EachDrawnFrameOwesTheStepsItsTimeHoldsAndTheFractionPastThem(int drawRate, float seconds, int steps, int mostInAFrame)
    {
        using var host = new GameHost();
        host.World.Application.targetFrameRate = FrameStepper.StepRate;
        var stepper = host.Stepper;
        float frame = 1f / drawRate, step = stepper.StepTime;
        int total = 0, most = 0;
        for (int i = 1; i <= Math.Round(seconds * drawRate); i++)
        {
            int due = stepper.Advance(frame);
            total += due;
            most = Math.Max(most, due);
            // the drawn moment: the steps taken plus the fraction of the next one, against the drawn time
            Assert.True(Math.Abs((total + stepper.Fraction) * step - i * frame) < 1e-4f, $"frame {i}: {total} steps and {stepper.Fraction:0.000}");
            Assert.InRange(stepper.Fraction, 0f, 1f);
        }
        Assert.Equal((steps, mostInAFrame), (total, most));
    }

    [Fact]
    public void TheStepIsTheRateTheGameAsksForAndAHitchCountsAsATenthOfASecond()
    {
        using var host = new GameHost(new HostOptions { FrameDt = 0.05f });
        var stepper = host.Stepper;
        // no rate asked for yet: the host's frame time
        Assert.Equal(0.05f, stepper.StepTime);
        host.Step();
        Assert.Equal(0.05f, host.World.Time.deltaTime);

        host.World.Application.targetFrameRate = 60;
        Assert.Equal(1f / 60, stepper.StepTime);
        host.Step();
        Assert.Equal(1f / 60, host.World.Time.deltaTime);
        Assert.Equal(6, stepper.Advance(5f));
        Assert.Equal(0, stepper.Advance(float.NaN) + stepper.Advance(-1f));

        // a frame whose time says nothing: one step, drawn at it
        stepper.Advance(0.01f);
        Assert.Equal(1, stepper.Restart());
        Assert.Equal(0f, stepper.Fraction);
        Assert.Equal(0, stepper.Advance(0.01f));
    }
}
