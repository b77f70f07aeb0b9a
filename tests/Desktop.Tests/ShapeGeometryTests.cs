/*
 * Checks the mesh builder's round shapes and the rule that picks their level of detail, by
 * arithmetic alone and with no window. The shape test takes each name and slice count from the
 * shared case list, has a helper build the mesh along with a point inside it and its bounding box,
 * then walks the triangles and vertices against those two. The detail tests need no mesh: they ask
 * for a level at a given pixel radius and compare its outline error, or its order, with those of
 * its neighbours.
 */
using System.Numerics;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// The round shapes the renderer builds for itself: closed the right way out, shading smooth, shared
/// vertices, and cut finely enough for the size they are seen at.
public class ShapeGeometryTests
{
    public static TheoryData<string, int> Shapes()
    {
        // Four shapes at three slice counts give twelve cases; 8 is the coarsest cut, where a flat
        // or flipped facet is largest.
        var d = new TheoryData<string, int>();
        foreach (var shape in new[] { "sphere", "cylinder", "cone", "capsule" })
            foreach (var slices in new[] { 8, 24, 64 }) d.Add(shape, slices);
        return d;
    }

    /// <summary>
    /// The inside point must lie strictly within the solid, since outward is judged from it. The
    /// shapes are convex, so one point serves all their faces.
    /// </summary>
    static MeshBuilder Build(string shape, int slices, out Vector3 inside, out Vector3 boxMin, out Vector3 boxMax)
    {
        var b = new MeshBuilder();
        var white = Raylib_cs.Color.White;
        inside = Vector3.Zero;
        boxMin = new Vector3(-0.5f);
        boxMax = new Vector3(0.5f);
        switch (shape)
        {
            // Rings follow from slices: 8 slices give the sphere 4 and the capsule 2.
            case "sphere": b.Sphere(slices, slices / 2, white); break;
            // Cylinder and cone stand on y = 0 rather than around the origin, so the inside point
            // moves up the axis and the box's Y range becomes 0 to 1.
            case "cylinder": b.Spindle(0.5f, slices, white); inside = new Vector3(0, 0.5f, 0); boxMin.Y = 0; boxMax.Y = 1; break;
            case "cone": b.Spindle(0f, slices, white); inside = new Vector3(0, 0.25f, 0); boxMin.Y = 0; boxMax.Y = 1; break;
            default: b.Capsule(2.5f, slices, slices / 4, white); boxMin.Y = -1.25f; boxMax.Y = 1.25f; break;
        }
        return b;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_looks_outward_and_its_corners_shade_that_way(string shape, int slices)
    {
        var b = Build(shape, slices, out var inside, out var lo, out var hi);
        var p = b.Positions;
        var n = b.Normals;
        var idx = b.Indices;
        Assert.True(idx.Count > 0 && idx.Count % 3 == 0);
        for (int t = 0; t < idx.Count; t += 3)
        {
            Vector3 a = p[idx[t]], c1 = p[idx[t + 1]], c2 = p[idx[t + 2]];
            var face = Vector3.Cross(c1 - a, c2 - a);
            // The cross product's length is twice the area; a collapsed triangle has no direction
            // for the checks below to test.
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {t / 3} has no area");
            var centroid = (a + c1 + c2) / 3f;
            // raylib draws counter-clockwise faces as the front: the cross product must point out
            Assert.True(Vector3.Dot(face, centroid - inside) > 0, $"{shape}: triangle {t / 3} faces inward");
            // Above zero means within 90 degrees of the face, which leaves room for smooth normals
            // that lean away from it.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(n[idx[t + k]], face) > 0, $"{shape}: a corner of triangle {t / 3} is shaded as facing away");
        }
        foreach (var v in p)
        {
            Assert.True(v.X >= lo.X - 1e-5f && v.X <= hi.X + 1e-5f && v.Z >= lo.Z - 1e-5f && v.Z <= hi.Z + 1e-5f, $"{shape}: {v} is outside its box");
            Assert.True(v.Y >= lo.Y - 1e-5f && v.Y <= hi.Y + 1e-5f, $"{shape}: {v} is outside its box");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
        // indexed: the triangles share their corners (a list of triangles would need a vertex per corner)
        Assert.True(p.Count < idx.Count, $"{shape}: {p.Count} vertices for {idx.Count / 3} triangles");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(4f)]
    [InlineData(12f)]
    [InlineData(30f)]
    [InlineData(80f)]
    [InlineData(200f)]
    public void A_round_outline_is_cut_just_finely_enough_for_its_size(float pixelRadius)
    {
        int level = RoundDetail.For(pixelRadius);
        Assert.True(RoundDetail.OutlineError(pixelRadius, RoundDetail.Slices(level)) <= RoundDetail.MaxOutlineError);
        // Level 0 has no coarser neighbour to fail.
        if (level > 0) Assert.True(RoundDetail.OutlineError(pixelRadius, RoundDetail.Slices(level - 1)) > RoundDetail.MaxOutlineError);
    }

    [Fact]
    public void Larger_outlines_never_get_fewer_slices_and_the_largest_get_the_finest()
    {
        int last = 0;
        for (float r = 0; r < 2000; r += 0.5f)
        {
            int level = RoundDetail.For(r);
            Assert.True(level >= last, $"{r} px gets level {level} after {last}");
            last = level;
        }
        // After the loop this is the level for 1999.5 px.
        Assert.Equal(RoundDetail.Levels - 1, last);
    }
}
