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

        var destinations = PortalProps.AddDestinations(scene, Destinations(openCentre));
        PortalProps.AddPortal(scene, "PortalNorth", new Vector3(-12f, 0f, half - 6f), 180f, destinations, level.Cars);
        PortalProps.AddPortalV2(scene, "PortalWest", new Vector3(-half + 6f, 0f, -14f), 90f, destinations, level.Cars);
        RotatingProps.AddTurningSign(scene, new Vector3(-half + 5f, 0f, half - 20f), new Color(0.9f, 0.2f, 0.1f));
        return level;
    }

    // Twenty landing spots spread over the yard, a little above the ground so a car drops onto its wheels.
    private static Vector3[] Destinations(bool openCentre)
    {
        var points = new Vector3[PortalProps.DestinationCount];
        for (var i = 0; i < points.Length; i++)
        {
            var outer = i < 12;
            var radius = outer ? 44f : (openCentre ? 10f : 30f);
            var angle = outer ? i * MathF.Tau / 12f : (i - 12) * MathF.Tau / 8f + 0.3f;
            points[i] = new Vector3(MathF.Cos(angle) * radius, 1.2f, MathF.Sin(angle) * radius);
        }
        return points;
    }
}
