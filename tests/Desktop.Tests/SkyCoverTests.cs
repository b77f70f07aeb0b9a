using System;
using System.Numerics;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// The sky's pass is left out only when a flat shape hides every pixel of it: a wrong "covered" leaves
/// holes of the clear colour in the picture, so each way a view can see past the shape must say no.
public class SkyCoverTests
{
    // a portrait view as the game's, 60 degrees high, looking along +z tilted down by `pitch` degrees
    static SkyCover.View Looking(float pitch, float height = 30, float far = 1000)
    {
        float a = pitch * MathF.PI / 180;
        var forward = new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
        var up = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
        float tanY = MathF.Tan(MathF.PI / 6);
        return new SkyCover.View
        {
            eye = new Vector3(0, height, 0), forward = forward, up = up, right = Vector3.Normalize(Vector3.Cross(forward, up)),
            tanHalfX = tanY * 450 / 800, tanHalfY = tanY, near = 0.3f, far = far,
        };
    }

    [Theory]
    // pitch, eye height, plane's half size, plane's height, far: covered?
    [InlineData(45, 30, 500, 0, 1000, true)]      // the game's view of its water
    [InlineData(35, 30, 500, 0, 1000, true)]      // the top edge still meets the water in range
    [InlineData(10, 30, 500, 0, 1000, false)]     // the top of the view looks over the water's far edge
    [InlineData(45, 30, 500, 0, 50, false)]       // the upper part of the water lies past the far plane
    [InlineData(45, 30, 20, 0, 1000, false)]      // a pond, not a sea
    [InlineData(45, -5, 500, 0, 1000, false)]     // from under the water, its face is culled
    [InlineData(-20, 30, 500, 0, 1000, false)]    // looking up
    [InlineData(89, 30, 500, 0, 1000, true)]      // straight down
    [InlineData(45, 30, 500, 40, 1000, false)]    // the plane is above the eye
    public void A_flat_shape_covers_the_sky_only_where_it_fills_the_view(float pitch, float height, float half, float y, float far, bool covered)
    {
        var v = Looking(pitch, height, far);
        var centre = new Vector3(0, y, half * 0.8f);
        Assert.Equal(covered, SkyCover.Covers(v, centre, new Vector3(half, 0, 0), new Vector3(0, 0, half), Vector3.UnitY));
    }

    [Theory]
    // a shape's placement as the renderer has it: the unit plane scaled, turned and moved
    [InlineData(0, 1, true)]
    [InlineData(30, 1, true)]      // turned about the vertical, still under the whole view
    [InlineData(180, -1, false)]   // turned over: its face looks down, away from the eye
    public void A_placed_plane_mesh_counts_by_its_face(float yaw, float flip, bool covered)
    {
        var v = Looking(45);
        var engine = Matrix4x4.CreateScale(1000, 1, 1400) * Matrix4x4.CreateRotationZ(flip < 0 ? MathF.PI : 0)
            * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180) * Matrix4x4.CreateTranslation(0, 0, 300);
        Assert.Equal(covered, SkyCover.CoversPlane(v, Matrix4x4.Transpose(engine)));
    }

    [Fact]
    public void A_flattened_plane_covers_nothing()
    {
        var v = Looking(45);
        var engine = Matrix4x4.CreateScale(1000, 1, 0) * Matrix4x4.CreateTranslation(0, 0, 300);
        Assert.False(SkyCover.CoversPlane(v, Matrix4x4.Transpose(engine)));
    }
}
