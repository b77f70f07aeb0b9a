using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using static Loopline.EngineTests.TrackTestKit;

namespace Loopline.EngineTests;

public sealed class TrackDriveTests : IDisposable
{
    readonly GameHost host = Host();
    public void Dispose() => host.Shutdown();

    List<TrackSegment> Flat() => Line(new Vector3(0, 0, 0), new Vector3(0, 0, 500), new Vector3(0, 0, 1000));

    [Theory]
    // start speed, accelerator direction, force, target, frames → speed
    [InlineData(-3f, TrackDirection.Forward, 15f, 20f, 50, -3f)]   // rolling back: a forward drive does not push
    [InlineData(4f, TrackDirection.Backward, 15f, 20f, 50, 4f)]    // rolling forward: a backward drive does not push
    [InlineData(0f, TrackDirection.Forward, 15f, 5f, 100, 5f)]     // the push stops at the target speed
    [InlineData(0f, TrackDirection.Backward, 15f, 5f, 100, -5f)]
    [InlineData(-0.0005f, TrackDirection.Forward, 15f, 5f, 100, 5f)] // within the rest band counts as at rest
    [InlineData(-2f, TrackDirection.Both, 15f, 5f, 100, -5f)]      // both: pushes the way the cart moves
    [InlineData(0f, TrackDirection.Both, 15f, 5f, 100, 5f)]        // both: forward from rest
    [InlineData(0f, TrackDirection.Forward, 0f, 20f, 50, 0f)]      // force 0 does nothing
    [InlineData(3f, TrackDirection.Forward, 0f, 20f, 50, 3f)]
    [InlineData(8f, TrackDirection.Forward, 15f, 5f, 50, 8f)]      // above the target: no push, no brake
    public void Accelerator_follows_the_drive_rules(float v0, TrackDirection dir, float force, float target, int frames, float expected)
    {
        var segs = Flat();
        var cart = Cart(segs[0], 400);
        cart.speed = v0;
        Drive(segs, dir, force, target);
        host.Run(frames);
        Assert.Equal(expected, cart.speed, 4);
    }

    [Fact]
    public void Push_grows_by_force_over_mass_per_step()
    {
        var segs = Flat();
        var light = Cart(segs[0], 100, mass: 1);
        var heavy = Cart(segs[0], 600, mass: 3);
        Drive(segs, TrackDirection.Forward, 15f);
        host.Run(10);
        Assert.Equal(15f * 0.2f, light.speed, 3);
        Assert.Equal(5f * 0.2f, heavy.speed, 3);
    }

    [Theory]
    // start speed, brake force, target, direction, frames → speed
    [InlineData(10f, 25f, 0f, TrackDirection.Both, 100, 0f)]
    [InlineData(10f, 25f, 4f, TrackDirection.Both, 100, 4f)]       // never below the brake's target
    [InlineData(-10f, 25f, 0f, TrackDirection.Both, 100, 0f)]
    [InlineData(-10f, 25f, 0f, TrackDirection.Forward, 20, -10f)]  // a forward brake lets backward motion be
    [InlineData(10f, 25f, 0f, TrackDirection.Backward, 20, 10f)]
    [InlineData(10f, 0f, 0f, TrackDirection.Both, 20, 10f)]        // force 0 does nothing
    [InlineData(10f, 25f, 0f, TrackDirection.Both, 10, 5f)]        // 25 × 0.2 s off
    public void Brake_slows_down_to_its_target(float v0, float force, float target, TrackDirection dir, int frames, float expected)
    {
        var segs = Flat();
        var cart = Cart(segs[0], 400);
        cart.speed = v0;
        Brake(segs, force, target, dir);
        host.Run(frames);
        Assert.Equal(expected, cart.speed, 4);
    }

    [Fact]
    public void Brake_comes_before_the_accelerator_on_one_segment()
    {
        var segs = Flat();
        var cart = Cart(segs[0], 100);
        cart.speed = 10;
        Brake(segs, 25f, target: 2f);
        Drive(segs, TrackDirection.Forward, 15f, 20f);
        float prev = cart.speed;
        bool reached = false;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            Assert.True(cart.speed >= 2f - 1e-4f, $"braked below the target: {cart.speed}");
            if (!reached) Assert.True(cart.speed <= prev + 1e-5f, $"pushed at {cart.speed} before reaching the brake's target");
            reached |= cart.speed <= 2f + 1e-4f;
            // once there, a push can only lift it one step's worth before the brake acts again
            if (reached) Assert.True(cart.speed <= 2f + 15f * Step + 1e-4f);
            prev = cart.speed;
        }
        Assert.True(reached);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, true)]      // friction too weak to hold a 30° slope
    [InlineData(1000f, false)]
    public void Train_stopped_on_a_slope_rolls_back_unless_braked(float brake, bool rolls)
    {
        // 30° up along z
        var up = new Vector3(0, MathF.Sin(MathF.PI / 6), MathF.Cos(MathF.PI / 6));
        var segs = Line(Vector3.Zero, up * 100);
        var front = Cart(segs[0], 50);
        var back = Cart(segs[0], 48);
        Couple(front, back);
        Brake(segs, brake);
        var start = front.transform.position;
        host.Run(50);
        if (rolls)
        {
            Assert.True(front.speed < -1f, $"speed {front.speed}");
            Assert.True(front.transform.position.Y < start.Y - 0.5f);
            Assert.Equal(front.speed, back.speed);
        }
        else
        {
            Assert.Equal(0f, front.speed);
            Assert.Equal(start, front.transform.position);
        }
    }

    [Fact]
    public void Gravity_accelerates_down_a_slope_by_g_sin()
    {
        var up = new Vector3(0, MathF.Sin(MathF.PI / 6), MathF.Cos(MathF.PI / 6));
        var segs = Line(Vector3.Zero, up * 100);
        var cart = Cart(segs[0], 50, mass: 7);
        host.Run(50);
        Assert.Equal(-9.81f * 0.5f * 1f, cart.speed, 3);
        Assert.True(cart.velocity.Y < 0);
        Assert.True(Vector3.Distance(cart.speed * up, cart.velocity) < 1e-4f);
    }
}
