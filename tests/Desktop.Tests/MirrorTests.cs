using System.Numerics;
using Loopline.Desktop;
using Loopline.Engine;

namespace Loopline.DesktopTests;

/// The engine's left-handed space shown through raylib's right-handed one must look the same:
/// what is right of the camera stays right, what is above stays above.
public class MirrorTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, -50, 0)]
    [InlineData(-20, 140, 15)]
    public void A_point_keeps_its_side_of_the_camera(float pitch, float yaw, float roll)
    {
        var rot = Euler.ToQuaternion(pitch, yaw, roll);
        var eye = new Vector3(20, 20, -18);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var target = eye + forward * 10 + right * 3 + up * 2;

        // in raylib's space the camera's right is forward × up
        var f = Mirror.Direction(forward);
        var u = Mirror.Direction(up);
        var r = Vector3.Cross(f, u);
        var d = Mirror.Point(target) - Mirror.Point(eye);
        Assert.Equal(10f, Vector3.Dot(d, f), 3);
        Assert.Equal(3f, Vector3.Dot(d, r), 3);
        Assert.Equal(2f, Vector3.Dot(d, u), 3);
    }

    [Fact]
    public void A_model_matrix_places_points_where_the_engine_has_them()
    {
        using var host = new GameHost();
        var parent = GameObject.Create("parent");
        parent.transform.position = new Vector3(4, -2, 9);
        parent.transform.eulerAngles = new Vector3(10, 35, 20);
        parent.transform.localScale = new Vector3(2, 1, 3);
        var child = GameObject.Create("child", parent.transform);
        child.transform.localPosition = new Vector3(1, 2, 3);
        child.transform.localEulerAngles = new Vector3(0, 90, 0);

        var model = Mirror.Model(child.transform.localToWorldMatrix);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.5f, -0.5f, 0.5f) })
        {
            // the shape's own points are mirrored too before the model matrix takes them
            var drawn = Mirror.Apply(model, Mirror.Point(local));
            var expected = Mirror.Point(child.transform.TransformPoint(local));
            Assert.True(Vector3.Distance(drawn, expected) < 1e-4f, $"{local}: {drawn} vs {expected}");
        }
    }
}
