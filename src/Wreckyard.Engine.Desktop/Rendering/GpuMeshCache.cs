using Raylib_cs;
using Mesh = Wreckyard.Engine.Meshes.Mesh;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Vertex arrays on the GPU, one per <see cref="Mesh"/> instance, rebuilt when the mesh's
/// <see cref="Mesh.Version"/> moves: an interleaved vertex buffer and a 32-bit index buffer, so each
/// shared vertex is shaded once (a dented car body may pass 16-bit indices, which is all Raylib's
/// own indexed draw takes). A mesh whose sizes stay the same is rewritten in place, which is the
/// path for deformation. A mesh that changes after its first upload is shaded from its current
/// shape: crash damage moves vertices without recomputing the mesh's normals, and without this a
/// dent shows only in the outline, lit as if the panel were still smooth.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Position, normal, uv.</summary>
    public const int FloatsPerVertex = 8;
    private const int Stride = FloatsPerVertex * sizeof(float);

    /// <summary>Meshes unused for this many frames give their buffers back.</summary>
    public const long EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private float[] scratch = [];
    private System.Numerics.Vector3[] shapeNormals = [];

    /// <summary>How many meshes are on the GPU.</summary>
    public int Count => entries.Count;

    /// <summary>The mesh's vertex array and index count, uploaded or refreshed as needed; false when it has no triangles.</summary>
    public bool TryGet(Mesh mesh, long frame, out uint vertexArray, out int indexCount)
    {
        vertexArray = 0;
        indexCount = 0;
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
        indexCount = entry.IndexCount;
        return true;
    }

    /// <summary>
    /// Uploads a mesh now and keeps it until <see cref="Release(Mesh)"/>, drawn or not: coarser
    /// versions go up as they come in, not mid-play the first time the camera asks for one.
    /// </summary>
    public void Keep(Mesh mesh, long frame)
    {
        if (TryGet(mesh, frame, out _, out _)) entries[mesh].Kept = true;
    }

    /// <summary>Whether the mesh is drawn with normals worked out from its current shape rather than its stored ones.</summary>
    public bool IsShadedFromShape(Mesh mesh) => entries.TryGetValue(mesh, out var entry) && entry.FromShape;

    /// <summary>Gives back the buffers of a mesh that will not be drawn again.</summary>
    public void Release(Mesh mesh)
    {
        if (!entries.Remove(mesh, out var entry)) return;
        Release(entry);
    }

    /// <summary>Frees the buffers of meshes not drawn for a while.</summary>
    public void Evict(long frame)
    {
        // Eviction runs in ordinary frames, which allocate nothing: entries go while enumerating (a
        // dictionary allows removal then), not through a list of them.
        foreach (var (mesh, entry) in entries)
        {
            if (entry.Kept || frame - entry.LastUsed <= EvictAfterFrames) continue;
            Release(entry);
            entries.Remove(mesh);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }

    /// <summary>Writes the vertices of a mesh interleaved into <paramref name="into"/> (missing normals and uvs as zero); returns the float count.</summary>
    internal static int Interleave(Mesh mesh, ref float[] into) => Interleave(mesh, mesh.NormalSpan, ref into);

    /// <summary>The same with the normals given instead of the mesh's own.</summary>
    internal static int Interleave(Mesh mesh, ReadOnlySpan<System.Numerics.Vector3> normals, ref float[] into)
    {
        var positions = mesh.VertexSpan;
        var uvs = mesh.UvSpan;
        int floats = positions.Length * FloatsPerVertex;
        if (into.Length < floats) into = new float[floats];
        var o = into.AsSpan();
        int k = 0;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = i < normals.Length ? normals[i] : default;
            var t = i < uvs.Length ? uvs[i] : default;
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
        if (entry.VertexArray == 0) floats = Interleave(mesh, ref scratch);
        else
        {
            entry.FromShape = true;
            if (shapeNormals.Length < mesh.VertexCount) shapeNormals = new System.Numerics.Vector3[mesh.VertexCount];
            Mesh.ComputeNormals(mesh.VertexSpan, mesh.TriangleSpan, shapeNormals);
            floats = Interleave(mesh, shapeNormals.AsSpan(0, mesh.VertexCount), ref scratch);
        }
        var triangles = mesh.TriangleSpan;
        fixed (float* data = scratch)
        fixed (int* indices = triangles)
        {
            if (entry.VertexArray != 0 && floats == entry.FloatCount && triangles.Length == entry.IndexCount)
            {
                // The element buffer update binds to the current vertex array: make it this one.
                Rlgl.EnableVertexArray(entry.VertexArray);
                Rlgl.UpdateVertexBuffer(entry.Buffer, data, floats * sizeof(float), 0);
                Rlgl.UpdateVertexBufferElements(entry.Indices, indices, triangles.Length * sizeof(int), 0);
                Rlgl.DisableVertexArray();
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
                entry.Indices = Rlgl.LoadVertexBufferElement(indices, triangles.Length * sizeof(int), dynamic);
                Rlgl.DisableVertexArray();
            }
        }
        entry.FloatCount = floats;
        entry.IndexCount = triangles.Length;
        entry.Version = mesh.Version;
    }

    private static void Release(Entry entry)
    {
        if (entry.VertexArray == 0) return;
        Rlgl.UnloadVertexBuffer(entry.Buffer);
        Rlgl.UnloadVertexBuffer(entry.Indices);
        Rlgl.UnloadVertexArray(entry.VertexArray);
        entry.VertexArray = 0;
        entry.Buffer = 0;
        entry.Indices = 0;
    }

    private sealed class Entry
    {
        public uint VertexArray;
        public uint Buffer;
        public uint Indices;
        public int FloatCount;
        public int IndexCount;
        public int Version;
        public long LastUsed;
        public bool FromShape;
        public bool Kept;
    }
}
