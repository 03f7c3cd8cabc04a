using System.Numerics;

namespace Wreckyard.Content.Levels;

/// <summary>The eight demolition arenas, each its own shape, size and mix of things to hit.</summary>
public static class Arenas
{
    private static Vector3 P(float x, float z) => new(x, 0f, z);

    /// <summary>The square yard: pillars, barrels and a row of parked cars, and a portal of each form.</summary>
    public static ArenaLayout Yard { get; } = new("Yard", "wreck everything in sight", ArenaShape.Rectangle, new Vector2(120f, 120f))
    {
        Pillars = [P(-22f, -18f), P(22f, -18f), P(-22f, 20f), P(22f, 20f), P(0f, 34f), P(-40f, 0f)],
        Barrels = [P(-10f, 0f), P(12f, 6f), P(-30f, 40f), P(30f, -38f), P(-45f, -45f)],
        Tyres = [P(-57.5f, -57.5f), P(57.5f, -57.5f), P(-57.5f, 57.5f), P(57.5f, 57.5f)],
        // Noses to the east wall.
        ParkedCars = [(P(54f, -20f), 90f), (P(54f, -13f), 90f), (P(54f, -6f), 90f), (P(54f, 1f), 90f), (P(54f, 8f), 90f)],
        Portals = [(P(-12f, 54f), 180f)],
        PortalsV2 = [(P(-54f, -14f), 90f)],
        Sign = P(-55f, 40f),
    };

    /// <summary>The docks in the rain: long rows of container walls with lanes between, wet and grey.</summary>
    public static ArenaLayout Docks { get; } = new("Docks", "slippery lanes between the stacks", ArenaShape.Rectangle, new Vector2(96f, 150f))
    {
        Sky = LevelSky.Overcast,
        Rain = true,
        // Three rows of stacks, each broken by a gap, the gaps staggered so the lanes zig-zag.
        InnerWalls =
        [
            (P(-30f, -40f), P(-30f, -5f)), (P(-30f, 8f), P(-30f, 50f)),
            (P(0f, -20f), P(0f, 22f)), (P(0f, 36f), P(0f, 62f)),
            (P(30f, -40f), P(30f, -5f)), (P(30f, 8f), P(30f, 50f)),
        ],
        Barrels = [P(-15f, -10f), P(15f, 30f), P(-40f, 58f), P(40f, -50f), P(-15f, 45f)],
        Tyres = [P(-44f, -70f), P(44f, -70f), P(-44f, 70f), P(44f, 70f)],
        ParkedCars = [(P(-15f, 10f), 0f), (P(15f, -25f), 180f), (P(-42f, 20f), 90f), (P(42f, 20f), -90f), (P(15f, 60f), 90f)],
        PortalsV2 = [(P(0f, 70f), 180f), (P(-42f, -40f), 90f)],
    };

    /// <summary>The yard cleared for a pitch: push the ball into a goal, pillars only at the corners.</summary>
    public static ArenaLayout Football { get; } = new("Stadium", "score with your bumper", ArenaShape.Rectangle, new Vector2(120f, 120f))
    {
        Pitch = new Vector2(30f, 48f),
        Pillars = [P(-36f, -28f), P(36f, -28f), P(-36f, 28f), P(36f, 28f)],
        Barrels = [P(-45f, -45f), P(45f, 45f), P(-45f, 45f)],
        Tyres = [P(-57.5f, -57.5f), P(57.5f, -57.5f), P(-57.5f, 57.5f), P(57.5f, 57.5f)],
        ParkedCars = [(P(54f, -20f), 90f), (P(54f, -13f), 90f), (P(54f, -6f), 90f)],
        Portals = [(P(-12f, 54f), 180f)],
        PortalsV2 = [(P(-54f, -14f), 90f)],
        Sign = P(-55f, 40f),
    };

    /// <summary>A round bowl: a ring of pillars round a heap of barrels, parked cars round the rim facing in.</summary>
    public static ArenaLayout Bowl { get; } = new("Bowl", "round and round, nowhere to hide", ArenaShape.Round, new Vector2(110f, 110f))
    {
        Pillars = Ring(6, 20f, 0.5f),
        Barrels = [P(0f, 0f), P(-6f, 6f), P(6f, -6f)],
        ParkedCars = Ring(7, 40f, 0.9f).Select(p => (p, MathF.Atan2(-p.X, -p.Z) * 180f / MathF.PI)).ToArray(),
        Tyres = Ring(8, 50f, 0.2f),
        Portals = [(P(-30f, 30f), 135f), (P(30f, 30f), -135f)],
    };

    /// <summary>A long quarry at dusk: high walls, and buttresses jutting from both sides closer and closer together.</summary>
    public static ArenaLayout Quarry { get; } = new("Quarry", "the walls close in", ArenaShape.Rectangle, new Vector2(56f, 220f))
    {
        Sky = LevelSky.Dusk,
        WallHeight = 6f,
        InnerWalls =
        [
            (P(-28f, -60f), P(-12f, -60f)), (P(28f, -30f), P(10f, -30f)), (P(-28f, -5f), P(-8f, -5f)),
            (P(28f, 15f), P(6f, 15f)), (P(-28f, 32f), P(-6f, 32f)), (P(28f, 46f), P(4f, 46f)), (P(-28f, 58f), P(-4f, 58f)),
        ],
        Pillars = [P(14f, -75f), P(-14f, -45f), P(16f, 0f)],
        Barrels = [P(-14f, -20f), P(14f, 30f), P(0f, 80f), P(-16f, 95f), P(16f, 95f)],
        ParkedCars = [(P(-12f, 75f), 0f), (P(-4f, 75f), 0f), (P(4f, 75f), 0f), (P(12f, 75f), 0f)],
        PortalsV2 = [(P(0f, 104f), 180f)],
    };

    /// <summary>A car park: a ground floor under a pillared deck, a ramp up to it, cars parked on both floors.</summary>
    public static ArenaLayout CarPark { get; } = new("Car park", "two floors of fenders", ArenaShape.Rectangle, new Vector2(100f, 96f))
    {
        Decks = [new ArenaDeck(P(0f, 20f), new Vector2(92f, 48f), 4.5f, 34f, 30f)],
        Pillars = [P(-30f, -20f), P(-10f, -20f), P(10f, -20f)],
        Barrels = [P(-20f, -32f), P(10f, 10f), new Vector3(-20f, 4.5f, 30f), new Vector3(10f, 4.5f, 36f)],
        ParkedCars =
        [
            (P(-36f, 10f), 0f), (P(-28f, 10f), 0f), (P(-12f, 10f), 180f), (P(-4f, 32f), 180f),
            (new Vector3(-36f, 4.5f, 34f), 180f), (new Vector3(-28f, 4.5f, 34f), 180f), (new Vector3(-4f, 4.5f, 12f), 0f), (new Vector3(20f, 4.5f, 24f), 90f),
        ],
        Tyres = [P(-47f, -45f), P(47f, -45f)],
        Portals = [(P(-40f, -36f), 45f)],
    };

    /// <summary>A small pit at night, packed with pillars, barrels and parked cars; only head lights show the way.</summary>
    public static ArenaLayout Pit { get; } = new("Pit", "lights out, bumpers up", ArenaShape.Rectangle, new Vector2(76f, 76f))
    {
        Sky = LevelSky.Night,
        Pillars = [P(-18f, -12f), P(18f, -12f), P(-18f, 14f), P(18f, 14f), P(0f, 24f), P(0f, 0f)],
        Barrels = [P(-8f, -6f), P(8f, 6f), P(-26f, 26f), P(26f, -26f), P(26f, 26f), P(-26f, -2f)],
        ParkedCars = [(P(-10f, 16f), 30f), (P(10f, -4f), -60f), (P(30f, 4f), 90f), (P(-30f, 12f), 90f), (P(6f, 30f), 180f), (P(-14f, -20f), 0f)],
        Tyres = [P(-35.5f, -35.5f), P(35.5f, -35.5f), P(-35.5f, 35.5f), P(35.5f, 35.5f)],
        PortalsV2 = [(P(-30f, -30f), 45f)],
    };

    /// <summary>A crossroads: four arms meeting at a crowded junction, a portal at the end of each arm.</summary>
    public static ArenaLayout Crossroads { get; } = new("Crossroads", "four ways to get hit", ArenaShape.Cross, new Vector2(156f, 156f))
    {
        Pillars = [P(-14f, -14f), P(14f, -14f), P(-14f, 14f), P(14f, 14f)],
        Barrels = [P(0f, 0f), P(-50f, 8f), P(50f, -8f), P(8f, 50f)],
        ParkedCars = [(P(-6f, 18f), 90f), (P(6f, -18f), 90f), (P(20f, 6f), 0f), (P(-20f, -6f), 0f), (P(40f, 0f), 90f), (P(-40f, 0f), 90f)],
        Portals = [(P(0f, 72f), 180f), (P(72f, 0f), -90f)],
        PortalsV2 = [(P(-72f, 0f), 90f), (P(16f, -50f), -90f)],
    };

    /// <summary>All eight, in the order of the main menu's variants.</summary>
    public static IReadOnlyList<ArenaLayout> All { get; } = [Yard, Docks, Football, Bowl, Quarry, CarPark, Pit, Crossroads];

    // Evenly round a circle, starting a fraction of a step past north.
    private static Vector3[] Ring(int count, float radius, float phase) =>
        Enumerable.Range(0, count).Select(i => (i + phase) * MathF.Tau / count).Select(a => P(MathF.Sin(a) * radius, MathF.Cos(a) * radius)).ToArray();
}
