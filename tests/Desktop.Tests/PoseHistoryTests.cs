using System.Numerics;
using Loopline.Engine;

namespace Loopline.Desktop.Tests;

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
            poses.Record();
            var after = car.transform.TransformPoint(centre);
            poses.Alpha = alpha;
            var drawn = poses.PointOf(car.transform, centre);
            Assert.True(Vector3.Distance(Vector3.Lerp(before, after, alpha), drawn) < 1e-4f, $"step {i}: {drawn}, not between {before} and {after}");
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
        poses.Record();
        Assert.Equal(new Vector3(0, 0, 0.5f), poses.WorldOf(car.transform).Translation);
        // a new train or a reset: no sweep across the level
        car.transform.position = new Vector3(0, 0, 1 + 2 * PoseHistory.JumpDistance);
        host.Step();
        poses.Record();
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
            poses.Record();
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
