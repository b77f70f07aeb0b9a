using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// The built-in shapes on the GPU, each filling the unit box around the origin.
/// Round shapes come in several levels of detail, indexed, chosen by their size on screen so that
/// no outline shows a corner; capsules keep round ends under a stretched height: one mesh per
/// height step and detail. The old set (raylib's own meshes, one detail) stays for comparison.
sealed class ShapeMeshes : IDisposable
{
    const int OldSlices = 24;
    const int OldRings = 16;
    const float CapsuleStep = 0.1f;

    readonly bool old;
    readonly Mesh cube, plane, torus;
    readonly Mesh[] spheres, cylinders, cones;
    readonly Dictionary<int, Mesh> capsules = new();
    readonly MeshBuilder builder = new();

    public ShapeMeshes(bool old)
    {
        this.old = old;
        cube = Raylib.GenMeshCube(1, 1, 1);
        plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        torus = Raylib.GenMeshTorus(0.4f, 1f, OldSlices, 12);
        if (old)
        {
            spheres = new[] { Raylib.GenMeshSphere(0.5f, OldRings, OldSlices) };
            cylinders = new[] { Raylib.GenMeshCylinder(0.5f, 1f, OldSlices) };
            cones = new[] { Raylib.GenMeshCone(0.5f, 1f, OldSlices) };
            return;
        }
        spheres = new Mesh[RoundDetail.Levels];
        cylinders = new Mesh[RoundDetail.Levels];
        cones = new Mesh[RoundDetail.Levels];
        for (int i = 0; i < RoundDetail.Levels; i++)
        {
            int slices = RoundDetail.Slices(i);
            spheres[i] = Build(b => b.Sphere(slices, Math.Max(4, slices / 2), Raylib_cs.Color.White));
            cylinders[i] = Build(b => b.Spindle(0.5f, slices, Raylib_cs.Color.White));
            cones[i] = Build(b => b.Spindle(0f, slices, Raylib_cs.Color.White));
        }
    }

    Mesh Build(Action<MeshBuilder> shape)
    {
        builder.Clear();
        shape(builder);
        var m = builder.Upload();
        builder.Clear();
        return m;
    }

    /// The mesh of a shape and the offset that centres it in its unit box (raylib space, row vectors).
    /// aspect is height over width, used by capsules only; pixelRadius is how big the shape's round
    /// outline is on screen.
    public Mesh Get(MeshShape shape, float aspect, float pixelRadius, out Matrix4x4 offset)
    {
        offset = Matrix4x4.Identity;
        switch (shape)
        {
            case MeshShape.Sphere: return spheres[Detail(pixelRadius)];
            case MeshShape.Cylinder: offset = Matrix4x4.CreateTranslation(0, -0.5f, 0); return cylinders[Detail(pixelRadius)];
            case MeshShape.Cone: offset = Matrix4x4.CreateTranslation(0, -0.5f, 0); return cones[Detail(pixelRadius)];
            case MeshShape.Plane: return plane;
            case MeshShape.Torus: offset = Matrix4x4.CreateRotationX(MathF.PI / 2); return torus;
            case MeshShape.Capsule: return Capsule(aspect, Detail(pixelRadius), out offset);
            default: return cube;
        }
    }

    // only round shapes have levels of detail
    int Detail(float pixelRadius) => old ? 0 : RoundDetail.For(pixelRadius);

    Mesh Capsule(float aspect, int detail, out Matrix4x4 offset)
    {
        int step = Math.Clamp((int)MathF.Round(aspect / CapsuleStep), 10, 80);
        float height = step * CapsuleStep;
        // the mesh is (1, height, 1); squeeze it back into the unit box
        offset = Matrix4x4.CreateScale(1, 1f / height, 1);
        int key = step * 16 + detail;
        if (capsules.TryGetValue(key, out var m)) return m;
        int slices = old ? OldSlices : RoundDetail.Slices(detail);
        int rings = old ? OldRings / 2 : Math.Max(2, slices / 4);
        builder.Clear();
        builder.Capsule(height, slices, rings, Raylib_cs.Color.White);
        m = builder.Upload();
        builder.Clear();
        capsules[key] = m;
        return m;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube); Raylib.UnloadMesh(plane); Raylib.UnloadMesh(torus);
        foreach (var m in spheres) Raylib.UnloadMesh(m);
        foreach (var m in cylinders) Raylib.UnloadMesh(m);
        foreach (var m in cones) Raylib.UnloadMesh(m);
        foreach (var m in capsules.Values) Raylib.UnloadMesh(m);
        capsules.Clear();
    }
}
