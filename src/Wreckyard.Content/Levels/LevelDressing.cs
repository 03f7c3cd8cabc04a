using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Pieces;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Content.Levels;

/// <summary>
/// The pieces levels are dressed with: thick walls, pillars, barrels, tyre stacks, parked cars,
/// painted lines and striped blocks. Walls, pillars, barrels and parked cars' bodies dent in crashes.
/// </summary>
public static class LevelDressing
{
    private static readonly Material TyreRubber = new("TyreStack", new Color(0.07f, 0.07f, 0.075f)) { Smoothness = 0.15f };
    private static readonly Material BarrelRib = new("BarrelRib", new Color(0.2f, 0.2f, 0.22f)) { Smoothness = 0.5f };
    private static readonly Mesh BarrelMesh = DentableMeshes.RingedCylinder(0.45f, 1.25f, 20, 8);

    /// <summary>Longest piece a wall is made of: each piece dents on its own, with vertices every half metre or so.</summary>
    public const float WallPiece = 6f;

    /// <summary>
    /// Makes a level object dent where it is hit: a contact of at least <paramref name="minImpulse"/>
    /// (newton-seconds) pushes the vertices within <paramref name="radius"/> metres of it inward by
    /// impulse × closeness × <paramref name="malleability"/>. The object's mesh becomes its collider,
    /// so the dent is felt as well as seen. Every denting piece of the levels comes through here.
    /// </summary>
    public static Deformable MakeDeformable(SceneObject obj, float minImpulse, float malleability, float radius)
    {
        var collider = obj.GetComponent<MeshCollider>() ?? obj.AddComponent<MeshCollider>();
        collider.SharedMesh ??= obj.GetComponent<MeshFilter>()!.SharedMesh;
        var dent = obj.AddComponent<Deformable>();
        dent.minImpulse = minImpulse;
        dent.malleability = malleability;
        dent.radius = radius;
        return dent;
    }

    /// <summary>
    /// A straight wall standing on the ground from <paramref name="from"/> to <paramref name="to"/>,
    /// with a striped cap, made of equal pieces of at most <see cref="WallPiece"/> metres.
    /// </summary>
    public static SceneObject Wall(Scene scene, string name, Vector3 from, Vector3 to, float height = 3.2f, float thickness = 1.6f)
    {
        var along = to - from;
        var length = along.Length();
        var wall = scene.CreateObject(name);
        wall.Transform.Position = (from + to) / 2f;
        wall.Transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, 0f);
        var pieces = Math.Max(1, (int)MathF.Ceiling(length / WallPiece));
        var piece = length / pieces;
        // Rounded so walls of nearly the same length share one mesh in the scene file.
        var mesh = SharedMeshes.Box(new Vector3(thickness, height, MathF.Round(piece * 100f) / 100f), 10);
        var concrete = Surfaces.WallConcrete(1f);
        for (var i = 0; i < pieces; i++)
        {
            var segment = Solids.MeshSolid(scene, "Piece" + (i + 1), mesh, concrete, wall.Transform,
                new Vector3(0f, height / 2f, -length / 2f + (i + 0.5f) * piece));
            // A dent reaches up to 1.2 m round the hit: deep into the wall, never through to its far face.
            MakeDeformable(segment, 3000f, 1.5e-5f, MathF.Min(1.2f, thickness * 0.75f));
        }
        Solids.Visual(scene, "Cap", SharedMeshes.Box(new Vector3(thickness + 0.1f, 0.3f, length + 0.1f), 1), Stripes(length), wall.Transform,
            new Vector3(0f, height + 0.15f, 0f));
        return wall;
    }

    /// <summary>Four thick walls enclosing a square-cornered arena of <paramref name="size"/> (inner x by z) around <paramref name="centre"/>.</summary>
    public static void Fence(Scene scene, Vector3 centre, Vector2 size, float height = 3.2f, float thickness = 1.6f)
    {
        float x = size.X / 2f + thickness / 2f, z = size.Y / 2f + thickness / 2f;
        // Long walls run past the corners so the short ones close against them without a gap.
        Wall(scene, "WallNorth", centre + new Vector3(-x - thickness / 2f, 0f, z), centre + new Vector3(x + thickness / 2f, 0f, z), height, thickness);
        Wall(scene, "WallSouth", centre + new Vector3(-x - thickness / 2f, 0f, -z), centre + new Vector3(x + thickness / 2f, 0f, -z), height, thickness);
        Wall(scene, "WallEast", centre + new Vector3(x, 0f, -z + thickness / 2f), centre + new Vector3(x, 0f, z - thickness / 2f), height, thickness);
        Wall(scene, "WallWest", centre + new Vector3(-x, 0f, -z + thickness / 2f), centre + new Vector3(-x, 0f, z - thickness / 2f), height, thickness);
    }

    /// <summary>A round concrete pillar with a striped foot.</summary>
    public static SceneObject Pillar(Scene scene, string name, Vector3 foot, float radius = 1.1f, float height = 6f)
    {
        var pillar = Solids.MeshSolid(scene, name, DentableMeshes.RingedCylinder(radius, height, 32, 16), Surfaces.WallConcrete(2f), null,
            foot + new Vector3(0f, height / 2f, 0f));
        Solids.Visual(scene, "Band", SharedMeshes.Cylinder(radius + 0.05f, 1.2f, 32), Stripes(4f), pillar.Transform, new Vector3(0f, -height / 2f + 0.6f, 0f));
        MakeDeformable(pillar, 3000f, 1.2e-5f, 1.2f);
        return pillar;
    }

    /// <summary>An oil barrel that cars can knock over.</summary>
    public static SceneObject Barrel(Scene scene, string name, Vector3 foot, Color paint)
    {
        const float radius = 0.45f, height = 1.25f;
        var barrel = Solids.Visual(scene, name, BarrelMesh, new Material(name + "Paint", paint) { Smoothness = 0.55f }, null,
            foot + new Vector3(0f, height / 2f, 0f));
        foreach (var y in new[] { -0.3f, 0.3f })
            Solids.Visual(scene, "Rib", SharedMeshes.Cylinder(radius + 0.025f, 0.06f, 20), BarrelRib, barrel.Transform, new Vector3(0f, y, 0f));
        barrel.AddComponent<Rigidbody>().Mass = 90f;
        // A loose barrel's mesh collider is its hull, which the dents reshape.
        MakeDeformable(barrel, 300f, 2.5e-4f, 0.5f);
        return barrel;
    }

    /// <summary>A tight group of barrels of one colour around <paramref name="centre"/>.</summary>
    public static void BarrelGroup(Scene scene, string name, Vector3 centre, Color paint, int count = 5)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = i * 2.4f;
            var r = i == 0 ? 0f : 1.05f;
            Barrel(scene, name + (i + 1), centre + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r), paint);
        }
    }

    /// <summary>A stack of old tyres, a soft-looking marker for corners.</summary>
    public static SceneObject TyreStack(Scene scene, string name, Vector3 foot, int layers = 4)
    {
        var stack = scene.CreateObject(name);
        stack.Transform.Position = foot;
        var tyre = SharedMeshes.Cylinder(0.55f, 0.3f, 20);
        for (var i = 0; i < layers; i++)
            Solids.Visual(scene, "Tyre" + (i + 1), tyre, TyreRubber, stack.Transform, new Vector3(0f, 0.15f + i * 0.3f, 0f));
        var shape = stack.AddComponent<CapsuleCollider>();
        shape.Radius = 0.55f;
        shape.Height = layers * 0.3f;
        shape.Center = new Vector3(0f, layers * 0.15f, 0f);
        return stack;
    }

    /// <summary>A parked car to crash into; its body dents.</summary>
    public static SceneObject ParkedCar(Scene scene, string name, int model, Vector3 position, float yawDegrees)
    {
        return LevelCars.AddParked(scene, name, model, position, yawDegrees);
    }

    /// <summary>A painted line on the ground from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static SceneObject Paint(Scene scene, string name, Vector3 from, Vector3 to, float width, Material paint)
    {
        var along = to - from;
        var line = Solids.Visual(scene, name, SharedMeshes.Box(new Vector3(width, 0.02f, along.Length()), 1), paint, null, (from + to) / 2f + new Vector3(0f, 0.01f, 0f));
        line.Transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, 0f);
        line.GetComponent<MeshRenderer>()!.CastShadows = false;
        return line;
    }

    /// <summary>A block of striped concrete standing on the ground, centred on <paramref name="foot"/>: a kerb, a ramp's support, a barrier.</summary>
    public static SceneObject Block(Scene scene, string name, Vector3 foot, Vector3 size, float yawDegrees = 0f)
    {
        var block = Solids.Box(scene, name, size, Stripes(MathF.Max(size.X, size.Z) / 2f), null, foot + new Vector3(0f, size.Y / 2f, 0f));
        block.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        return block;
    }

    /// <summary>
    /// A straight sloping slab whose top runs from <paramref name="from"/> to <paramref name="to"/>
    /// (middle line of the driving surface), <paramref name="width"/> across: a ramp up to a deck, a hill
    /// road. The low end's top meets the ground when <paramref name="from"/> is on it.
    /// </summary>
    public static SceneObject Slope(Scene scene, string name, Vector3 from, Vector3 to, float width, Material surface, float thickness = 0.5f)
    {
        var along = Vector3.Normalize(to - from);
        var level = Vector3.Normalize(along with { Y = 0f });
        var right = new Vector3(level.Z, 0f, -level.X);
        var up = Vector3.Cross(along, right);
        // A little longer than the span, so the top end tucks under whatever it climbs onto.
        var slope = Solids.Box(scene, name, new Vector3(width, thickness, Vector3.Distance(from, to) + 0.3f), surface, null,
            (from + to) / 2f - up * (thickness / 2f));
        slope.Transform.LocalEulerAngles = new Vector3(-MathF.Asin(along.Y) * 180f / MathF.PI, MathF.Atan2(level.X, level.Z) * 180f / MathF.PI, 0f);
        return slope;
    }

    /// <summary>
    /// A path-built kicker ramp from <paramref name="start"/> heading <paramref name="headingDegrees"/>,
    /// with a striped block filling the space under its lip as built.
    /// </summary>
    public static PathObject Kicker(Scene scene, string name, Vector3 start, int headingDegrees, float length, float lip, float angle, Material deck)
    {
        var kicker = LevelPieces.AddKickerRamp(scene, start, headingDegrees, deck, length, lip, angle);
        kicker.Object.Name = name;
        var built = kicker.GetComponent<MeshRenderer>()!.Bounds;
        var heading = headingDegrees * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        // How far the built slab reaches along its heading: its farthest corner.
        var reach = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3((corner & 1) == 0 ? built.Min.X : built.Max.X, 0f, (corner & 2) == 0 ? built.Min.Z : built.Max.Z);
            reach = MathF.Max(reach, Vector3.Dot(point - start, along));
        }
        const float depth = 1.2f;
        // Under the slab: its top is a slab's thickness and a little below the lip.
        var height = built.Max.Y - LevelPieces.RoadThickness - 0.25f;
        Block(scene, name + "Support", start with { Y = 0f } + along * (reach - depth / 2f - 0.3f), new Vector3(LevelPieces.RoadWidth - 0.2f, height, depth), headingDegrees);
        return kicker;
    }

    private static Material Stripes(float repeats) =>
        new("CapStripes", Color.White) { Texture = Palette.HazardStripes.Texture, TextureScale = new Vector2(MathF.Max(1f, repeats), 1f), Smoothness = 0.4f };
}
