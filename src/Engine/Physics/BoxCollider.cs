using System;
using System.Numerics;

namespace Loopline.Engine;

/// A box in the object's local space (centre and full size before the transform's scale).
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override OrientedBox WorldBox()
    {
        // the rows of the world matrix are the object's axes scaled by its world scale
        var m = transform.localToWorldMatrix;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        var box = new OrientedBox
        {
            center = Vector3.Transform(center, m),
            axisX = lx > 0 ? ax / lx : Vector3.UnitX,
            axisY = ly > 0 ? ay / ly : Vector3.UnitY,
            axisZ = lz > 0 ? az / lz : Vector3.UnitZ,
            half = new Vector3(MathF.Abs(size.X) * lx, MathF.Abs(size.Y) * ly, MathF.Abs(size.Z) * lz) * 0.5f,
        };
        return box;
    }
}
