using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Builds a demolition arena from its <see cref="ArenaLayout"/> on the level template: thick denting
/// walls round its outline, and what the layout stands in it (pillars, barrels, tyre stacks, loose
/// walls, parked cars, raised decks, portals, a pitch), its light and its rain.
/// </summary>
public static class DemolitionArena
{
    private static readonly Color[] BarrelPaint =
    [
        new(0.85f, 0.12f, 0.08f), new(0.1f, 0.35f, 0.85f), new(0.95f, 0.6f, 0.05f), new(0.15f, 0.6f, 0.3f),
    ];

    // Cars start near the south wall, heading north.
    private static Vector3 Spawn(ArenaLayout layout) => new(0f, 0f, -layout.Size.Y / 2f + 12f);

    /// <summary>Builds the arena.</summary>
    public static Level Build(Scene scene, ArenaLayout layout)
    {
        float halfX = layout.Size.X / 2f, halfZ = layout.Size.Y / 2f;
        var returns = MathF.Min(28f, halfX * (layout.Shape == ArenaShape.Rectangle ? 0.5f : 0.2f));
        var level = LevelTemplate.Build(scene, new LevelPlan(layout.Size + new Vector2(20f, 20f), Spawn(layout), 0f,
            new Vector3(-returns, 0f, -halfZ + 10f), new Vector3(returns, 0f, -halfZ + 10f))
        {
            Sky = layout.Sky,
            Title = layout.Title,
            Caption = layout.Caption,
        });

        Fence(scene, layout);
        for (var i = 0; i < layout.InnerWalls.Length; i++)
            LevelDressing.Wall(scene, "InnerWall" + (i + 1), layout.InnerWalls[i].From, layout.InnerWalls[i].To);
        for (var i = 0; i < layout.Pillars.Length; i++) LevelDressing.Pillar(scene, "Pillar" + (i + 1), layout.Pillars[i]);
        for (var i = 0; i < layout.Barrels.Length; i++)
            LevelDressing.BarrelGroup(scene, "Barrel" + (char)('A' + i), layout.Barrels[i], BarrelPaint[i % BarrelPaint.Length]);
        for (var i = 0; i < layout.Tyres.Length; i++) LevelDressing.TyreStack(scene, "Tyres" + (i + 1), layout.Tyres[i]);
        for (var i = 0; i < layout.ParkedCars.Length; i++)
            LevelDressing.ParkedCar(scene, "ParkedCar" + (i + 1), i + 1, layout.ParkedCars[i].At, layout.ParkedCars[i].YawDegrees);
        for (var i = 0; i < layout.Decks.Length; i++) AddDeck(scene, "Deck" + (i + 1), layout.Decks[i]);

        // The pitch and its goals stand before the portals' landing spots are picked, so the spots keep clear of them.
        if (layout.Pitch != Vector2.Zero) FootballProps.AddPitch(scene, Vector3.Zero, layout.Pitch.X, layout.Pitch.Y);
        if (layout.Portals.Length + layout.PortalsV2.Length > 0)
        {
            var destinations = PortalProps.AddDestinations(scene, Destinations(scene, layout));
            for (var i = 0; i < layout.Portals.Length; i++)
                PortalProps.AddPortal(scene, "Portal" + (i + 1), layout.Portals[i].At, layout.Portals[i].YawDegrees, destinations, level.Cars);
            for (var i = 0; i < layout.PortalsV2.Length; i++)
                PortalProps.AddPortalV2(scene, "PortalV2-" + (i + 1), layout.PortalsV2[i].At, layout.PortalsV2[i].YawDegrees, destinations, level.Cars);
        }
        if (layout.Sign is { } sign) RotatingProps.AddTurningSign(scene, sign, new Color(0.9f, 0.2f, 0.1f));
        if (layout.Rain) RainProps.AddRain(scene, 900);
        return level;
    }

    private static void Fence(Scene scene, ArenaLayout layout)
    {
        float halfX = layout.Size.X / 2f, halfZ = layout.Size.Y / 2f, height = layout.WallHeight;
        switch (layout.Shape)
        {
            case ArenaShape.Rectangle:
                LevelDressing.Fence(scene, Vector3.Zero, layout.Size, height);
                // A yellow line a few metres inside the walls marks the yard.
                float ix = halfX - 4f, iz = halfZ - 4f;
                var corners = new[] { new Vector3(-ix, 0f, -iz), new Vector3(ix, 0f, -iz), new Vector3(ix, 0f, iz), new Vector3(-ix, 0f, iz) };
                for (var i = 0; i < 4; i++) LevelDressing.Paint(scene, "YardLine" + (i + 1), corners[i], corners[(i + 1) % 4], 0.3f, Surfaces.YellowPaint);
                break;
            case ArenaShape.Round:
            {
                // Short straight pieces round the circle, each run a little past its corners so they close.
                const int sides = 28;
                var radius = halfX + 0.8f;
                var overlap = 0.9f / (2f * radius * MathF.Sin(MathF.PI / sides));
                for (var i = 0; i < sides; i++)
                {
                    float a0 = (i - overlap) * MathF.Tau / sides, a1 = (i + 1 + overlap) * MathF.Tau / sides;
                    LevelDressing.Wall(scene, "WallRound" + (i + 1), Around(a0, radius), Around(a1, radius), height);
                }
                for (var i = 0; i < sides; i++)
                    LevelDressing.Paint(scene, "RingLine" + (i + 1), Around(i * MathF.Tau / sides, halfX - 4f), Around((i + 1) * MathF.Tau / sides, halfX - 4f),
                        0.3f, Surfaces.YellowPaint);
                break;
            }
            case ArenaShape.Cross:
            {
                // The outline of a plus sign, corner by corner, with arms a third of the arena wide.
                float ax = halfX / 3f, az = halfZ / 3f, t = 0.8f;
                Vector3 P(float x, float z) => new(x, 0f, z);
                Vector3[] outline =
                [
                    P(-ax, -halfZ), P(ax, -halfZ), P(ax, -az), P(halfX, -az), P(halfX, az), P(ax, az),
                    P(ax, halfZ), P(-ax, halfZ), P(-ax, az), P(-halfX, az), P(-halfX, -az), P(-ax, -az),
                ];
                // Each wall's middle line runs half a thickness outside the outline: corner to corner of the
                // offset outline, a half thickness further at both ends, so convex corners close and
                // concave ones overlap inside the neighbouring wall.
                var n = outline.Length;
                Vector3 Outward(int i)
                {
                    var along = Vector3.Normalize(outline[(i + 1) % n] - outline[i]);
                    return new Vector3(along.Z, 0f, -along.X);
                }
                for (var i = 0; i < n; i++)
                {
                    var from = outline[i] + (Outward((i + n - 1) % n) + Outward(i)) * t;
                    var to = outline[(i + 1) % n] + (Outward(i) + Outward((i + 1) % n)) * t;
                    var along = Vector3.Normalize(to - from);
                    LevelDressing.Wall(scene, "WallCross" + (i + 1), from - along * t, to + along * t, height);
                }
                break;
            }
        }
    }

    private static Vector3 Around(float angle, float radius) => new(MathF.Sin(angle) * radius, 0f, MathF.Cos(angle) * radius);

    // The deck: a slab on a grid of pillars, low walls on its edges (open where the ramp arrives), and the ramp.
    private static void AddDeck(Scene scene, string name, ArenaDeck deck)
    {
        const float slab = 0.5f, rampWidth = 8f;
        var top = deck.Centre + new Vector3(0f, deck.Height, 0f);
        var concrete = Surfaces.WallConcrete(MathF.Max(deck.Size.X, deck.Size.Y) / 6f);
        var floor = Solids.Box(scene, name, new Vector3(deck.Size.X, slab, deck.Size.Y), concrete, null, top - new Vector3(0f, slab / 2f, 0f));

        float hx = deck.Size.X / 2f, hz = deck.Size.Y / 2f;
        for (var x = -hx + 4f; x <= hx - 3.9f; x += (deck.Size.X - 8f) / MathF.Max(1f, MathF.Round((deck.Size.X - 8f) / 14f)))
        for (var z = -hz + 4f; z <= hz - 3.9f; z += (deck.Size.Y - 8f) / MathF.Max(1f, MathF.Round((deck.Size.Y - 8f) / 14f)))
            LevelDressing.Pillar(scene, name + "Pillar", deck.Centre + new Vector3(x, 0f, z), 0.7f, deck.Height - slab);

        // Parapets: north, east and west whole; south in two parts either side of the ramp's mouth.
        const float parapet = 1.1f, thick = 0.6f;
        var edge = top;
        LevelDressing.Wall(scene, name + "EdgeNorth", edge + new Vector3(-hx, 0f, hz - thick / 2f), edge + new Vector3(hx, 0f, hz - thick / 2f), parapet, thick);
        LevelDressing.Wall(scene, name + "EdgeEast", edge + new Vector3(hx - thick / 2f, 0f, -hz), edge + new Vector3(hx - thick / 2f, 0f, hz - thick), parapet, thick);
        LevelDressing.Wall(scene, name + "EdgeWest", edge + new Vector3(-hx + thick / 2f, 0f, -hz), edge + new Vector3(-hx + thick / 2f, 0f, hz - thick), parapet, thick);
        float mouthWest = deck.RampX - rampWidth / 2f, mouthEast = deck.RampX + rampWidth / 2f;
        if (mouthWest - -hx > 1f)
            LevelDressing.Wall(scene, name + "EdgeSouthWest", edge + new Vector3(-hx + thick, 0f, -hz + thick / 2f), edge + new Vector3(mouthWest, 0f, -hz + thick / 2f), parapet, thick);
        if (hx - mouthEast > 1f)
            LevelDressing.Wall(scene, name + "EdgeSouthEast", edge + new Vector3(mouthEast, 0f, -hz + thick / 2f), edge + new Vector3(hx - thick, 0f, -hz + thick / 2f), parapet, thick);

        var rampTop = deck.Centre + new Vector3(deck.RampX, deck.Height, -hz);
        var rampFoot = deck.Centre + new Vector3(deck.RampX, 0f, -hz - deck.RampLength);
        LevelDressing.Slope(scene, name + "Ramp", rampFoot, rampTop, rampWidth, concrete);
    }

    // Twenty landing spots spread over the floor, a little above the ground so a car drops onto its wheels.
    /// <summary>Clear road a landing spot keeps ahead of it in each of the four ways a car can come out of a portal, metres.</summary>
    public const float LandingRunOut = 18f;

    // Half the width of that road: a car's width and some.
    private const float LandingLane = 2.5f;

    /// <summary>
    /// Twenty landing spots, a little above the ground so a car drops onto its wheels. A car keeps its
    /// heading and speed through a portal, and the portals face along the arena's axes, so each spot
    /// keeps open road along both axes both ways: the arena's walls, pillars, barrels, parked cars and
    /// decks are felt with rays, the portals (added after the spots) by their place. Where the arena
    /// is too crowded for twenty spots with the whole run-out, the run-out shortens.
    /// </summary>
    private static Vector3[] Destinations(Scene scene, ArenaLayout layout)
    {
        const float step = 3f;
        float halfX = layout.Size.X / 2f - 4f, halfZ = layout.Size.Y / 2f - 4f;
        var portals = layout.Portals.Concat(layout.PortalsV2).Select(p => p.At).ToArray();
        var clear = new List<Vector3>();
        foreach (var runOut in new[] { LandingRunOut, 15f, 12f, 8f })
        {
            clear.Clear();
            for (var x = -halfX; x <= halfX; x += step)
                for (var z = -halfZ; z <= halfZ; z += step)
                {
                    var at = new Vector3(x, 1.2f, z);
                    if (Inside(layout, at) && portals.All(p => LaneClear(at, p, PortalProps.RingRadius + 0.5f, runOut)) && RoadOpen(scene, at, runOut))
                        clear.Add(at);
                }
            if (clear.Count >= PortalProps.DestinationCount) break;
        }
        if (clear.Count == 0) throw new InvalidOperationException($"Arena '{layout.Title}' has no open landing spot.");
        // Spread over the clear ones, in a fixed order so a bake is repeatable.
        var points = new Vector3[PortalProps.DestinationCount];
        for (var i = 0; i < points.Length; i++) points[i] = clear[i * clear.Count / points.Length % clear.Count];
        return points;
    }

    private static bool Inside(ArenaLayout layout, Vector3 at)
    {
        float halfX = layout.Size.X / 2f - 4f, halfZ = layout.Size.Y / 2f - 4f;
        return layout.Shape switch
        {
            ArenaShape.Round => at.X * at.X + at.Z * at.Z < halfX * halfX,
            ArenaShape.Cross => MathF.Abs(at.X) < layout.Size.X / 6f - 3f || MathF.Abs(at.Z) < layout.Size.Y / 6f - 3f,
            _ => true,
        } && !(layout.Pitch != Vector2.Zero && MathF.Abs(at.X) < layout.Pitch.X / 2f + 4f && MathF.Abs(at.Z) < layout.Pitch.Y / 2f + 4f);
    }

    // Rays at bumper and roof height, down the middle and either side of a car's lane, in all four ways.
    private static bool RoadOpen(Scene scene, Vector3 at, float runOut)
    {
        foreach (var ahead in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var side = new Vector3(ahead.Z, 0f, -ahead.X);
            foreach (var offset in new[] { -1.2f, 0f, 1.2f })
                foreach (var height in new[] { 0.5f, 1.2f })
                    if (scene.Runtime.Physics.Raycast(at with { Y = height } + side * offset, ahead, runOut, out _)) return false;
        }
        return true;
    }

    private static bool LaneClear(Vector3 at, Vector3 obstacle, float radius, float runOut)
    {
        var d = obstacle - at;
        float along = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)), across = MathF.Min(MathF.Abs(d.X), MathF.Abs(d.Z));
        // Off both crossing roads, or beyond their ends.
        return across > LandingLane + radius || along > runOut + radius;
    }
}
