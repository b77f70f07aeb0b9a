/*
 * Checks the engine's rotation and transform math: Euler angles to quaternions and back, the axis
 * conventions, parent and child spaces, and look rotation. Tests that need scene objects open a
 * GameHost before creating them and dispose it on leaving; the pure math tests need none. Vector
 * results go through Near, while angles are compared by their wrapped difference, since one turn
 * has several spellings.
 */
using System;
using System.Numerics;
using Loopline.Engine;

namespace Loopline.EngineTests;

public class TransformTests
{
    /// <summary>
    /// The bound is strict, so a NaN in the actual vector fails too: its distance compares false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(30, -50, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 359)]
    [InlineData(0, 270, 0)]
    [InlineData(89.9f, 10, 0)]
    [InlineData(300, 120, 45)]
    public void EulerRoundTripsInto0To360(float x, float y, float z)
    {
        var e = Euler.ToEuler(Euler.ToQuaternion(x, y, z));
        foreach (var (want, got) in new[] { (x, e.X), (y, e.Y), (z, e.Z) })
        {
            Assert.InRange(got, 0f, 360f);
            // DeltaAngle wraps, so -50 may come back as 310 and 0 as 359.99 and still match.
            Assert.True(MathF.Abs(Euler.DeltaAngle(want, got)) < 0.05f, $"{want} came back as {got}");
        }
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]      // yaw right turns forward to +x
    [InlineData(90, 0, 0, 0, -1, 0)]     // positive pitch looks down
    [InlineData(0, 0, 90, 0, 0, 1)]      // roll leaves forward alone
    public void ForwardFollowsTheConventions(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new GameHost();
        var go = GameObject.Create("t");
        go.transform.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Fact]
    public void ZRollIsAppliedBeforePitchAndYaw()
    {
        // roll 90 then yaw 90: local up (0,1,0) → rolled to (-1,0,0) → yawed to (0,0,1)
        var q = Euler.ToQuaternion(0, 90, 90);
        // The order shows here: yaw first would leave up alone, and the roll would then end at
        // (-1,0,0).
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void TheFollowCameraLooksAtItsTarget()
    {
        using var host = new GameHost();
        var cam = GameObject.Create("cam");
        cam.transform.position = new Vector3(20, 20, -18);
        cam.transform.eulerAngles = new Vector3(30, -50, 0);
        // The target is the origin, so the negated position points to it. The direction is about
        // (-0.60,-0.60,0.54) against a forward of (-0.66,-0.50,0.56), nearly 7 degrees apart.
        var toTarget = Vector3.Normalize(-cam.transform.position);
        float angle = MathF.Acos(Vector3.Dot(toTarget, cam.transform.forward)) * 180 / MathF.PI;
        Assert.True(angle < 8f, $"camera misses the target by {angle} degrees");
        // a track along +z runs to the right of the screen
        Assert.True(Vector3.Dot(cam.transform.right, Vector3.UnitZ) > 0.5f);
    }

    [Fact]
    public void PointsGoThroughTheHierarchyAndBack()
    {
        using var host = new GameHost();
        var a = GameObject.Create("a");
        a.transform.position = new Vector3(1, 2, 3);
        a.transform.eulerAngles = new Vector3(0, 90, 0);
        a.transform.localScale = new Vector3(2, 2, 2);
        var b = GameObject.Create("b", a.transform);
        b.transform.localPosition = new Vector3(0, 0, 1);
        // Scale, then turn, then move: (0,0,1) grows to (0,0,2), yaws to (2,0,0) and lands at
        // (3,2,3).
        Near(new Vector3(3, 2, 3), b.transform.position);
        Near(new Vector3(0, 0, 1), a.transform.InverseTransformPoint(b.transform.position));
        Near(new Vector3(1, 2, 3) + new Vector3(2, 0, 0) * 5, a.transform.TransformPoint(new Vector3(0, 0, 5)));
        a.transform.position = Vector3.Zero;     // children follow a moved parent
        Near(new Vector3(2, 0, 0), b.transform.position);
        // Setting a world position goes back through the parent: the yaw leaves y alone and the
        // scale halves 4 to 2.
        b.transform.position = new Vector3(0, 4, 0);
        Near(new Vector3(0, 2, 0), b.transform.localPosition);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheDirection()
    {
        // The direction has length √2, so the input need not be normalized. It is level, which is
        // why up stays exactly up.
        var q = Transform.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }
}
