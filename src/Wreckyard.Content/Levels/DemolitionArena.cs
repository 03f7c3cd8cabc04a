using System.Numerics;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Levels;

/// <summary>
/// The demolition arena: a square yard fenced by thick walls, with pillars, barrel groups, tyre
/// stacks, a row of parked cars and two portals that throw cars across the yard.
/// </summary>
public static class DemolitionArena
{
    /// <summary>Inner width and depth of the yard, metres.</summary>
    public const float Size = 120f;

    private static readonly Vector3 NorthPortal = new(-12f, 0f, Size / 2f - 6f), WestPortal = new(-Size / 2f + 6f, 0f, -14f);

    private static readonly Color[] BarrelPaint =
    [
        new(0.85f, 0.12f, 0.08f), new(0.1f, 0.35f, 0.85f), new(0.95f, 0.6f, 0.05f), new(0.15f, 0.6f, 0.3f),
    ];

    /// <summary>
    /// Builds the arena on the level template. <paramref name="openCentre"/> keeps the middle of the
    /// yard free (for a pitch); <paramref name="overcast"/> gives grey, rainy light.
    /// </summary>
    public static Level Build(Scene scene, bool overcast = false, bool openCentre = false)
    {
        const float half = Size / 2f;
        var level = LevelTemplate.Build(scene, new LevelPlan(new Vector2(Size + 20f, Size + 20f), new Vector3(0f, 0f, -half + 12f), 0f,
            new Vector3(-28f, 0f, -half + 10f), new Vector3(28f, 0f, -half + 10f)) { Overcast = overcast });
        LevelDressing.Fence(scene, Vector3.Zero, new Vector2(Size, Size));

        // A yellow line a few metres inside the walls marks the yard.
        var inner = half - 4f;
        var corners = new[] { new Vector3(-inner, 0f, -inner), new Vector3(inner, 0f, -inner), new Vector3(inner, 0f, inner), new Vector3(-inner, 0f, inner) };
        for (var i = 0; i < 4; i++) LevelDressing.Paint(scene, "YardLine" + (i + 1), corners[i], corners[(i + 1) % 4], 0.3f, Surfaces.YellowPaint);

        Vector3[] pillars = openCentre
            ? [new(-36f, 0f, -28f), new(36f, 0f, -28f), new(-36f, 0f, 28f), new(36f, 0f, 28f)]
            : [new(-22f, 0f, -18f), new(22f, 0f, -18f), new(-22f, 0f, 20f), new(22f, 0f, 20f), new(0f, 0f, 34f), new(-40f, 0f, 0f)];
        for (var i = 0; i < pillars.Length; i++) LevelDressing.Pillar(scene, "Pillar" + (i + 1), pillars[i]);

        Vector3[] barrels = openCentre
            ? [new(-45f, 0f, -45f), new(45f, 0f, 45f), new(-45f, 0f, 45f)]
            : [new(-10f, 0f, 0f), new(12f, 0f, 6f), new(-30f, 0f, 40f), new(30f, 0f, -38f), new(-45f, 0f, -45f)];
        for (var i = 0; i < barrels.Length; i++) LevelDressing.BarrelGroup(scene, "Barrel" + (char)('A' + i), barrels[i], BarrelPaint[i % BarrelPaint.Length]);

        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            LevelDressing.TyreStack(scene, $"Tyres{(x < 0 ? "W" : "E")}{(z < 0 ? "S" : "N")}", new Vector3(x * (half - 2.5f), 0f, z * (half - 2.5f)));

        // Parked cars in painted bays along the east wall, noses to the wall.
        const float bay = 7f, firstBay = -20f;
        for (var i = 0; i < 5; i++)
            LevelDressing.ParkedCar(scene, "ParkedCar" + (i + 1), i + 1, new Vector3(half - 6f, 0f, firstBay + i * bay), 90f);
        for (var i = 0; i <= 5; i++)
        {
            var z = firstBay - bay / 2f + i * bay;
            LevelDressing.Paint(scene, "Bay" + (i + 1), new Vector3(half - 10f, 0f, z), new Vector3(half - 1f, 0f, z), 0.18f, Surfaces.WhitePaint);
        }

        // What a car thrown out of a portal must not land in front of.
        var obstacles = pillars.Select(p => (p, 1.1f))
            .Concat(barrels.Select(b => (b, 2.5f)))
            .Concat(Enumerable.Range(0, 5).Select(i => (new Vector3(half - 6f, 0f, firstBay + i * bay), 3f)))
            .Concat([(NorthPortal, PortalProps.RingRadius + 0.5f), (WestPortal, PortalProps.RingRadius + 0.5f)])
            .ToList();
        var destinations = PortalProps.AddDestinations(scene, Destinations(obstacles, openCentre));
        PortalProps.AddPortal(scene, "PortalNorth", NorthPortal, 180f, destinations, level.Cars);
        PortalProps.AddPortalV2(scene, "PortalWest", WestPortal, 90f, destinations, level.Cars);
        RotatingProps.AddTurningSign(scene, new Vector3(-half + 5f, 0f, half - 20f), new Color(0.9f, 0.2f, 0.1f));
        return level;
    }

    /// <summary>Clear road a landing spot keeps ahead of it in each of the four ways a car can come out of a portal, metres.</summary>
    public const float LandingRunOut = 18f;

    // Half the width of that road: a car's width and some.
    private const float LandingLane = 2.5f;

    /// <summary>
    /// Twenty landing spots spread over the yard, a little above the ground so a car drops onto its
    /// wheels. A car keeps its heading and speed through a portal, and the portals face along the
    /// yard's axes, so each spot keeps <see cref="LandingRunOut"/> metres clear along both axes both
    /// ways: no wall, pillar, barrel group or parked car right in front of a landing car.
    /// </summary>
    private static Vector3[] Destinations(IReadOnlyList<(Vector3 At, float Radius)> obstacles, bool openCentre)
    {
        const float half = Size / 2f, step = 6f;
        var clear = new List<Vector3>();
        for (var x = -half + LandingRunOut + 2f; x <= half - LandingRunOut - 2f; x += step)
            for (var z = -half + LandingRunOut + 2f; z <= half - LandingRunOut - 2f; z += step)
            {
                var at = new Vector3(x, 0f, z);
                // The football variant's pitch, with its ball, stays clear, and its goals stand at the pitch's ends.
                if (openCentre && (MathF.Abs(x) < 19f && MathF.Abs(z) < 28f || !Clear(at, new Vector3(0f, 0f, 23f), 5f) || !Clear(at, new Vector3(0f, 0f, -23f), 5f))) continue;
                if (obstacles.All(o => Clear(at, o.At, o.Radius))) clear.Add(at);
            }
        if (clear.Count < PortalProps.DestinationCount)
            throw new InvalidOperationException($"The yard has only {clear.Count} clear landing spots.");
        // Spread over the clear ones, in a fixed order so a bake is repeatable.
        var points = new Vector3[PortalProps.DestinationCount];
        for (var i = 0; i < points.Length; i++)
            points[i] = clear[i * clear.Count / points.Length] with { Y = 1.2f };
        return points;
    }

    private static bool Clear(Vector3 at, Vector3 obstacle, float radius)
    {
        var d = obstacle - at;
        float along = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)), across = MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Z));
        // Off both crossing roads, or beyond their ends.
        return across > LandingLane + radius || along > LandingRunOut + radius;
    }
}
