using System;
using System.Numerics;
using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// Camera-facing pictures stay in the image plane but lean with their object's roll (an emote's wobble).
public class BillboardTests
{
    static readonly Vector3 CamRight = Vector3.UnitX, CamUp = Vector3.UnitY;

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-20f)]
    [InlineData(135f)]
    public void The_quad_turns_by_the_roll_about_the_view_axis(float roll)
    {
        float a = roll * MathF.PI / 180f;
        // the object's up leaning by `roll` towards the camera's right, and tipped towards the camera
        var objectUp = Vector3.Normalize(new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * 0.6f + new Vector3(0, 0, 0.8f));

        BillboardAxes.Turned(objectUp, CamRight, CamUp, out var right, out var up);

        Assert.Equal(0f, up.Z, 4);
        Assert.Equal(0f, right.Z, 4);
        Assert.Equal(1f, up.Length(), 4);
        Assert.Equal(1f, right.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(right, up), 4);
        Assert.Equal(roll, MathF.Atan2(up.X, up.Y) * 180f / MathF.PI, 2);
        // still facing the camera the same way round: right × up keeps the camera's sense
        Assert.True(Vector3.Cross(right, up).Z > 0.99f);
    }

    [Fact]
    public void An_up_along_the_view_axis_keeps_the_camera_axes()
    {
        BillboardAxes.Turned(Vector3.UnitZ, CamRight, CamUp, out var right, out var up);
        Assert.Equal(CamRight, right);
        Assert.Equal(CamUp, up);
    }

    [Fact]
    public void An_emote_swing_about_its_own_z_shows_through_a_turned_camera()
    {
        var camRot = Euler.ToQuaternion(35, -40, 0);
        var f = Mirror.Direction(Vector3.Transform(Vector3.UnitZ, camRot));
        var u = Mirror.Direction(Vector3.Transform(Vector3.UnitY, camRot));
        var r = Vector3.Normalize(Vector3.Cross(f, u));
        // the emote faces the camera, then swings 20° about its own z
        var swung = camRot * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f);
        var objectUp = Mirror.Direction(Vector3.Transform(Vector3.UnitY, swung));

        BillboardAxes.Turned(objectUp, r, u, out _, out var up);

        float angle = MathF.Atan2(Vector3.Dot(up, r), Vector3.Dot(up, u)) * 180f / MathF.PI;
        Assert.Equal(20f, MathF.Abs(angle), 2);
    }
}
