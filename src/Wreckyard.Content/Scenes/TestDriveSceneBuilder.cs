using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A yard to try a car in: flat asphalt with painted lines, ramps to jump, walls and blocks to hit,
/// loose crates to push, one car of the roster with the chase camera, the on-screen driving
/// controls, a speed and gear readout and a warm sun at 45°.
/// </summary>
public sealed class TestDriveSceneBuilder(int carIndex = 2) : ISceneBuilder
{
    /// <summary>Half the side of the fenced yard, metres.</summary>
    public const float YardHalf = 60f;

    /// <summary>Where the car starts.</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, -30f);

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.15f;
        light.FogDensity = 0.006f;

        Ground(scene);
        Walls(scene);
        Ramps(scene);
        Crates(scene);

        var car = DrivingRig.Add(scene, carIndex, Start);
        // Past the walls (a jump can clear them) the car is put back near the start.
        BoundaryProps.AddMapBoundary(scene, Vector3.Zero, new Vector2(YardHalf * 2f + 16f, YardHalf * 2f + 16f),
            Start + new Vector3(-4f, 0f, 0f), Start + new Vector3(4f, 0f, 0f), [car.Object]);
    }

    private static void Ground(Scene scene)
    {
        var asphalt = new Material("Asphalt", new Color(0.3f, 0.31f, 0.33f)) { Smoothness = 0.1f };
        var ground = Solids.Visual(scene, "Ground", Primitives.Plane(YardHalf * 2f + 20f, YardHalf * 2f + 20f, 16, 16), asphalt, null, Vector3.Zero);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        var floor = ground.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -0.5f, 0f);
        floor.Size = new Vector3(YardHalf * 2f + 20f, 1f, YardHalf * 2f + 20f);

        var paint = new Material("Line Paint", new Color(0.93f, 0.93f, 0.88f)) { Smoothness = 0.2f };
        var yellow = new Material("Yellow Line Paint", new Color(1f, 0.8f, 0.1f)) { Smoothness = 0.2f };
        var dash = Primitives.Box(new Vector3(0.18f, 0.02f, 3f), 1);
        for (var i = 0; i < 14; i++)
            Solids.Visual(scene, $"Centre Line {i}", dash, paint, null, new Vector3(0f, 0.01f, -52f + i * 8f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        foreach (var x in new[] { -6f, 6f })
            Solids.Visual(scene, $"Edge Line {x}", Primitives.Box(new Vector3(0.15f, 0.02f, 110f), 1), yellow, null, new Vector3(x, 0.01f, 0f)).GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    private static void Walls(Scene scene)
    {
        const float height = 2f, thickness = 1f;
        var span = YardHalf * 2f + thickness;
        Solids.Box(scene, "Wall North", new Vector3(span, height, thickness), Palette.Concrete, null, new Vector3(0f, height / 2f, YardHalf), 4);
        Solids.Box(scene, "Wall South", new Vector3(span, height, thickness), Palette.Concrete, null, new Vector3(0f, height / 2f, -YardHalf), 4);
        Solids.Box(scene, "Wall East", new Vector3(thickness, height, span), Palette.Concrete, null, new Vector3(YardHalf, height / 2f, 0f), 4);
        Solids.Box(scene, "Wall West", new Vector3(thickness, height, span), Palette.Concrete, null, new Vector3(-YardHalf, height / 2f, 0f), 4);
        Solids.Box(scene, "Crash Block", new Vector3(6f, 1.6f, 1.2f), Palette.HazardStripes, null, new Vector3(-20f, 0.8f, 10f), 4);
        var angled = Solids.Box(scene, "Angled Wall", new Vector3(12f, 1.8f, 0.8f), Palette.Concrete, null, new Vector3(24f, 0.9f, 22f), 4);
        angled.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);
    }

    private static void Ramps(Scene scene)
    {
        // Tilted boxes: the car drives up the top face and leaves it at the high end.
        Ramp(scene, "Ramp", new Vector3(0f, 0f, 8f), length: 9f, width: 5f, degrees: 13f, yaw: 0f);
        Ramp(scene, "Steep Ramp", new Vector3(-24f, 0f, -18f), length: 7f, width: 4f, degrees: 20f, yaw: 90f);
        Ramp(scene, "Side Ramp", new Vector3(26f, 0f, -12f), length: 8f, width: 6f, degrees: 10f, yaw: -60f);
    }

    private static void Ramp(Scene scene, string name, Vector3 foot, float length, float width, float degrees, float yaw)
    {
        const float thickness = 0.6f;
        var pitch = degrees * MathF.PI / 180f;
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, -pitch, 0f);
        // Put the low top edge on the ground at the foot, the rest of the box rising behind it.
        var centre = foot + Vector3.Transform(new Vector3(0f, -thickness / 2f, length / 2f), rotation);
        var ramp = Solids.Box(scene, name, new Vector3(width, thickness, length), Palette.HazardStripes, null, centre, 6);
        ramp.Transform.Rotation = rotation;
    }

    private static void Crates(Scene scene)
    {
        var wood = new Material("Crate", new Color(0.72f, 0.5f, 0.26f)) { Smoothness = 0.15f };
        for (var i = 0; i < 6; i++)
        {
            var crate = Solids.Box(scene, $"Crate {i}", new Vector3(1f, 1f, 1f), wood, null, new Vector3(14f + (i % 3) * 1.1f, 0.5f + (i / 3) * 1.02f, 2f), 3);
            crate.AddComponent<Rigidbody>().Mass = 40f;
        }
    }
}
