using System;
using System.Numerics;
using Loopline.Desktop;

namespace Loopline.DesktopTests;

/// Shapes batched into one draw call are put in world space on the CPU: each vertex must land where the
/// shape's own model matrix would draw it, and each normal must stay square to its face however the
/// shape is stretched, or the batched picture would be lit differently from a shape drawn alone.
public class WorldVerticesTests
{
    public static TheoryData<string> Poses() => new() { "stretched and turned", "flattened, tilted and moved", "mirrored on one axis" };

    static Matrix4x4 Pose(string name) => name switch
    {
        "stretched and turned" => Matrix4x4.CreateScale(3, 0.5f, 1) * Matrix4x4.CreateRotationY(0.7f),
        "flattened, tilted and moved" => Matrix4x4.CreateScale(1, 0.2f, 4) * Matrix4x4.CreateRotationX(-0.4f) * Matrix4x4.CreateTranslation(5, -2, 9),
        _ => Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(0, 3, 0),
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_slanted_box_lands_where_its_model_matrix_draws_it_with_normals_square_to_its_faces(string pose)
    {
        var b = new MeshBuilder();
        // faces slanted to the stretch, whose normals a stretch turns
        b.Box(Vector3.Zero, new Vector3(0.35f, 0.35f, 0), new Vector3(-0.35f, 0.35f, 0.1f), new Vector3(0, -0.1f, 0.5f), Raylib_cs.Color.White);
        int n = b.VertexCount;
        var pos = new float[n * 3];
        var nor = new float[n * 3];
        for (int i = 0; i < n; i++)
        {
            pos[i * 3] = b.Positions[i].X; pos[i * 3 + 1] = b.Positions[i].Y; pos[i * 3 + 2] = b.Positions[i].Z;
            nor[i * 3] = b.Normals[i].X; nor[i * 3 + 1] = b.Normals[i].Y; nor[i * 3 + 2] = b.Normals[i].Z;
        }
        var model = Mirror.Model(Pose(pose));
        var outPos = new float[n * 3];
        var outNor = new float[n * 3];
        WorldVertices.Put(pos, nor, model, outPos, outNor);

        Vector3 At(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);
        for (int i = 0; i < n; i++)
            Assert.True(Vector3.Distance(At(outPos, i), Mirror.Apply(model, b.Positions[i])) < 1e-4f, $"vertex {i} is not where the model matrix puts it");
        // each quad's four corners share a face: their normal lies along the face's own
        for (int q = 0; q < n; q += 4)
        {
            var face = Vector3.Normalize(Vector3.Cross(At(outPos, q + 1) - At(outPos, q), At(outPos, q + 3) - At(outPos, q)));
            for (int k = 0; k < 4; k++)
            {
                float along = Math.Abs(Vector3.Dot(face, Vector3.Normalize(At(outNor, q + k))));
                Assert.True(along > 0.9999f, $"face {q / 4}: a normal leans {MathF.Acos(Math.Min(1f, along)) * 180 / MathF.PI:0.0} degrees off the face's");
            }
        }
    }
}
