using System;
using System.Collections.Generic;
using System.Numerics;
using Loopline.Engine;
using Raylib_cs;

namespace Loopline.Desktop;

/// The built-in shapes on the GPU, each filling the unit box around the origin.
/// Capsules keep round ends under a stretched height: one mesh per height step.
sealed class ShapeMeshes : IDisposable
{
    const int Slices = 24;
    const int Rings = 16;
    const float CapsuleStep = 0.1f;

    readonly Mesh cube, sphere, cylinder, cone, plane, torus;
    readonly Dictionary<int, Mesh> capsules = new();
    readonly MeshBuilder builder = new();

    public ShapeMeshes()
    {
        cube = Raylib.GenMeshCube(1, 1, 1);
        sphere = Raylib.GenMeshSphere(0.5f, Rings, Slices);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, Slices);
        cone = Raylib.GenMeshCone(0.5f, 1f, Slices);
        plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        torus = Raylib.GenMeshTorus(0.4f, 1f, Slices, 12);
    }

    /// The mesh of a shape and the offset that centres it in its unit box (raylib space, row vectors).
    /// aspect is height over width, used by capsules only.
    public Mesh Get(MeshShape shape, float aspect, out Matrix4x4 offset)
    {
        offset = Matrix4x4.Identity;
        switch (shape)
        {
            case MeshShape.Sphere: return sphere;
            case MeshShape.Cylinder: offset = Matrix4x4.CreateTranslation(0, -0.5f, 0); return cylinder;
            case MeshShape.Cone: offset = Matrix4x4.CreateTranslation(0, -0.5f, 0); return cone;
            case MeshShape.Plane: return plane;
            case MeshShape.Torus: offset = Matrix4x4.CreateRotationX(MathF.PI / 2); return torus;
            case MeshShape.Capsule: return Capsule(aspect, out offset);
            default: return cube;
        }
    }

    Mesh Capsule(float aspect, out Matrix4x4 offset)
    {
        int step = Math.Clamp((int)MathF.Round(aspect / CapsuleStep), 10, 80);
        float height = step * CapsuleStep;
        // the mesh is (1, height, 1); squeeze it back into the unit box
        offset = Matrix4x4.CreateScale(1, 1f / height, 1);
        if (capsules.TryGetValue(step, out var m)) return m;
        builder.Clear();
        builder.Capsule(height, Slices, Rings / 2, Raylib_cs.Color.White);
        m = builder.Upload();
        capsules[step] = m;
        return m;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube); Raylib.UnloadMesh(sphere); Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(cone); Raylib.UnloadMesh(plane); Raylib.UnloadMesh(torus);
        foreach (var m in capsules.Values) Raylib.UnloadMesh(m);
        capsules.Clear();
    }
}
