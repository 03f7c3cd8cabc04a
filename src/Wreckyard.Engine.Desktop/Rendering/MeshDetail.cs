using System.Runtime.InteropServices;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Coarser versions of the scene's large meshes, for far away and for the shadow views: the
/// software rasteriser's cost follows the triangles drawn, and a mesh subdivided so it can dent
/// shows none of that detail from across a level. Versions are made by clustering, off the frame
/// on worker threads, from a copy taken when a mesh first shows up or, after a change, once it has
/// kept its shape for a while (a mesh being dented is drawn whole until it settles). Meshes of the
/// same shape (every piece of a wall, the same part of parked cars) share one set. Versions are
/// picked by how far each strays from the source, never further than the caller allows.
/// </summary>
internal sealed class MeshDetail
{
    /// <summary>Meshes with fewer triangles are always drawn whole.</summary>
    public const int MinTriangles = 256;

    /// <summary>Frames a changed mesh must keep its shape before its coarser versions are made again.</summary>
    public const int SettleFrames = 30;

    // Shapes simplified at once, so the workers leave the rasteriser's threads room.
    private const int MaxMaking = 4;

    // Cell sizes tried, as fractions of a mesh's largest extent, finest first.
    private static readonly float[] CellFractions = [1f / 48f, 1f / 24f, 1f / 12f, 1f / 6f, 1f / 3f];

    // A coarser version is kept only when it has at most this share of the last one's triangles.
    private const float KeptShare = 0.75f;

    private readonly Dictionary<Mesh, Chain> chains = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, List<Shape>> shapes = new();
    private readonly List<Mesh> stale = new();
    private readonly GpuMeshCache gpu;
    private int making;

    /// <summary>Makes the versions of meshes that <paramref name="gpu"/> draws; versions no longer used are given back to it.</summary>
    public MeshDetail(GpuMeshCache gpu) => this.gpu = gpu;

    /// <summary>
    /// Notes that <paramref name="mesh"/> is in the scene this frame: takes in its coarser versions
    /// when they are ready, and sets them in the making when it is new or has kept its shape long
    /// enough since it changed.
    /// </summary>
    public void Observe(Mesh mesh, long frame)
    {
        if (mesh.TriangleCount < MinTriangles) return;
        if (!chains.TryGetValue(mesh, out var chain))
        {
            chain = new Chain { Version = mesh.Version, Since = frame - SettleFrames };
            chains.Add(mesh, chain);
        }
        chain.Seen = frame;
        if (chain.Version != mesh.Version)
        {
            Detach(chain);
            chain.Version = mesh.Version;
            chain.Since = frame;
            return;
        }
        if (chain.Shape is { } shape)
        {
            if (shape.Levels is null && shape.Making is { IsCompleted: true } done) TakeIn(shape, done);
            return;
        }
        if (frame - chain.Since >= SettleFrames) chain.Shape = Attach(mesh);
    }

    /// <summary>The coarsest version of <paramref name="mesh"/> that strays at most <paramref name="allowedError"/> metres (in the mesh's own space) from it; the mesh itself when none does.</summary>
    public Mesh Pick(Mesh mesh, float allowedError)
    {
        if (mesh.TriangleCount < MinTriangles || !chains.TryGetValue(mesh, out var chain)
            || chain.Version != mesh.Version || chain.Shape?.Levels is not { } levels) return mesh;
        var pick = mesh;
        foreach (var (version, error) in levels)
        {
            if (error > allowedError) break;
            pick = version;
        }
        return pick;
    }

    /// <summary>Forgets meshes not observed since <paramref name="frame"/>, and the versions no mesh uses any more.</summary>
    public void Forget(long frame)
    {
        foreach (var (mesh, chain) in chains)
            if (chain.Seen < frame) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Detach(chains[mesh]);
            chains.Remove(mesh);
        }
        stale.Clear();
    }

    // The shape the mesh has now, shared when another mesh has it too; null while the workers are all busy.
    private Shape? Attach(Mesh mesh)
    {
        // A dented mesh is lit from its shape (its stored normals are the undented ones): so are its versions.
        bool reshaped = gpu.IsShadedFromShape(mesh);
        int hash = ContentHash(mesh, reshaped);
        if (!shapes.TryGetValue(hash, out var alike)) shapes.Add(hash, alike = new List<Shape>(1));
        foreach (var known in alike)
        {
            if (known.Reshaped != reshaped || !SameContent(known.Copy, mesh)) continue;
            known.Users++;
            return known;
        }
        if (making >= MaxMaking) return null;
        making++;
        var copy = mesh.Clone();
        var shape = new Shape(copy, reshaped, hash, Task.Run(() => Build(copy, reshaped))) { Users = 1 };
        alike.Add(shape);
        return shape;
    }

    private void Detach(Chain chain)
    {
        if (chain.Shape is not { } shape) return;
        chain.Shape = null;
        if (--shape.Users > 0) return;
        var alike = shapes[shape.Hash];
        alike.Remove(shape);
        if (alike.Count == 0) shapes.Remove(shape.Hash);
        if (shape.Levels is not { } levels) making--; // left to finish unread
        else foreach (var (version, _) in levels) gpu.Release(version);
    }

    private void TakeIn(Shape shape, Task<List<(Mesh Mesh, float Error)>> done)
    {
        making--;
        // A shape the simplifier could not take (a stray NaN, say) is simply drawn whole.
        shape.Levels = done.IsCompletedSuccessfully ? done.Result : [];
    }

    // Runs on a worker thread, on a copy nobody else holds.
    private static List<(Mesh Mesh, float Error)> Build(Mesh mesh, bool reshaped)
    {
        var levels = new List<(Mesh, float)>();
        float extent = MathF.Max(mesh.Bounds.Size.X, MathF.Max(mesh.Bounds.Size.Y, mesh.Bounds.Size.Z));
        if (extent <= 0f) return levels;
        int last = mesh.TriangleCount;
        float worst = 0f;
        foreach (float fraction in CellFractions)
        {
            var coarse = MeshSimplifier.Simplify(mesh, extent * fraction, out float error);
            if (coarse is null || coarse.TriangleCount > last * KeptShare) continue;
            if (reshaped) coarse.RecalculateNormals();
            // Errors only grow along the chain, so the pick can stop at the first one too large.
            worst = MathF.Max(worst, error);
            levels.Add((coarse, worst));
            last = coarse.TriangleCount;
        }
        return levels;
    }

    private static int ContentHash(Mesh mesh, bool reshaped)
    {
        var hash = new HashCode();
        hash.Add(reshaped);
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.VertexSpan));
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.TriangleSpan));
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.NormalSpan));
        hash.AddBytes(MemoryMarshal.AsBytes(mesh.UvSpan));
        return hash.ToHashCode();
    }

    private static bool SameContent(Mesh a, Mesh b) =>
        a.VertexSpan.SequenceEqual(b.VertexSpan) && a.TriangleSpan.SequenceEqual(b.TriangleSpan)
        && a.NormalSpan.SequenceEqual(b.NormalSpan) && a.UvSpan.SequenceEqual(b.UvSpan);

    private sealed class Chain
    {
        public int Version;
        public long Since;
        public long Seen;
        public Shape? Shape;
    }

    private sealed class Shape(Mesh copy, bool reshaped, int hash, Task<List<(Mesh Mesh, float Error)>> making)
    {
        public readonly Mesh Copy = copy;
        public readonly bool Reshaped = reshaped;
        public readonly int Hash = hash;
        public readonly Task<List<(Mesh Mesh, float Error)>> Making = making;
        public List<(Mesh Mesh, float Error)>? Levels;
        public int Users;
    }
}
