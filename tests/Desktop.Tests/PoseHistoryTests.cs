using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// Frames drawn between two game steps, headless: the pose history against the steps themselves.
public class PoseHistoryTests
{
    /// moves its object along z by `speed` each step and turns it a little, the way a car rolls on
    sealed class Roller : Behaviour
    {
        public float speed = 0.5f;
        public override void Update()
        {
            transform.position += new Vector3(0, 0, speed);
            transform.localEulerAngles += new Vector3(0, 2, 0);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void A_frame_between_two_steps_draws_each_point_that_share_of_the_way(float alpha)
    {
        using var host = new GameHost();
        var car = GameObject.Create("car");
        car.AddComponent<Roller>();
        var poses = new PoseHistory();
        var centre = new Vector3(0.3f, 0.5f, 1f);
        host.Step();
        poses.WorldOf(car.transform);
        for (int i = 0; i < 4; i++)
        {
            var before = car.transform.TransformPoint(centre);
            host.Step();
            poses.Record(host.World.Time.gameClock);
            var after = car.transform.TransformPoint(centre);
            poses.Alpha = alpha;
            var drawn = poses.PointOf(car.transform, centre);
            Assert.True(Vector3.Distance(Vector3.Lerp(before, after, alpha), drawn) < 1e-4f, $"step {i}: {drawn}, not between {before} and {after}");
        }
    }

    /// moved in the fixed steps, as the physics moves a car along its rails
    sealed class Carried : Behaviour
    {
        public float speed;
        public override void FixedUpdate() => transform.position += new Vector3(0, 0, speed * Time.fixedDeltaTime);
    }

    /// keeps its place behind what it follows, set in the fixed steps as the game's camera is
    sealed class Follower : Behaviour
    {
        public Transform target;
        public override void FixedUpdate() => transform.position = target.position + new Vector3(20, 10, -18);
    }

    /// sways in its seat every frame (a passenger blending to a new pose)
    sealed class Swayer : Behaviour
    {
        public override void Update() => transform.localPosition = new Vector3(0.3f * MathF.Sin(Time.time * 5f), 1f, 0.5f);
    }

    /// moves itself every frame, as a flying passenger does
    sealed class Flyer : Behaviour
    {
        public float speed;
        public override void Update() => transform.position += new Vector3(0, 0, speed * Time.deltaTime);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(50)]
    public void At_a_steady_speed_every_frame_draws_the_same_advance_and_parts_stay_in_place(int drawRate)
    {
        // the physics steps at 0.02 s inside the game's 1/30 s steps: a body advances 0.4, 0.8, 0.8, 0.4 per step
        using var host = new GameHost();
        host.World.Application.targetFrameRate = FrameStepper.StepRate;
        var car = GameObject.Create("car");
        car.AddComponent<Carried>().speed = 20f;
        var seat = GameObject.Create("seat");
        seat.transform.SetParent(car.transform, false);
        seat.AddComponent<Swayer>();
        var cam = GameObject.Create("cam");
        cam.AddComponent<Follower>().target = car.transform;
        var flyer = GameObject.Create("flyer");
        flyer.AddComponent<Flyer>().speed = 20f;
        var poses = new PoseHistory();
        host.World.AfterPhysicsStep += () => poses.RecordPhysics(host.World.Time.physicsClock, host.World.Time.fixedDeltaTime);
        var stepper = host.Stepper;

        var cars = new List<Vector3>();
        var flyers = new List<Vector3>();
        for (int frame = 0; frame < 2 * drawRate; frame++)
        {
            int due = stepper.Advance(1f / drawRate);
            for (int i = 0; i < due; i++)
            {
                host.Step();
                poses.Record(host.World.Time.gameClock);
            }
            poses.Alpha = stepper.Fraction;
            var at = poses.WorldOf(car.transform).Translation;
            var onSeat = poses.WorldOf(seat.transform).Translation - at;
            poses.CameraOf(cam.transform, out var eye, out _, out _);
            var flown = poses.WorldOf(flyer.transform).Translation;
            // the first frames draw before anything has a way behind it
            if (frame < drawRate / 4) continue;
            cars.Add(at);
            flyers.Add(flown);
            Assert.True(MathF.Abs(onSeat.Z - 0.5f) < 1e-3f && MathF.Abs(onSeat.X) <= 0.3001f, $"frame {frame}: the seat drawn at {onSeat} from its car");
            var behind = eye - at;
            Assert.True(MathF.Abs(behind.X - 20) < 1e-3f && MathF.Abs(behind.Z - (-18 - 20 * 0.02f)) < 0.41f, $"frame {frame}: the camera drawn {behind} from the car");
        }
        foreach (var (what, drawn) in new[] { ("the carried car", cars), ("the flyer", flyers) })
        {
            float least = float.MaxValue, most = 0;
            for (int i = 1; i < drawn.Count; i++)
            {
                float d = drawn[i].Z - drawn[i - 1].Z;
                least = MathF.Min(least, d);
                most = MathF.Max(most, d);
            }
            Assert.True(most <= least * 1.05f, $"{what}: advances from {least:0.0000} to {most:0.0000} a frame at {drawRate} frames a second");
            Assert.Equal(20f / drawRate, (drawn[^1].Z - drawn[0].Z) / (drawn.Count - 1), 3);
        }
    }

    [Fact]
    public void A_new_thing_a_jump_and_a_camera_are_drawn_where_they_stand()
    {
        using var host = new GameHost();
        var car = GameObject.Create("car");
        var cam = GameObject.Create("cam");
        cam.transform.eulerAngles = new Vector3(30, -50, 0);
        var poses = new PoseHistory { Alpha = 0.5f };
        host.Step();
        // first drawn between steps: where it is now, with no way behind it
        Assert.Equal(Vector3.Zero, poses.WorldOf(car.transform).Translation);
        car.transform.position = new Vector3(0, 0, 1);
        host.Step();
        poses.Record(host.World.Time.gameClock);
        Assert.Equal(new Vector3(0, 0, 0.5f), poses.WorldOf(car.transform).Translation);
        // a new train or a reset: no sweep across the level
        car.transform.position = new Vector3(0, 0, 1 + 2 * PoseHistory.JumpDistance);
        host.Step();
        poses.Record(host.World.Time.gameClock);
        Assert.Equal(car.transform.position, poses.WorldOf(car.transform).Translation);

        poses.CameraOf(cam.transform, out var eye, out var forward, out var up);
        Assert.Equal(cam.transform.position, eye);
        Assert.True(Vector3.Distance(cam.transform.forward, forward) < 1e-5f);
        Assert.True(Vector3.Distance(cam.transform.up, up) < 1e-5f);
    }

    [Fact]
    public void Destroyed_and_long_undrawn_things_are_forgotten_and_their_slots_reused()
    {
        using var host = new GameHost();
        var poses = new PoseHistory();
        var gone = GameObject.Create("gone");
        var hidden = GameObject.Create("hidden");
        var kept = GameObject.Create("kept");
        poses.WorldOf(gone.transform);
        poses.WorldOf(hidden.transform);
        poses.WorldOf(kept.transform);
        GameObject.DestroyImmediate(gone);
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            poses.Record(host.World.Time.gameClock);
            poses.WorldOf(kept.transform);
        }
        Assert.Equal(1, poses.Count);
        // a hidden thing shown again starts afresh where it stands
        hidden.transform.position = new Vector3(0, 0, 3);
        poses.Alpha = 0.5f;
        Assert.Equal(new Vector3(0, 0, 3), poses.WorldOf(hidden.transform).Translation);
        Assert.Equal(2, poses.Count);
    }
}
