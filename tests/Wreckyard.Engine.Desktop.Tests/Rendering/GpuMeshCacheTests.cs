/*
 * Checks how mesh attributes are packed into one float array, eight floats to a vertex: position,
 * normal, then uv. Interleave returns the number of floats written and takes the array by
 * reference, so a caller's array that is too small can be replaced.
 */
using System.Numerics;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Desktop.Tests.Rendering;

public sealed class GpuMeshCacheTests
{
    [Fact]
    public void Interleaving_writes_each_vertex_with_its_attributes_and_zero_for_missing_ones()
    {
        var mesh = new Mesh { Vertices = [new(1, 2, 3), new(4, 5, 6), new(7, 8, 9)] };
        mesh.Triangles = [2, 0, 1];
        mesh.Uv = [new(0.1f, 0.2f), new(0.3f, 0.4f), new(0.5f, 0.6f)];
        float[] buffer = [];

        int floats = GpuMeshCache.Interleave(mesh, ref buffer);

        Assert.Equal(3 * GpuMeshCache.FloatsPerVertex, floats);
        // Vertex order, not triangle order: position, no normal, uv.
        Assert.Equal([1f, 2f, 3f, 0f, 0f, 0f, 0.1f, 0.2f], buffer[..8]);
        // Vertex 2 starts at 2 * 8 = 16.
        Assert.Equal([7f, 8f, 9f], buffer[16..19]);
    }

    [Fact]
    public void The_buffer_is_reused_when_large_enough()
    {
        var mesh = Primitives.Cube();
        float[] buffer = new float[10_000];
        var before = buffer;

        GpuMeshCache.Interleave(mesh, ref buffer);

        Assert.Same(before, buffer);
        mesh.RecalculateNormals();
        GpuMeshCache.Interleave(mesh, ref buffer);
        var n = mesh.Normals[5];
        // Vertex 5 starts at float 40 and its normal follows the three position floats, at 43 to
        // 45. The array is longer than the data, so the returned count, not its length, tells how
        // much is filled.
        Assert.Equal(new Vector3(buffer[5 * 8 + 3], buffer[5 * 8 + 4], buffer[5 * 8 + 5]), n);
    }
}
