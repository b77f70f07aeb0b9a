/*
 * Drives a real train through RideRig and checks what a held or lifted pointer writes to the track
 * segments, the passengers' animators and the UI. A test places the pointer with Hold or Lift, and
 * the game reads it on the following Step, so assertions come after stepping. Three pairs of push
 * and brake force recur: 15 and 0 while pushing, 0 and 2 after release, 0 and 25 while braking
 * against the roll. The helper assertions compare the whole train or track, so one segment left
 * behind fails the test.
 */
using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

public class DriveTests
{
    static void AssertEverySegment(RideRig rig, float push, TrackDirection direction, float brake)
    {
        foreach (var s in rig.Segments)
        {
            Assert.Equal(push, s.accelerator.maxForce);
            Assert.Equal(direction, s.accelerator.direction);
            Assert.Equal(brake, s.brake.maxForce);
        }
    }

    /// <summary>
    /// The animator's state follows the pedal in these tests: 0 after release, 1 while pushing
    /// forward, 2 while braking.
    /// </summary>
    static void AssertPassengerStates(RideRig rig, int state)
    {
        foreach (var car in rig.Cars)
            Assert.Equal(state, rig.SeatedIn(car).GetComponent<Animator>().GetInteger("state"));
    }

    [Fact]
    public void PressHoldAndReleaseWriteTheDriveTableOnEverySegmentAndASteadyHoldWritesNothing()
    {
        using var rig = new RideRig().Start();
        var game = RideRig.Game;
        var segs = rig.Segments;

        // right half from rest: forward, and the push starts in the same frame
        rig.Hold(RideRig.RightHalf);
        rig.Step();
        AssertEverySegment(rig, 15, TrackDirection.Forward, 0);
        AssertPassengerStates(rig, 1);
        Assert.Equal(new[] { "ShowCostPart False", "ShowGuide False", "ShowHint True", "ShowTap False", "ShowGamePart True" },
            rig.UI.calls.GetRange(rig.UI.calls.Count - 5, 5));

        // a steady hold leaves a tampered segment alone: nothing is written
        var last = segs[^1];
        // 99 and 77 are forces the drive does not write, so finding them intact after ten steps
        // proves that a steady hold skips the segments. They are put back by hand afterwards,
        // because the hold would not do it.
        last.accelerator.maxForce = 99;
        last.brake.maxForce = 77;
        rig.Step(10);
        Assert.Equal(99, last.accelerator.maxForce);
        Assert.Equal(77, last.brake.maxForce);
        last.accelerator.maxForce = 15;
        last.brake.maxForce = 0;
        Assert.True(game.GetSpeed() > 1);

        rig.Lift(RideRig.RightHalf);
        rig.Step();
        AssertEverySegment(rig, 0, TrackDirection.Forward, 2);
        AssertPassengerStates(rig, 0);

        // the left half while rolling forward brakes first
        rig.Hold(RideRig.LeftHalf);
        rig.Step();
        // The direction stays Forward during braking; it turns only once the train is almost at
        // rest, otherwise the push would work against a rolling train.
        AssertEverySegment(rig, 0, TrackDirection.Forward, 25);
        AssertPassengerStates(rig, 2);

        // then, almost at rest, the direction turns and the same hold pushes backward
        Assert.True(rig.RunUntil(() => segs[0].accelerator.direction == TrackDirection.Backward, 300));
        AssertEverySegment(rig, 15, TrackDirection.Backward, 0);
        rig.Step(10);
        Assert.True(rig.Front.trackCart.speed < -1);
        Assert.False(game.IsGoForward());
    }

    /// <summary>
    /// The middle itself belongs to the left half: at width 450, 225 drives backward and 226
    /// forward. At width 900 the middle moves to 450, so 300, which lies in the right half of the
    /// narrower window, now drives backward.
    /// </summary>
    [Theory]
    [InlineData(400, 450, TrackDirection.Forward)]
    [InlineData(226, 450, TrackDirection.Forward)]
    [InlineData(225, 450, TrackDirection.Backward)]
    [InlineData(50, 450, TrackDirection.Backward)]
    // the halves follow the window's width now, not the width at start-up
    [InlineData(300, 900, TrackDirection.Backward)]
    [InlineData(460, 900, TrackDirection.Forward)]
    public void AHoldFromRestDrivesTheWayOfItsHalf(float x, int width, TrackDirection expected)
    {
        using var rig = new RideRig().Start();
        // Resized after the start, so a width remembered from start-up would pick the wrong half.
        rig.Host.Resize(width, 800);
        rig.Hold(new System.Numerics.Vector2(x, 400));
        rig.Step(5);

        AssertEverySegment(rig, 15, expected, 0);
        Assert.Equal(expected == TrackDirection.Forward, rig.Front.trackCart.speed > 0);
    }

    [Theory]
    [InlineData(true, -5f)]
    [InlineData(false, 5f)]
    public void HoldingAHalfWhileTheTrainRollsAgainstItBrakesFirstThenPushesItsWay(bool right, float roll)
    {
        using var rig = new RideRig().Start();
        var game = RideRig.Game;
        var held = right ? RideRig.RightHalf : RideRig.LeftHalf;
        var way = right ? TrackDirection.Forward : TrackDirection.Backward;
        rig.Hold(held);
        rig.Step(3);
        // The push is established first, so the direction already matches the held half when the
        // roll is reversed below.
        AssertEverySegment(rig, 15, way, 0);

        // the train rolls back under the held half, as after a stall on a climb
        foreach (var car in rig.Cars) car.trackCart.speed = roll;
        rig.Step();
        AssertEverySegment(rig, 0, way, 25);
        // HeldPedal names the half being held, not the force applied: the right half still reads
        // Push while the segments brake.
        Assert.Equal(right ? DrivePedal.Push : DrivePedal.Brake, game.HeldPedal());
        // the frame's physics ran before the hold was read: the next frame's brakes
        rig.Step();
        Assert.True(MathF.Abs(rig.Front.trackCart.speed) < MathF.Abs(roll), "the brake did not bite");

        // almost at rest the same hold pushes its own way again
        Assert.True(rig.RunUntil(() => rig.Segments[0].accelerator.maxForce == 15, 60), "the push never came back");
        AssertEverySegment(rig, 15, way, 0);
        rig.Step(10);
        // Multiplying by the sign of -roll folds both cases into one check: a roll of -5 needs a
        // speed above 1, a roll of 5 a speed below -1.
        Assert.True(rig.Front.trackCart.speed * MathF.Sign(-roll) > 1, $"the train moves at {rig.Front.trackCart.speed}");
    }

    [Fact]
    public void APressOnAUIElementNeitherDrivesNorHidesTheCards()
    {
        using var rig = new RideRig().Start();
        UIHit.IsPointerOverUI = fingerId => fingerId == InputState.MouseFingerId;
        int before = rig.UI.calls.Count;

        rig.Hold(RideRig.RightHalf);
        rig.Step(5);

        // The brake is 0, not the 2 of a release, so the ignored press has not been handled as a
        // lift either.
        AssertEverySegment(rig, 0, TrackDirection.Forward, 0);
        Assert.Equal(0f, RideRig.Game.GetSpeed());
        Assert.Equal(before, rig.UI.calls.Count);
    }

    [Fact]
    public void ProgressIsTheFrontCartsSegmentAmongTheTen()
    {
        using var rig = new RideRig().Start();
        var segs = rig.Segments;
        Assert.Equal(10, segs.Count);
        // Progress is the segment's place counted from one, divided by ten: the first gives 0.1,
        // and segs[2] below gives 3 / 10 = 0.3.
        Assert.Equal(0.1f, rig.UI.progress);

        rig.Hold(RideRig.RightHalf);
        Assert.True(rig.RunUntil(() => rig.Front.trackCart.currentSegment == segs[2], 600));

        Assert.Equal(0.3f, rig.UI.progress);
    }

    /// <summary>
    /// Each power level adds 1 to a base of 20 until the cap: 7 gives 27, 10 gives 30, and 12 would
    /// give 32 but stays at 30.
    /// </summary>
    public static IEnumerable<object[]> PowerLevels() => new[]
    {
        new object[] { 0, 20f }, new object[] { 7, 27f }, new object[] { 10, 30f }, new object[] { 12, 30f },
    };

    [Theory]
    [MemberData(nameof(PowerLevels))]
    public void TheTopSpeedOnEverySegmentIsTheBaseSpeedPlusThePowerLevelUpTo30(int power, float top)
    {
        using var rig = new RideRig();
        // The level is set between creating the rig and starting it, because the segments must
        // already carry the resulting speed once Start returns.
        Model.instance.SetPowerLevel(power);
        rig.Start();

        Assert.All(rig.Segments, s => Assert.Equal(top, s.accelerator.targetSpeed));
        Assert.Equal(top, CameraManager.ins.MaxTrainSpeed);
    }
}
