using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Content.Pieces;

/// <summary>
/// Source meshes for the path tool: short sections along +Z (z from 0 to their length) that it lays
/// end to end and bends along a path. Cross-sections are centred on x = 0; each section has rings
/// along its length so that a bent copy follows the curve instead of cutting its corners.
/// </summary>
public static class PieceMeshes
{
    /// <summary>Rail beam and post sizes, shared by the rail and the banked road.</summary>
    private const float RailBeamWidth = 0.12f;
    private const float RailBeamBottom = 0.5f;
    private const float RailBeamTop = 0.85f;
    private const float RailPostWidth = 0.15f;
    private const float RailPostHeight = 0.9f;

    /// <summary>
    /// A flat road slab, <paramref name="width"/> across and <paramref name="thickness"/> high, centred on
    /// its axis in both, with its top split into <paramref name="widthSteps"/> strips and its length into
    /// <paramref name="lengthSteps"/> rings.
    /// </summary>
    public static Mesh RoadSlab(float width = 8f, float thickness = 0.4f, float length = 1f, int lengthSteps = 4, int widthSteps = 8)
    {
        var builder = new PrismBuilder();
        builder.AddPrism(SlabOutline(width, thickness, widthSteps), 0f, length, lengthSteps);
        return builder.ToMesh("Road slab");
    }

    /// <summary>
    /// A guard rail section standing on y = 0: a beam along the whole <paramref name="length"/> and one
    /// post at its start, so laid copies put a post every <paramref name="length"/>.
    /// </summary>
    public static Mesh GuardRail(float length = 2f, int lengthSteps = 4)
    {
        var builder = new PrismBuilder();
        AddRail(builder, Vector2.Zero, 0f, length, lengthSteps);
        return builder.ToMesh("Guard rail");
    }

    /// <summary>
    /// A road slab tilted across by <paramref name="bankDegrees"/> about its axis (positive lowers the
    /// +X side, for turns toward +X), with a guard rail along its high edge.
    /// </summary>
    public static Mesh BankedRoad(float bankDegrees = 15f, float width = 8f, float thickness = 0.4f, float length = 2f, int lengthSteps = 8)
    {
        float tilt = -bankDegrees * MathF.PI / 180f;
        var builder = new PrismBuilder();
        builder.AddPrism(Rotate(SlabOutline(width, thickness, 8), tilt), 0f, length, lengthSteps);
        float highEdge = bankDegrees >= 0f ? -1f : 1f;
        var railFoot = new Vector2(highEdge * (width * 0.5f - RailPostWidth), thickness * 0.5f);
        AddRail(builder, railFoot, tilt, length, lengthSteps);
        return builder.ToMesh("Banked road");
    }

    /// <summary>
    /// A half-pipe shell: a flat floor <paramref name="floorWidth"/> wide whose top lies on y = 0, and two
    /// quarter-circle walls of <paramref name="radius"/> curving up to vertical lips; the shell is
    /// <paramref name="thickness"/> thick below and outside its riding surface.
    /// </summary>
    public static Mesh HalfPipe(float floorWidth = 6f, float radius = 4f, float thickness = 0.3f, float length = 2f, int lengthSteps = 2, int wallSteps = 8)
    {
        // The riding surface from the left lip down, across the floor and up to the right lip,
        // with each point's direction into the shell.
        var surface = new List<(Vector2 Point, Vector2 Out)>();
        float halfFloor = floorWidth * 0.5f;
        for (int k = 0; k <= wallSteps; k++)
        {
            float angle = MathF.PI * 0.5f * (wallSteps - k) / wallSteps;
            var outward = new Vector2(-MathF.Sin(angle), -MathF.Cos(angle));
            surface.Add((new Vector2(-halfFloor, radius) + outward * radius, outward));
        }

        for (int k = 0; k <= wallSteps; k++)
        {
            float angle = MathF.PI * 0.5f * k / wallSteps;
            var outward = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            surface.Add((new Vector2(halfFloor, radius) + outward * radius, outward));
        }

        // Counter-clockwise: along the outside from left to right, then back along the riding surface.
        int n = surface.Count;
        var outline = new List<Vector2>(2 * n);
        foreach (var (point, outward) in surface) outline.Add(point + outward * thickness);
        for (int i = n - 1; i >= 0; i--) outline.Add(surface[i].Point);

        var cells = new List<int[]>(n - 1);
        for (int i = 0; i + 1 < n; i++) cells.Add([i, i + 1, 2 * n - 2 - i, 2 * n - 1 - i]);

        var builder = new PrismBuilder();
        builder.AddPrism(outline, 0f, length, lengthSteps, cells);
        return builder.ToMesh("Half-pipe");
    }

    private static List<Vector2> SlabOutline(float width, float thickness, int widthSteps)
    {
        float x = width * 0.5f, y = thickness * 0.5f;
        var outline = new List<Vector2> { new(-x, -y), new(x, -y) };
        for (int i = 0; i <= widthSteps; i++) outline.Add(new Vector2(x - width * i / widthSteps, y));
        return outline;
    }

    // A beam along the whole section and a post at its start, standing on foot, tilted with the road.
    private static void AddRail(PrismBuilder builder, Vector2 foot, float tilt, float length, int lengthSteps)
    {
        builder.AddPrism(Rotate(Rectangle(foot, RailBeamWidth, RailBeamBottom, RailBeamTop), tilt), 0f, length, lengthSteps);
        builder.AddPrism(Rotate(Rectangle(foot, RailPostWidth, 0f, RailPostHeight), tilt), 0f, RailPostWidth, 1);
    }

    private static List<Vector2> Rectangle(Vector2 foot, float width, float bottom, float top)
    {
        float half = width * 0.5f;
        return [foot + new Vector2(-half, bottom), foot + new Vector2(half, bottom), foot + new Vector2(half, top), foot + new Vector2(-half, top)];
    }

    private static List<Vector2> Rotate(List<Vector2> outline, float radians)
    {
        if (radians == 0f) return outline;
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return outline.Select(p => new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c)).ToList();
    }
}
