using System.Numerics;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Desktop.Tests.Rendering;

public sealed class GpuMeshCacheTests
{
    [Fact]
    public void Expanding_writes_each_corner_of_each_triangle_with_its_attributes_and_zero_for_missing_ones()
    {
        var mesh = new Mesh { Vertices = [new(1, 2, 3), new(4, 5, 6), new(7, 8, 9)] };
        mesh.Triangles = [2, 0, 1];
        mesh.Uv = [new(0.1f, 0.2f), new(0.3f, 0.4f), new(0.5f, 0.6f)];
        float[] buffer = [];

        int floats = GpuMeshCache.Expand(mesh, ref buffer);

        Assert.Equal(3 * GpuMeshCache.FloatsPerVertex, floats);
        // First corner is vertex 2: position, no normal, its uv.
        Assert.Equal([7f, 8f, 9f, 0f, 0f, 0f, 0.5f, 0.6f], buffer[..8]);
        Assert.Equal([1f, 2f, 3f], buffer[8..11]);
    }

    [Fact]
    public void The_buffer_is_reused_when_large_enough()
    {
        var mesh = Primitives.Cube();
        float[] buffer = new float[10_000];
        var before = buffer;

        GpuMeshCache.Expand(mesh, ref buffer);

        Assert.Same(before, buffer);
        mesh.RecalculateNormals();
        var n = mesh.Normals[mesh.Triangles[0]];
        Assert.Equal(new Vector3(buffer[3], buffer[4], buffer[5]), n);
    }
}
