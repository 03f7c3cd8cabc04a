using System.Numerics;
using Wreckyard.Content.Hazards;
using Wreckyard.Content.Pieces;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Levels;

/// <summary>
/// The straight courses of the hazard modes: ramp runs, press rows, crusher gates, press runs,
/// hammers and speed bumps, each variant with its own count, size, spacing and rhythm.
/// </summary>
public static class Courses
{
    private static readonly Color BarrelRed = new(0.85f, 0.12f, 0.08f);

    private static readonly Material RampDeck =
        new("RampDeck", new Color(0.95f, 0.55f, 0.16f)) { Texture = Surfaces.ConcreteTexture, TextureScale = new Vector2(1f, 4f), Smoothness = 0.3f };

    /// <summary>A wide runway with kickers growing in size, cars to clear after the second and barrels after the last.</summary>
    public static CourseLayout Kickers { get; } = new("Kickers", "each one bigger than the last", 260f, 16f, (scene, _) =>
    {
        Kicker(scene, "RampSmall", 40f, 10f, 1.4f, 20f);
        Kicker(scene, "RampMedium", 95f, 14f, 2.6f, 20f);
        CarsAcross(scene, "JumpCar", 124f, 3);
        Kicker(scene, "RampBig", 165f, 18f, 4.2f, 24f);
        BarrelsAcross(scene, "Barrels", 222f, 3, 4f);
    });

    /// <summary>One big kicker, a long row of parked cars to fly over and a slope to land on.</summary>
    public static CourseLayout LongJump { get; } = new("Long jump", "clear the gap", 240f, 16f, (scene, _) =>
    {
        Kicker(scene, "Launch", 60f, 20f, 4.6f, 24f);
        for (var row = 0; row < 5; row++) CarsAcross(scene, "GapCar" + (char)('A' + row), 88f + row * 3f, 3);
        LevelDressing.Slope(scene, "Landing", new Vector3(0f, 2.6f, 106f), new Vector3(0f, 0f, 128f), LevelPieces.RoadWidth + 4f, RampDeck);
        BarrelsAcross(scene, "Barrels", 200f, 3, 4f);
    });

    /// <summary>A long half-pipe to ride the walls of, then a kicker over parked cars.</summary>
    public static CourseLayout HalfPipe { get; } = new("Half-pipe", "ride the walls", 220f, 16f, (scene, _) =>
    {
        var pipe = LevelPieces.AddHalfPipe(scene, new Vector3(0f, 0f, 26f), 0, RampDeck, 70f, 6f, 4f);
        pipe.Object.Name = "HalfPipe";
        Kicker(scene, "Kicker", 122f, 20f, 3f, 18f);
        CarsAcross(scene, "JumpCar", 156f, 3);
        BarrelsAcross(scene, "Barrels", 195f, 3, 4f);
    });

    /// <summary>Four presses in a row, each a quarter cycle after the last.</summary>
    public static CourseLayout PressRow { get; } = new("Press row", "time your run", 190f, 10f, (scene, c) =>
    {
        for (var i = 0; i < 4; i++)
            HydraulicPress.Build(scene, "Press" + (i + 1), new Vector3(0f, 0f, 40f + i * 35f), 0f, c.RoadWidth, i * HydraulicPress.Cycle / 4f);
    });

    /// <summary>Seven quick presses close together, rippling down the road.</summary>
    public static CourseLayout PistonAlley { get; } = new("Piston alley", "fast and close together", 170f, 10f, (scene, c) =>
    {
        const float speed = 1.6f;
        for (var i = 0; i < 7; i++)
            HydraulicPress.Build(scene, "Press" + (i + 1), new Vector3(0f, 0f, 35f + i * 16f), 0f, c.RoadWidth, i * HydraulicPress.Cycle / speed / 5f, speed);
    });

    /// <summary>Three slow, huge presses as wide as a wide road and long enough to catch a bus.</summary>
    public static CourseLayout Giants { get; } = new("Giants", "slow, wide and heavy", 170f, 16f, (scene, c) =>
    {
        const float speed = 0.6f;
        for (var i = 0; i < 3; i++)
            HydraulicPress.Build(scene, "Press" + (i + 1), new Vector3(0f, 0f, 45f + i * 45f), 0f, c.RoadWidth, i * HydraulicPress.Cycle / speed / 3f, speed, 14f);
    });

    /// <summary>Side crushers that close across the road, each a little later than the last.</summary>
    public static CourseLayout CrusherGates { get; } = new("Crushers", "slip through before they shut", 170f, 10f, (scene, c) =>
    {
        for (var i = 0; i < 3; i++)
            SideCrusher.Build(scene, "Crusher" + (i + 1), new Vector3(0f, 0f, 45f + i * 40f), 0f, c.RoadWidth, i * SideCrusher.Cycle / 3f);
    });

    /// <summary>Five crushers, each gate narrower than the one before, the road funnelled into them.</summary>
    public static CourseLayout Squeeze { get; } = new("Squeeze", "every gate narrower than the last", 200f, 16f, (scene, c) =>
    {
        float[] gates = [16f, 13f, 10.5f, 8.5f, 7f];
        for (var i = 0; i < gates.Length; i++)
        {
            var z = 40f + i * 32f;
            SideCrusher.Build(scene, "Crusher" + (i + 1), new Vector3(0f, 0f, z), 0f, gates[i], i * SideCrusher.Cycle / gates.Length);
            // Blocks fill the road either side of a narrow crusher's housings, so the gate is the only way on.
            var housing = gates[i] / 2f + 2.85f;
            var barrier = c.RoadWidth / 2f + RoadCourse.Shoulder - 0.4f;
            if (barrier - housing < 0.3f) continue;
            foreach (var side in new[] { -1f, 1f })
                LevelDressing.Block(scene, $"Funnel{i + 1}{(side < 0 ? "Left" : "Right")}", new Vector3(side * (housing + barrier) / 2f, 0f, z),
                    new Vector3(barrier - housing, 1.6f, 8f));
        }
    });

    /// <summary>Crushers with walls as long as a tunnel, closing quickly.</summary>
    public static CourseLayout Tunnels { get; } = new("Tunnels", "long walls, quick hands", 180f, 10f, (scene, c) =>
    {
        const float speed = 1.3f;
        for (var i = 0; i < 3; i++)
            SideCrusher.Build(scene, "Crusher" + (i + 1), new Vector3(0f, 0f, 48f + i * 45f), 0f, c.RoadWidth, i * SideCrusher.Cycle / speed / 3f, speed, 18f);
    });

    /// <summary>A two-lane road with presses over alternate lanes, out of step, then two crushers across it.</summary>
    public static CourseLayout Staggered { get; } = new("Press run", "weave between the rams", 200f, 18f, (scene, c) =>
    {
        // Each press spans one lane and reaches over the centre line, its inner pillar just past it:
        // the centre runs under every ram (a run at about 75 km/h meets each one open, as they come
        // down one after another), and the lane beside each press is free. The first is up, with its
        // fall still to come, when a car flat out from the start gets there.
        const float pressWidth = 11.6f, pressLane = 4.4f, firstOffset = 2f;
        for (var i = 0; i < 6; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            HydraulicPress.Build(scene, "Press" + (i + 1), new Vector3(side * pressLane, 0f, 35f + i * 16f), 0f, pressWidth, firstOffset + i * HydraulicPress.Cycle / 6f);
        }
        for (var i = 0; i < 2; i++)
            SideCrusher.Build(scene, "Crusher" + (i + 1), new Vector3(0f, 0f, 150f + i * 28f), 0f, c.RoadWidth, i * SideCrusher.Cycle / 2f);
    });

    /// <summary>Presses and crushers by turns, closer together and quicker the further you get.</summary>
    public static CourseLayout Gauntlet { get; } = new("Gauntlet", "closer and quicker all the way", 200f, 10f, (scene, c) =>
    {
        var z = 32f;
        for (var i = 0; i < 7; i++)
        {
            var speed = 1f + i * 0.1f;
            var at = new Vector3(0f, 0f, z);
            if (i % 2 == 0) HydraulicPress.Build(scene, "Press" + (i / 2 + 1), at, 0f, c.RoadWidth, i * 0.7f, speed);
            else SideCrusher.Build(scene, "Crusher" + (i / 2 + 1), at, 0f, c.RoadWidth, i * 0.7f, speed);
            z += 30f - i * 2.5f;
        }
    });

    /// <summary>Three lanes under rows of presses; in each row a different lane is open.</summary>
    public static CourseLayout ThreeLanes { get; } = new("Three lanes", "pick the open one", 180f, 27f, (scene, _) =>
    {
        for (var row = 0; row < 4; row++)
        for (var lane = 0; lane < 3; lane++)
            HydraulicPress.Build(scene, $"Press{row + 1}{(char)('A' + lane)}", new Vector3((lane - 1) * 9f, 0f, 40f + row * 34f), 0f, 6.4f,
                (lane + row) % 3 * HydraulicPress.Cycle / 3f);
    });

    /// <summary>At dusk: a washboard of bumps before every press, so no run-up is ever smooth.</summary>
    public static CourseLayout Rough { get; } = new("Rough run", "bumps under the rams", 200f, 12f, (scene, c) =>
    {
        for (var i = 0; i < 4; i++)
        {
            var z = 50f + i * 38f;
            SpeedBumps.Build(scene, "Bumps" + (i + 1), new Vector3(0f, 0f, z - 16f), 6, 1.8f, 0.3f, Across(c));
            HydraulicPress.Build(scene, "Press" + (i + 1), new Vector3(0f, 0f, z), 0f, c.RoadWidth, i * HydraulicPress.Cycle / 3f, 1.2f);
        }
    }) { Sky = LevelSky.Dusk };

    /// <summary>Giant hammers swinging across the road, each a beat behind the one before.</summary>
    public static CourseLayout Hammers { get; } = new("Hammers", "time the swing", 180f, 12f, (scene, _) =>
    {
        for (var i = 0; i < 4; i++)
            SwingingHammer.Build(scene, "Hammer" + (i + 1), new Vector3(0f, 0f, 40f + i * 32f), 0f, 65f, i * SwingingHammer.Period / 4f);
    });

    /// <summary>Six quick hammers on short swings, hung low and high by turns.</summary>
    public static CourseLayout RapidFire { get; } = new("Rapid fire", "six hammers, no rest", 180f, 12f, (scene, _) =>
    {
        const float period = 2.4f;
        for (var i = 0; i < 6; i++)
            SwingingHammer.Build(scene, "Hammer" + (i + 1), new Vector3(0f, 0f, 36f + i * 22f), 0f, 50f, i * period / 6f, period, i % 2 == 0 ? 11f : 11.8f);
    });

    /// <summary>A hammer spinning right round between two slow, wide swingers.</summary>
    public static CourseLayout Windmill { get; } = new("Windmill", "it never stops turning", 170f, 12f, (scene, _) =>
    {
        SwingingHammer.Build(scene, "Hammer1", new Vector3(0f, 0f, 42f), 0f, 72f, 0f, 4.8f);
        SwingingHammer.Build(scene, "Windmill", new Vector3(0f, 0f, 85f), 0f, 0f, 0f, 4f, spin: true);
        SwingingHammer.Build(scene, "Hammer2", new Vector3(0f, 0f, 128f), 0f, 72f, 2.4f, 4.8f);
    });

    /// <summary>Rows of bumps across the road, from gentle humps to a tight washboard.</summary>
    public static CourseLayout Bumps { get; } = new("Bumps", "hold on tight", 220f, 12f, (scene, c) =>
    {
        (float Z, int Rows, float Spacing, float Radius)[] groups = [(30f, 4, 4f, 0.3f), (65f, 8, 1.6f, 0.35f), (110f, 6, 3f, 0.5f), (160f, 14, 1.1f, 0.25f)];
        for (var i = 0; i < groups.Length; i++)
            BumpRow(scene, c, "Bumps" + (i + 1), groups[i].Z, groups[i].Rows, groups[i].Spacing, groups[i].Radius);
    });

    /// <summary>Six groups of bumps, each taller and further apart than the last.</summary>
    public static CourseLayout RisingBumps { get; } = new("Rising bumps", "every row taller", 230f, 12f, (scene, c) =>
    {
        for (var i = 0; i < 6; i++) BumpRow(scene, c, "Bumps" + (i + 1), 28f + i * 32f, 5, 1.5f + i * 0.9f, 0.2f + i * 0.1f);
    });

    /// <summary>A start high above the yard and a long hill down it, bumps all the way.</summary>
    public static CourseLayout Downhill { get; } = new("Downhill", "bumps all the way down", 220f, 12f, (scene, c) =>
    {
        float[] starts = [34f, 58f, 82f, 106f];
        for (var i = 0; i < starts.Length; i++) BumpRow(scene, c, "Bumps" + (i + 1), starts[i], 4 + i, 2.6f - i * 0.3f, 0.22f + i * 0.04f);
        BumpRow(scene, c, "Bumps5", 165f, 10, 1.2f, 0.35f);
    }) { Drop = 10f, Crest = 20f, Foot = 140f };

    // Bumps reach from barrier to barrier, so the shoulders are no way round them.
    private static float Across(CourseLayout course) => course.RoadWidth + 2f * RoadCourse.Shoulder;

    // A row of bumps across the road at z, lying on the hill where the course has one.
    private static void BumpRow(Scene scene, CourseLayout course, string name, float z, int rows, float spacing, float radius)
    {
        var bumps = SpeedBumps.Build(scene, name, new Vector3(0f, course.HeightAt(z), z), rows, spacing, radius, Across(course));
        var fall = course.HeightAt(z) - course.HeightAt(z + 1f);
        if (fall > 0f) bumps.Transform.LocalEulerAngles = new Vector3(MathF.Atan(fall) * 180f / MathF.PI, 0f, 0f);
    }

    private static void Kicker(Scene scene, string name, float z, float length, float lip, float angle) =>
        LevelDressing.Kicker(scene, name, new Vector3(0f, 0f, z), 0, length, lip, angle, RampDeck);

    // Parked cars side by side across the road, bumpers apart.
    private static void CarsAcross(Scene scene, string name, float z, int count)
    {
        for (var i = 0; i < count; i++)
            LevelDressing.ParkedCar(scene, name + (i + 1), i, new Vector3((i - (count - 1) / 2f) * 4.6f, 0f, z), 90f);
    }

    private static void BarrelsAcross(Scene scene, string name, float z, int groups, float apart)
    {
        for (var i = 0; i < groups; i++)
            LevelDressing.BarrelGroup(scene, name + (char)('A' + i), new Vector3((i - (groups - 1) / 2f) * apart, 0f, z), BarrelRed, 4);
    }
}
