/*
 * Checks that MeshCombiner.Combine joins placed parts into one mesh, with a cube left in place and
 * a second copy scaled, turned and moved. Vertices are compared by position in the arrays, so the
 * parts must keep their order, and the winding is then checked against the normals.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Tests.Meshes;

public class MeshCombinerTests
{
    // Each triangle's face normal from its winding, which must agree with its vertices' normals.
    private static void AssertFrontFacesOutward(Mesh mesh)
    {
        var p = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var t = mesh.TriangleSpan;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"triangle {i / 3} faces against its normal");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a mirroring placement
    public void Parts_land_at_their_placements_with_normals_and_winding_that_agree(bool mirror)
    {
        var cube = Primitives.Cube();
        // Scale acts first, then rotation, then translation. A scale of -2 mirrors the part, which
        // reverses the winding, so its triangles must be turned round to keep facing along their
        // normals.
        var moved = Matrix4x4.CreateScale(mirror ? -2f : 2f, 1f, 1f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);

        var combined = MeshCombiner.Combine("pair", [(cube, Matrix4x4.Identity), (cube, moved)]);

        Assert.Equal(2 * cube.VertexCount, combined.VertexCount);
        Assert.Equal(2 * cube.TriangleCount, combined.TriangleCount);
        for (int i = 0; i < cube.VertexCount; i++)
        {
            Assert.Equal(cube.VertexSpan[i], combined.VertexSpan[i]);
            Assert.True(Vector3.Distance(Vector3.Transform(cube.VertexSpan[i], moved), combined.VertexSpan[cube.VertexCount + i]) < 1e-5f);
            Assert.Equal(cube.UvSpan[i], combined.UvSpan[cube.VertexCount + i]);
            // The uneven scale would change a normal's length, so it has to be normalised again.
            Assert.Equal(1f, combined.NormalSpan[cube.VertexCount + i].Length(), 4);
        }
        AssertFrontFacesOutward(combined);
        // A centre still at the origin would be exactly 5 away and fail.
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), combined.Bounds.Center) < 5f);
    }
}
