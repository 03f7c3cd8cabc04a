using System.Numerics;
using Raylib_cs;
using Mesh = Wreckyard.Engine.Meshes.Mesh;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Vertex arrays on the GPU, one per <see cref="Mesh"/> instance, rebuilt when the mesh's
/// <see cref="Mesh.Version"/> moves. Triangles are expanded into a plain vertex stream because
/// Raylib draws indexed geometry with 16-bit indices only, and a dented car body may exceed that.
/// A mesh whose size stays the same is rewritten in place, which is the path for deformation.
/// A mesh that changes after its first upload is shaded from its current shape: crash damage
/// moves vertices without recomputing the mesh's normals, and without this a dent shows only in
/// the outline, lit as if the panel were still smooth.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Position, normal, uv.</summary>
    public const int FloatsPerVertex = 8;
    private const int Stride = FloatsPerVertex * sizeof(float);

    // Meshes unused for this many frames give their buffers back.
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private float[] scratch = [];
    private Vector3[] shapeNormals = [];

    /// <summary>How many meshes are on the GPU.</summary>
    public int Count => entries.Count;

    /// <summary>The mesh's vertex array, uploaded or refreshed as needed; false when it has no triangles.</summary>
    public bool TryGet(Mesh mesh, long frame, out uint vertexArray, out int vertexCount)
    {
        vertexArray = 0;
        vertexCount = 0;
        if (mesh.TriangleCount == 0) return false;
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            Upload(mesh, entry);
            entries.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Upload(mesh, entry);
        }
        entry.LastUsed = frame;
        vertexArray = entry.VertexArray;
        vertexCount = entry.VertexCount;
        return true;
    }

    /// <summary>Frees the buffers of meshes not drawn for a while.</summary>
    public void Evict(long frame)
    {
        List<Mesh>? stale = null;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > EvictAfterFrames) (stale ??= []).Add(mesh);
        if (stale is null) return;
        foreach (var mesh in stale)
        {
            Release(entries[mesh]);
            entries.Remove(mesh);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }

    /// <summary>Writes the triangles of a mesh as separate vertices into <paramref name="into"/>; returns the float count.</summary>
    internal static int Expand(Mesh mesh, ref float[] into) => Expand(mesh, mesh.NormalSpan, ref into);

    /// <summary>The same with the normals given instead of the mesh's own.</summary>
    internal static int Expand(Mesh mesh, ReadOnlySpan<Vector3> normals, ref float[] into)
    {
        var positions = mesh.VertexSpan;
        var uvs = mesh.UvSpan;
        var triangles = mesh.TriangleSpan;
        int floats = triangles.Length * FloatsPerVertex;
        if (into.Length < floats) into = new float[floats];
        var o = into.AsSpan();
        int k = 0;
        foreach (int index in triangles)
        {
            var p = positions[index];
            var n = index < normals.Length ? normals[index] : default;
            var t = index < uvs.Length ? uvs[index] : default;
            o[k] = p.X; o[k + 1] = p.Y; o[k + 2] = p.Z;
            o[k + 3] = n.X; o[k + 4] = n.Y; o[k + 5] = n.Z;
            o[k + 6] = t.X; o[k + 7] = t.Y;
            k += FloatsPerVertex;
        }
        return floats;
    }

    private unsafe void Upload(Mesh mesh, Entry entry)
    {
        int floats;
        if (entry.VertexArray == 0) floats = Expand(mesh, ref scratch);
        else
        {
            if (shapeNormals.Length < mesh.VertexCount) shapeNormals = new Vector3[mesh.VertexCount];
            Mesh.ComputeNormals(mesh.VertexSpan, mesh.TriangleSpan, shapeNormals);
            floats = Expand(mesh, shapeNormals.AsSpan(0, mesh.VertexCount), ref scratch);
        }
        fixed (float* data = scratch)
        {
            if (entry.VertexArray != 0 && floats == entry.FloatCount)
            {
                Rlgl.UpdateVertexBuffer(entry.Buffer, data, floats * sizeof(float), 0);
            }
            else
            {
                // A mesh uploaded before is one that changes: hint the driver.
                bool dynamic = entry.VertexArray != 0;
                Release(entry);
                entry.VertexArray = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(entry.VertexArray);
                entry.Buffer = Rlgl.LoadVertexBuffer(data, floats * sizeof(float), dynamic);
                Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, Stride, 3 * sizeof(float));
                Rlgl.EnableVertexAttribute(2);
                Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 6 * sizeof(float));
                Rlgl.EnableVertexAttribute(1);
                Rlgl.DisableVertexArray();
            }
        }
        entry.FloatCount = floats;
        entry.VertexCount = floats / FloatsPerVertex;
        entry.Version = mesh.Version;
    }

    private static void Release(Entry entry)
    {
        if (entry.VertexArray == 0) return;
        Rlgl.UnloadVertexBuffer(entry.Buffer);
        Rlgl.UnloadVertexArray(entry.VertexArray);
        entry.VertexArray = 0;
        entry.Buffer = 0;
    }

    private sealed class Entry
    {
        public uint VertexArray;
        public uint Buffer;
        public int FloatCount;
        public int VertexCount;
        public int Version;
        public long LastUsed;
    }
}
