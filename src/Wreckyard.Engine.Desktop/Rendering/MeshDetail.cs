using System.Runtime.InteropServices;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Coarser versions of the scene's large meshes, for far away and for the shadow views: the
/// software rasteriser's cost follows the triangles drawn, and a mesh subdivided so it can dent
/// shows none of that detail from across a level, nor its flat panels' from close by. Versions are
/// made off the frame on worker threads (quick ones by clustering, then better ones by edge
/// collapse), from a copy taken when a mesh first shows up or, after a change, once it has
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

    // Shapes turned away in one frame that make it worth waiting for all of them.
    private const int BacklogShapes = 16;

    // Each collapsed version has this share of the triangles of the one before, down to the floor.
    private const float CollapseShare = 0.6f;
    private const int MinCollapsed = 8;

    // Cell sizes tried for clustering, as fractions of a mesh's largest extent, finest first.
    private static readonly float[] CellFractions = [1f / 48f, 1f / 24f, 1f / 12f, 1f / 6f, 1f / 3f];

    // A clustered version is kept only when it has at most this share of the last one's triangles.
    private const float KeptShare = 0.75f;

    private readonly Dictionary<Mesh, Chain> chains = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, List<Shape>> shapes = new();
    private readonly GpuMeshCache gpu;
    private int making;
    private long lastTurnedAway = long.MinValue;
    private int turnedAway;
    private readonly List<Task> backlog = new();

    /// <summary>True while versions are being made.</summary>
    public bool Busy => making > 0;

    /// <summary>How many times versions were set in the making or taken in: frames that do so copy and upload meshes.</summary>
    public long Changes { get; private set; }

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
            Advance(shape, frame);
            return;
        }
        if (frame - chain.Since >= SettleFrames) chain.Shape = Attach(mesh, frame);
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

    /// <summary>
    /// After the frame's meshes are observed: when many had to wait for the workers (a scene has just
    /// come in), clusters all of them now, in parallel, before anything is drawn. Drawing a whole
    /// level in full detail for a second or two, while the versions trickle in, costs more.
    /// </summary>
    public void CatchUp(long frame)
    {
        if (lastTurnedAway != frame || turnedAway < BacklogShapes) return;
        foreach (var (mesh, chain) in chains)
        {
            if (chain.Shape is null && chain.Version == mesh.Version && frame - chain.Since >= SettleFrames)
                chain.Shape = Attach(mesh, frame, waitedFor: true);
            if (chain.Shape is { Making: { } task, Refined: false }) backlog.Add(task);
        }
        // A shape the simplifier could not take is dealt with as it is taken in, not thrown here.
        try { Task.WaitAll(backlog); }
        catch (AggregateException) { }
        backlog.Clear();
        foreach (var chain in chains.Values)
            if (chain.Shape is { } shape) Advance(shape, frame);
    }

    /// <summary>Forgets meshes not observed since <paramref name="frame"/>, and the versions no mesh uses any more.</summary>
    public void Forget(long frame)
    {
        // Removing while enumerating is allowed for a dictionary, and keeps this free of allocations
        // however many meshes a scene left behind.
        foreach (var (mesh, chain) in chains)
        {
            if (chain.Seen >= frame) continue;
            Detach(chain);
            chains.Remove(mesh);
        }
    }

    // The shape the mesh has now, shared when another mesh has it too; null while the workers are all busy.
    private Shape? Attach(Mesh mesh, long frame, bool waitedFor = false)
    {
        // A dented mesh is lit from its shape (its stored normals are the undented ones): so are its versions.
        bool reshaped = gpu.IsShadedFromShape(mesh);
        int hash = ContentHash(mesh, reshaped);
        if (shapes.TryGetValue(hash, out var alike))
            foreach (var known in alike)
            {
                if (known.Reshaped != reshaped || !SameContent(known.Copy, mesh)) continue;
                known.Users++;
                return known;
            }
        if (making >= MaxMaking && !waitedFor)
        {
            if (lastTurnedAway != frame) turnedAway = 0;
            lastTurnedAway = frame;
            turnedAway++;
            return null;
        }
        making++;
        Changes++;
        // Only a shape set in the making is filed: one turned away allocates nothing.
        if (alike is null) shapes.Add(hash, alike = new List<Shape>(1));
        var copy = mesh.Clone();
        var shape = new Shape(copy, reshaped, hash) { Users = 1, Making = Task.Run(() => Cluster(copy, reshaped)) };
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
        if (shape.Making is not null) making--; // left to finish unread
        if (shape.Levels is { } levels) foreach (var (version, _) in levels) gpu.Release(version);
    }

    // Clustering is quick, so a new shape soon has coarse versions; edge collapse then makes better
    // ones, which take their place when done. Shapes with no versions yet go first.
    private void Advance(Shape shape, long frame)
    {
        if (shape.Making is { IsCompleted: true } done)
        {
            making--;
            Changes++;
            shape.Making = null;
            if (done.IsCompletedSuccessfully)
            {
                if (shape.Levels is { } old) foreach (var (version, _) in old) gpu.Release(version);
                shape.Levels = done.Result;
                foreach (var (version, _) in shape.Levels) gpu.Keep(version, frame);
            }
            // A shape the simplifier could not take (a stray NaN, say) keeps what it has, or is drawn whole.
            else shape.Levels ??= [];
        }
        if (shape.Making is null && !shape.Refined && making < MaxMaking && lastTurnedAway < frame - 1)
        {
            making++;
            Changes++;
            shape.Refined = true;
            var (copy, reshaped) = (shape.Copy, shape.Reshaped);
            shape.Making = Task.Run(() => Collapse(copy, reshaped));
        }
    }

    // These run on worker threads, on a copy nobody else holds.
    private static List<(Mesh Mesh, float Error)> Cluster(Mesh mesh, bool reshaped) =>
        AddClustered(mesh, reshaped, [], mesh.TriangleCount, 0f);

    private static List<(Mesh Mesh, float Error)> Collapse(Mesh mesh, bool reshaped)
    {
        var levels = QuadricSimplifier.Levels(mesh, CollapseShare, MinCollapsed);
        if (reshaped) foreach (var (version, _) in levels) version.RecalculateNormals();
        // Past the last collapse, clustering may still weld separate parts together.
        return levels.Count == 0 ? AddClustered(mesh, reshaped, levels, mesh.TriangleCount, 0f)
            : AddClustered(mesh, reshaped, levels, levels[^1].Mesh.TriangleCount, levels[^1].Error);
    }

    private static List<(Mesh Mesh, float Error)> AddClustered(Mesh mesh, bool reshaped, List<(Mesh Mesh, float Error)> levels, int last, float worst)
    {
        float extent = MathF.Max(mesh.Bounds.Size.X, MathF.Max(mesh.Bounds.Size.Y, mesh.Bounds.Size.Z));
        if (extent <= 0f) return levels;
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

    private sealed class Shape(Mesh copy, bool reshaped, int hash)
    {
        public readonly Mesh Copy = copy;
        public readonly bool Reshaped = reshaped;
        public readonly int Hash = hash;
        // The versions being made (clustered first, then collapsed), and those in use.
        public Task<List<(Mesh Mesh, float Error)>>? Making;
        public bool Refined;
        public List<(Mesh Mesh, float Error)>? Levels;
        public int Users;
    }
}
