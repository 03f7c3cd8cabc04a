using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// A collider shaped by a mesh: a triangle mesh on a static or kinematic object, a convex hull on
/// a dynamic one. Assigning <see cref="SharedMesh"/> rebuilds the shape from the mesh's current
/// vertices, even when the same mesh is assigned again; a mesh whose vertices changed without a new
/// assignment is rebuilt before the next physics step.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Hulls of meshes with more points than this are reduced to sampled extreme points.</summary>
    internal const int MaxHullPoints = 64;

    /// <summary>Sampling detail for reduced hulls: 162 directions.</summary>
    private const int HullSampling = 3;

    // Meshes are subdivided so they can dent, and every triangle of a triangle mesh is a shape of
    // its own in the broad phase: a level's walls made a hundred thousand and most of its loading
    // time. Until a mesh is first reshaped, a stand-in with its faces merged takes its place where it
    // keeps to the surface within this many metres.
    internal const float StandInTolerance = 0.001f;
    private const int StandInMinTriangles = 256;
    // Grid cells tried for a stand-in, coarsest first, as fractions of the mesh's longest side.
    private static readonly float[] StandInCells = [1f / 3f, 1f / 12f, 1f / 48f];
    // A level's pillars and wall pieces share their meshes: each mesh's stand-in is worked out once per version.
    private static readonly ConditionalWeakTable<Mesh, StandInOf> StandIns = new();

    [Authored] private Mesh? sharedMesh;
    private Mesh? builtMesh;
    private int builtVersion;
    private bool rebuildRequested;
    // The sampled hull points worked out ahead by Prepare, for the build that follows it.
    private PreparedHull? preparedHull;

    /// <summary>The mesh the shape is built from; null means no shape.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            rebuildRequested = true;
            if (Object is not null && !IsDestroyed) Runtime.Physics.RequestRebuild(this);
        }
    }

    internal override bool ShapeSettingsChanged =>
        rebuildRequested || !ReferenceEquals(sharedMesh, builtMesh) || (sharedMesh is not null && sharedMesh.Version != builtVersion);

    /// <summary>The mesh was changed and put back exactly (a replay): the shape built from it still holds.</summary>
    internal void KeepBuiltShape() => builtVersion = sharedMesh?.Version ?? 0;

    private protected override void RememberShapeSettings()
    {
        builtMesh = sharedMesh;
        builtVersion = sharedMesh?.Version ?? 0;
        rebuildRequested = false;
    }

    private protected override string? BuildShapes(in ShapePlacement placement, bool convex, List<RigidBodyShape> into)
    {
        var mesh = sharedMesh;
        if (mesh is null) return null;
        var triangles = mesh.TriangleSpan;
        if (triangles.Length < 3) return $"its mesh '{mesh.Name}' has no triangles";
        var vertices = mesh.VertexSpan;
        foreach (var v in vertices)
            if (!JitterConvert.IsFinite(v)) return $"its mesh '{mesh.Name}' has a non-finite vertex {v}";
        var points = ToBodyFrame(vertices, placement);
        if (CheckExtent(Extent(points)) is { } tooLarge) return tooLarge;
        if (convex) return BuildHull(mesh, points, TakePreparedHull(mesh, placement), into);
        if (!Reshaped(mesh) && StandIn(mesh) is { } standIn)
            return BuildTriangles(mesh, ToBodyFrame(standIn.VertexSpan, placement), standIn.TriangleSpan, placement.Mirrors, into);
        return BuildTriangles(mesh, points, triangles, placement.Mirrors, into);
    }

    /// <summary>
    /// Returns the part of the next build with these settings that takes time and reads nothing but
    /// the mesh (a big hull's sampled points, a stand-in), to be run ahead, on a worker if need be,
    /// while nothing changes the mesh; null when there is no such part, or when it is a stand-in
    /// <paramref name="standInsAsked"/> already holds the mesh of.
    /// </summary>
    internal Action? Prepare(in ShapePlacement placement, bool convex, HashSet<Mesh> standInsAsked)
    {
        if (sharedMesh is not { } mesh) return null;
        if (!convex)
            return mesh.TriangleCount >= StandInMinTriangles && !Reshaped(mesh) && standInsAsked.Add(mesh) ? () => StandIn(mesh) : null;
        if (mesh.VertexCount <= MaxHullPoints) return null;
        var points = ToBodyFrame(mesh.VertexSpan, placement);
        var hull = new PreparedHull(mesh, mesh.Version, placement);
        preparedHull = hull;
        // A mesh the build refuses (a flat one, a non-finite point) is left for the build to report.
        return () =>
        {
            try { hull.Points = ShapeHelper.SampleHull(points.AsSpan(), HullSampling).ToArray(); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException) { }
        };
    }

    // Once the mesh's vertices have moved (a dent), it is no longer the flat one.
    private bool Reshaped(Mesh mesh) => ReferenceEquals(mesh, builtMesh) && mesh.Version != builtVersion;

    private JVector[]? TakePreparedHull(Mesh mesh, in ShapePlacement placement)
    {
        var hull = preparedHull;
        preparedHull = null;
        return hull is not null && ReferenceEquals(hull.Mesh, mesh) && hull.Version == mesh.Version && hull.Placement == placement ? hull.Points : null;
    }

    /// <summary>
    /// The coarsest simplification of a finely subdivided mesh that strays from its surface by at
    /// most <see cref="StandInTolerance"/>, else its flat faces merged (a pillar's sides, which the
    /// grid cannot simplify without rounding them off), or null when the mesh is small or curved.
    /// Kept per mesh and version; safe to call from several threads.
    /// </summary>
    internal static Mesh? StandIn(Mesh mesh)
    {
        if (mesh.TriangleCount < StandInMinTriangles) return null;
        if (StandIns.TryGetValue(mesh, out var known) && known.Version == mesh.Version) return known.Mesh;
        int version = mesh.Version;
        var standIn = FindStandIn(mesh);
        StandIns.AddOrUpdate(mesh, new StandInOf(version, standIn));
        return standIn;
    }

    private static Mesh? FindStandIn(Mesh mesh)
    {
        var size = mesh.Bounds.Size;
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!(extent > 0f)) return null;
        foreach (float fraction in StandInCells)
        {
            var coarse = MeshSimplifier.Simplify(mesh, extent * fraction, out float error);
            if (coarse is not null && error <= StandInTolerance) return coarse;
        }
        return CoplanarMerger.Merge(mesh, StandInTolerance);
    }

    private static Vector3 Extent(JVector[] points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            var v = p.ToV();
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return points.Length == 0 ? Vector3.Zero : max - min;
    }

    private static string? BuildHull(Mesh mesh, JVector[] points, JVector[]? sampled, List<RigidBodyShape> into)
    {
        try
        {
            // Support mapping walks every point, so big meshes keep only their sampled extremes.
            var shape = sampled is not null ? new PointCloudShape(sampled.AsSpan())
                : points.Length > MaxHullPoints ? new PointCloudShape(ShapeHelper.SampleHull(points.AsSpan(), HullSampling))
                : new PointCloudShape(points.AsSpan());
            into.Add(shape);
            return null;
        }
        catch (InvalidOperationException)
        {
            return $"the points of its mesh '{mesh.Name}' enclose no volume (they lie on a plane or a line), so it makes no convex hull";
        }
    }

    private string? BuildTriangles(Mesh mesh, JVector[] points, ReadOnlySpan<int> triangles, bool mirrored, List<RigidBodyShape> into)
    {
        var indices = triangles.ToArray();
        if (mirrored)
            for (var i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        var triangleMesh = new TriangleMesh(points, indices, ignoreDegenerated: true);
        if (triangleMesh.Indices.Length == 0) return $"every triangle of its mesh '{mesh.Name}' is degenerate (its points lie on a line)";
        Triangles = triangleMesh;
        foreach (var triangle in TriangleShape.CreateAllShapes(triangleMesh)) into.Add(triangle);
        return null;
    }

    private protected override Bounds ComputeWorldBounds() =>
        sharedMesh is { } mesh ? mesh.Bounds.Transform(Transform.LocalToWorld) : new Bounds(Transform.Position, default);

    private sealed record StandInOf(int Version, Mesh? Mesh);

    private sealed class PreparedHull(Mesh mesh, int version, ShapePlacement placement)
    {
        public Mesh Mesh { get; } = mesh;
        public int Version { get; } = version;
        public ShapePlacement Placement { get; } = placement;
        public JVector[]? Points { get; set; }
    }
}
