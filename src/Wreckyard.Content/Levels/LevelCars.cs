using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Levels;

/// <summary>
/// The cars of the game, in line-up order: every scene that shows or drives cars gets them here,
/// so the line-up changes in one place. Each car stands with its wheels on its origin, facing +Z.
/// </summary>
public static class LevelCars
{
    private static readonly Shape[] Shapes =
    [
        new("Bruiser", new Color(0.82f, 0.08f, 0.07f), Length: 4.4f, Width: 1.85f, BodyHeight: 0.62f, Ride: 0.3f, Wheel: 0.36f, CabinLength: 2.2f, CabinHeight: 0.55f, CabinOffset: -0.15f),
        new("Hauler", new Color(1f, 0.46f, 0.04f), Length: 5.0f, Width: 2.0f, BodyHeight: 0.75f, Ride: 0.42f, Wheel: 0.45f, CabinLength: 1.7f, CabinHeight: 0.7f, CabinOffset: 0.7f),
        new("Blitz", new Color(0.1f, 0.36f, 0.95f), Length: 4.3f, Width: 1.9f, BodyHeight: 0.5f, Ride: 0.24f, Wheel: 0.34f, CabinLength: 1.7f, CabinHeight: 0.45f, CabinOffset: -0.3f),
        new("Boxer", new Color(0.12f, 0.68f, 0.25f), Length: 4.8f, Width: 1.95f, BodyHeight: 0.9f, Ride: 0.34f, Wheel: 0.37f, CabinLength: 3.6f, CabinHeight: 0.85f, CabinOffset: -0.5f),
        new("Rover", new Color(0.98f, 0.78f, 0.05f), Length: 4.0f, Width: 1.9f, BodyHeight: 0.8f, Ride: 0.6f, Wheel: 0.5f, CabinLength: 2.0f, CabinHeight: 0.75f, CabinOffset: -0.3f),
    ];

    private static readonly Material Tyre = new("Tyre", new Color(0.06f, 0.06f, 0.065f)) { Smoothness = 0.15f };
    private static readonly Material Rim = new("Rim", new Color(0.78f, 0.8f, 0.83f)) { Smoothness = 0.85f };
    private static readonly Material Bumper = new("Bumper", new Color(0.74f, 0.75f, 0.77f)) { Smoothness = 0.5f };
    private static readonly Material Grille = new("Grille", new Color(0.1f, 0.1f, 0.11f)) { Smoothness = 0.4f };
    private static readonly Material HeadLamp = new("HeadLamp", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(1f, 0.95f, 0.75f), Smoothness = 0.9f };
    private static readonly Material TailLamp = new("TailLamp", new Color(0.9f, 0.05f, 0.05f)) { Emission = new Color(0.8f, 0.02f, 0.02f), Smoothness = 0.9f };

    /// <summary>How many cars the line-up holds.</summary>
    public static int Count => Shapes.Length;

    /// <summary>The tag of the car at <paramref name="position"/> (from 0): "Player", then "Player2", "Player3", ….</summary>
    public static string TagOf(int position) => position == 0 ? "Player" : "Player" + (position + 1);

    /// <summary>
    /// Adds every car of the line-up under <paramref name="parent"/>, in order, at its origin. Cars
    /// that drive are tagged by position and get a body and a collider; show cars are models only.
    /// </summary>
    public static IReadOnlyList<SceneObject> AddRoster(Scene scene, Transform parent, bool drivable)
    {
        var cars = new SceneObject[Shapes.Length];
        for (var i = 0; i < Shapes.Length; i++)
        {
            cars[i] = Model(scene, Shapes[i].Name, Shapes[i], parent);
            if (!drivable) continue;
            cars[i].Tag = TagOf(i);
            AddBody(cars[i], Shapes[i]);
        }
        return cars;
    }

    /// <summary>
    /// Adds a parked car of line-up model <paramref name="model"/> (wrapping) for cars to crash into.
    /// It is untagged, so portals and the map boundary leave it alone. Returns the car; its body is
    /// the child "Body", whose mesh is its collider.
    /// </summary>
    public static SceneObject AddParked(Scene scene, string name, int model, Vector3 position, float yawDegrees)
    {
        var shape = Shapes[((model % Shapes.Length) + Shapes.Length) % Shapes.Length];
        var car = Model(scene, name, shape, null);
        car.Transform.Position = position;
        car.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        car.AddComponent<Rigidbody>().Mass = 1500f;
        var body = car.Transform.Find("Body")!.Object;
        body.AddComponent<MeshCollider>().SharedMesh = body.GetComponent<MeshFilter>()!.SharedMesh;
        var cabin = car.Transform.Find("Cabin")!.Object;
        cabin.AddComponent<BoxCollider>().Size = new Vector3(shape.Width * 0.86f, shape.CabinHeight, shape.CabinLength);
        return car;
    }

    private static void AddBody(SceneObject car, Shape s)
    {
        car.AddComponent<Rigidbody>().Mass = 1200f;
        var height = s.Ride + s.BodyHeight + s.CabinHeight;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(s.Width, height, s.Length);
        box.Center = new Vector3(0f, height / 2f, 0f);
    }

    private static SceneObject Model(Scene scene, string name, Shape s, Transform? parent)
    {
        var car = scene.CreateObject(name, parent);
        var t = car.Transform;
        var paint = new Material(name + "Paint", s.Paint) { Smoothness = 0.75f };
        var glass = new Material(name + "Glass", Color.Lerp(s.Paint, new Color(0.04f, 0.06f, 0.1f), 0.85f)) { Smoothness = 0.95f };
        var bodyY = s.Ride + s.BodyHeight / 2f;

        // Dense enough that a dent crumples the panel instead of folding one triangle.
        Solids.Visual(scene, "Body", SharedMeshes.Box(new Vector3(s.Width, s.BodyHeight, s.Length), 6), paint, t, new Vector3(0f, bodyY, 0f));
        var cabinY = s.Ride + s.BodyHeight + s.CabinHeight / 2f;
        Solids.Visual(scene, "Cabin", SharedMeshes.Box(new Vector3(s.Width * 0.86f, s.CabinHeight, s.CabinLength), 4), paint, t, new Vector3(0f, cabinY, s.CabinOffset));
        Solids.Visual(scene, "Glass", SharedMeshes.Box(new Vector3(s.Width * 0.87f, s.CabinHeight * 0.55f, s.CabinLength + 0.04f), 1), glass, t,
            new Vector3(0f, cabinY + s.CabinHeight * 0.05f, s.CabinOffset));

        var front = s.Length / 2f;
        foreach (var (end, sign) in new[] { ("Front", 1f), ("Rear", -1f) })
            Solids.Visual(scene, end + "Bumper", SharedMeshes.Box(new Vector3(s.Width * 1.02f, 0.24f, 0.22f), 1), Bumper, t,
                new Vector3(0f, s.Ride + 0.16f, sign * (front + 0.06f)));
        Solids.Visual(scene, "Grille", SharedMeshes.Box(new Vector3(s.Width * 0.45f, s.BodyHeight * 0.35f, 0.04f), 1), Grille, t,
            new Vector3(0f, s.Ride + s.BodyHeight * 0.55f, front + 0.01f));
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (s.Width / 2f - 0.3f);
            var lampY = s.Ride + s.BodyHeight * 0.68f;
            Solids.Visual(scene, "HeadLamp", SharedMeshes.Box(new Vector3(0.36f, 0.15f, 0.05f), 1), HeadLamp, t, new Vector3(x, lampY, front + 0.01f));
            Solids.Visual(scene, "TailLamp", SharedMeshes.Box(new Vector3(0.32f, 0.14f, 0.05f), 1), TailLamp, t, new Vector3(x, lampY, -front - 0.01f));
        }

        var axle = s.Length * 0.31f;
        var tyre = SharedMeshes.Cylinder(s.Wheel, 0.32f, 24);
        var rim = SharedMeshes.Cylinder(s.Wheel * 0.58f, 0.34f, 16);
        foreach (var (label, x, z) in new[] { ("FL", -1f, 1f), ("FR", 1f, 1f), ("RL", -1f, -1f), ("RR", 1f, -1f) })
        {
            var wheel = Solids.Visual(scene, "Wheel" + label, tyre, Tyre, t, new Vector3(x * (s.Width / 2f - 0.1f), s.Wheel, z * axle));
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            Solids.Visual(scene, "Rim", rim, Rim, wheel.Transform, Vector3.Zero);
        }
        return car;
    }

    private sealed record Shape(string Name, Color Paint, float Length, float Width, float BodyHeight, float Ride, float Wheel,
        float CabinLength, float CabinHeight, float CabinOffset);
}
