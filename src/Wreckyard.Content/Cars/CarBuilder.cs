using System.Collections.Concurrent;
using System.Numerics;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Presentation;
using Wreckyard.Packages.EngineSound;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Cars;

/// <summary>
/// Builds a car from a <see cref="CarSpec"/> for one <see cref="CarRole"/>. A driven car's root
/// carries the body, its colliders and the controller; below it the lofted body meshes (which
/// crash damage dents), bumpers, four wheels with tyres and rims, the lamps, the car's own engine
/// sound at "CarSFX/EngineSource" and the engine sound fed by the bridge. Every role of a car
/// uses the same meshes, made once.
/// </summary>
public static class CarBuilder
{
    private const float Gravity = 9.81f;

    /// <summary>How far the collider stands above the roof, metres.</summary>
    private const float RoofClearance = 0.35f;

    /// <summary>Name of the greenhouse part, which gets a collider of its own.</summary>
    public const string CabinName = "Cabin";

    private static readonly ConcurrentDictionary<CarSpec, Lazy<CarMeshes>> Shared = new(ReferenceEqualityComparer.Instance);

    /// <summary>Builds the car for <paramref name="role"/> at the scene's root, at the origin, facing +Z.</summary>
    public static SceneObject Build(Scene scene, CarSpec spec, CarRole role)
    {
        var meshes = Shared.GetOrAdd(spec, s => new Lazy<CarMeshes>(() => new CarMeshes(s))).Value;
        var root = scene.CreateObject(spec.Name);
        root.Tag = SceneObject.Untagged;
        if (role != CarRole.Shown)
        {
            var body = root.AddComponent<Rigidbody>();
            body.Mass = spec.Mass;
            body.CenterOfMass = new Vector3(0f, spec.CentreOfMassHeight, (spec.FrontAxle + spec.RearAxle) * 0.5f);
            body.AngularDrag = 0.3f;
        }

        var paint = CarPalette.Paint(spec.Name, spec.Paint);
        foreach (var (part, mesh) in meshes.Panels)
            BodyMesh(scene, root, part, mesh, MaterialOf(part.Surface, paint));
        if (role == CarRole.Driven)
        {
            AddColliders(root, spec);
            Tune(root.AddComponent<CarController>(), spec);
        }
        AddWheels(scene, root, spec, meshes.Wheels, physical: role == CarRole.Driven);
        var lights = AddLights(scene, root, meshes.Lamps);
        if (spec.SpareWheel) AddSpareWheel(scene, root, spec, spec.Parts[0], meshes.Spare!);
        switch (role)
        {
            case CarRole.Driven:
                AddSound(scene, root, spec);
                CarCrumpleZones.Attach(root);
                break;
            case CarRole.Parked:
                lights.Enabled = false;
                AddRestingShape(root, spec.WheelRadius);
                break;
        }
        return root;
    }

    /// <summary>The meshes of one car, shared by all its roles and every scene.</summary>
    private sealed class CarMeshes
    {
        public readonly List<(CarPart Part, Mesh Mesh)> Panels = new();
        public readonly WheelMeshSet Wheels;
        public readonly WheelMeshSet? Spare;
        public readonly List<Lamp> Lamps;

        public CarMeshes(CarSpec spec)
        {
            var mainBody = spec.Parts[0];
            var arches = ArchesFor(spec, mainBody);
            foreach (var part in spec.Parts)
                Panels.Add((part, LoftMesh.Build(part, RingsFor(part), AroundFor(part), part == mainBody ? arches : null)));
            foreach (var bumper in Bumpers(mainBody))
                Panels.Add((bumper, LoftMesh.Build(bumper, 16, 32)));
            Wheels = new WheelMeshSet(spec.WheelRadius, spec.TyreWidth);
            Lamps = LampsFor(mainBody);
            if (spec.SpareWheel) Spare = new WheelMeshSet(spec.WheelRadius * 0.9f, spec.TyreWidth);
        }
    }

    /// <summary>
    /// A parked car's shape: the body's own meshes (which a dent reshapes) and a ball per wheel, so
    /// it rests where it was left until something shoves it.
    /// </summary>
    private static void AddRestingShape(SceneObject car, float wheelRadius)
    {
        foreach (var part in new[] { "Body", CabinName })
            if (car.Transform.Find(part)?.Object is { } obj)
                obj.AddComponent<MeshCollider>().SharedMesh = obj.GetComponent<MeshFilter>()!.SharedMesh;
        foreach (var name in WheelNames)
        {
            var visual = car.Transform.Find(name + "/Visual")!;
            var ball = car.AddComponent<SphereCollider>();
            ball.Center = car.Transform.InverseTransformPoint(visual.Position);
            ball.Radius = wheelRadius;
        }
    }

    private static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    // About 6 cm between rings and 48 points round a big part: smooth dents, without bloating small trim.
    private static int RingsFor(CarPart part) => Math.Clamp((int)MathF.Ceiling((part.Sections[^1].Z - part.Sections[0].Z) * 16f), 12, LoftMesh.DefaultRings);

    private static int AroundFor(CarPart part) => part.Sections.Max(s => s.Top - s.Bottom) > 0.3f ? LoftMesh.DefaultAround : 24;

    private static Material MaterialOf(CarSurface surface, Material paint) => surface switch
    {
        CarSurface.Glass => CarPalette.Glass,
        CarSurface.Bumper => CarPalette.Bumper,
        _ => paint,
    };

    private static void BodyMesh(Scene scene, SceneObject root, CarPart part, Mesh mesh, Material material)
    {
        var obj = scene.CreateObject(part.Name, root.Transform);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
    }

    // Only where the tyre reaches in under the body does the underside need lifting over it.
    private static List<(float Z, float Radius, float Height)> ArchesFor(CarSpec spec, CarPart body)
    {
        var arches = new List<(float, float, float)>();
        foreach (var axle in new[] { spec.FrontAxle, spec.RearAxle })
        {
            var section = LoftMesh.Sample(body.Sections, axle);
            // Over the tyre, but never more than about half the body's height, so low cars keep their fenders.
            if (spec.HalfTrack - spec.TyreWidth / 2f < section.HalfWidth)
                arches.Add((axle, spec.WheelRadius * 1.25f, MathF.Min(spec.WheelRadius * 2.05f, section.Bottom + 0.55f * (section.Top - section.Bottom))));
        }
        return arches;
    }

    /// <summary>Light grey bumpers wrapped round both ends of the main body.</summary>
    private static IEnumerable<CarPart> Bumpers(CarPart body)
    {
        foreach (var front in new[] { false, true })
        {
            var end = front ? body.Sections[^1].Z : body.Sections[0].Z;
            var dir = front ? 1f : -1f;
            var inner = LoftMesh.Sample(body.Sections, end - dir * 0.3f);
            var bottom = inner.Bottom + 0.03f;
            var top = bottom + MathF.Min(0.24f, (inner.Top - inner.Bottom) * 0.4f);
            var hw = inner.HalfWidth * 0.99f;
            CarSection[] sections =
            [
                new(end - dir * 0.32f, bottom, top, hw),
                new(end - dir * 0.05f, bottom, top, hw * 0.98f),
                new(end + dir * 0.07f, bottom + 0.02f, top - 0.02f, hw * 0.86f),
            ];
            if (!front) Array.Reverse(sections);
            yield return new CarPart(front ? "Bumper Front" : "Bumper Rear", CarSurface.Bumper, sections, 6f, 0.02f);
        }
    }

    /// <summary>
    /// The shape a hit meets first decides where the crash damage is centred, so it is built to meet
    /// hits where a panel would give: the body's hull reaches furthest at the upper nose and tail
    /// (its lower ends are cut back), a small flat block stands on the middle of the roof, and the
    /// cabin has a box. The nose then folds in and down and the roof goes down, rather than the
    /// panels being pushed out from a box's bottom edge.
    /// </summary>
    private static void AddColliders(SceneObject root, CarSpec spec)
    {
        var body = spec.Parts[0];
        float rear = body.Sections[0].Z, front = body.Sections[^1].Z;
        var bottom = MathF.Max(body.Sections.Min(s => s.Bottom), spec.WheelRadius * 0.9f);
        var top = body.Sections.Max(s => s.Top);
        var halfWidth = body.Sections.Max(s => s.HalfWidth);
        var end = Math.Clamp((top - bottom) * 0.4f, 0.15f, 0.3f);
        var roofTop = spec.Parts.Max(p => p.Sections.Max(s => s.Top));
        // Without a cabin the body is the roof: its hull stops under the roof's block.
        var underBlock = spec.Parts.Any(p => p.Name == CabinName) ? 0f : 0.3f;
        var roofZ = (rear + front) / 2f;
        var roofHalfWidth = halfWidth;
        if (spec.Parts.FirstOrDefault(p => p.Name == CabinName) is { } cabin)
        {
            var cabinTop = cabin.Sections.Max(s => s.Top);
            var cabinBottom = cabin.Sections.Min(s => s.Bottom);
            var lowered = MathF.Max(cabinBottom + 0.1f, cabinTop - 0.3f);
            Box(root, new Vector3(0f, (cabinBottom + lowered) / 2f, (cabin.Sections[0].Z + cabin.Sections[^1].Z) / 2f),
                new Vector3(cabin.Sections.Max(s => s.HalfWidth) * 2f, lowered - cabinBottom, cabin.Sections[^1].Z - cabin.Sections[0].Z));
            var crown = cabin.Sections.Where(s => s.Top >= cabinTop - 0.05f).ToList();
            roofZ = (crown[0].Z + crown[^1].Z) / 2f;
            roofHalfWidth = crown.Min(s => s.HalfWidth);
        }
        // A small flat block on the middle of the roof, standing clear of it by about what a ram comes
        // down in a physics step: the hit is reported above the panel and pushes it down, and a ram
        // pressing on a flat top pushes the car down level instead of tipping it over.
        var block = MathF.Min(0.4f, roofHalfWidth);
        var blockBottom = roofTop - 0.3f;
        Box(root, new Vector3(0f, (blockBottom + roofTop + RoofClearance) / 2f, roofZ), new Vector3(block, roofTop + RoofClearance - blockBottom, block));
        // The body last: a box whose lower ends are cut back and whose ends reach furthest at the
        // upper nose and tail, so that is where a wall meets it first.
        var noseHeight = EndHeight(front - end);
        var tailHeight = EndHeight(rear + end);
        var hull = new List<Vector3>();
        foreach (var x in new[] { -(halfWidth - 0.06f), halfWidth - 0.06f })
        {
            var tip = MathF.CopySign(MathF.Max(0.1f, MathF.Abs(x) - 0.25f), x);
            hull.AddRange([
                new(x, bottom, rear + 0.45f), new(x, bottom, front - 0.45f),
                new(x, top - underBlock, rear + 0.3f), new(x, top - underBlock, front - 0.3f),
                new(tip, noseHeight, front), new(tip, tailHeight, rear),
            ]);
        }
        // Round each side: bottom rear, bottom front, nose, top front, top rear, tail.
        int[] ring = [0, 1, 4, 3, 2, 5];
        var triangles = new List<int>();
        for (var i = 0; i < ring.Length; i++)
        {
            int a = ring[i], b = ring[(i + 1) % ring.Length];
            triangles.AddRange([a, b, b + 6, a, b + 6, a + 6]);
            if (i is > 0 and < 5) triangles.AddRange([ring[0], ring[i + 1], ring[i], ring[0] + 6, ring[i] + 6, ring[i + 1] + 6]);
        }
        var shell = root.AddComponent<MeshCollider>();
        shell.SharedMesh = new Mesh(spec.Name + " Shell") { Vertices = [.. hull], Triangles = [.. triangles] };

        float EndHeight(float z)
        {
            var section = LoftMesh.Sample(body.Sections, z);
            return section.Bottom + 0.72f * (section.Top - section.Bottom);
        }

        static void Box(SceneObject root, Vector3 centre, Vector3 size)
        {
            var box = root.AddComponent<BoxCollider>();
            box.Center = centre with { X = 0f };
            box.Size = size;
        }
    }

    private static void Tune(CarController car, CarSpec spec)
    {
        car.Engine.IdleRpm = spec.IdleRpm;
        car.Engine.MaxRpm = spec.MaxRpm;
        car.Engine.PeakTorque = spec.PeakTorque;
        car.Engine.PeakTorqueRpm = spec.PeakTorqueRpm;
        car.Engine.LaunchRpm = MathF.Min(spec.PeakTorqueRpm * 0.7f, spec.MaxRpm * 0.4f);
        car.Engine.FrictionTorque = spec.PeakTorque * 0.22f;
        car.Gearbox.Ratios = spec.Ratios.ToArray();
        car.Gearbox.FinalDrive = spec.FinalDrive;
        car.TyreGrip = spec.TyreGrip;
        car.BrakeForce = spec.BrakeForce > 0f ? spec.BrakeForce : spec.Mass * 11f;
        car.AirDrag = spec.AirDrag;
        car.MaxSteerAngle = spec.MaxSteerAngle;
        var spring = SpringRate(spec);
        car.AntiRollFront = spring * 0.5f;
        car.AntiRollRear = spring * 0.3f;
        var scale = spec.WheelRadius / 0.33f;
        car.WheelInertia = 1.5f * scale * scale * MathF.Sqrt(spec.Mass / 1200f);
        car.Downforce = spec.AirDrag * 0.6f;
    }

    private static float SpringRate(CarSpec spec)
    {
        var omega = 2f * MathF.PI * spec.SuspensionFrequency;
        return spec.Mass / 4f * omega * omega;
    }

    /// <summary>One car's wheel meshes, shared by its four wheels.</summary>
    private sealed class WheelMeshSet
    {
        public readonly float Radius, Width;
        public readonly Mesh Tyre, Rim;
        // The hub and its five spokes on the wheel's outer face, for each side: one draw instead of six.
        public readonly Mesh HubLeft, HubRight;

        public WheelMeshSet(float radius, float width)
        {
            Radius = radius;
            Width = width;
            Tyre = Primitives.Cylinder(radius, width, 32);
            Rim = Primitives.Cylinder(radius * 0.64f, width + 0.02f, 24);
            HubLeft = HubWithSpokes(-1f);
            HubRight = HubWithSpokes(1f);
        }

        private Mesh HubWithSpokes(float side)
        {
            var hub = Primitives.Cylinder(Radius * 0.16f, 0.03f, 12);
            // Sized in the mesh rather than by scaling a shared cube, so each car's model file holds meshes of its own.
            var spoke = Sized(Primitives.Cube(), new Vector3(0.025f, Radius * 0.42f, Radius * 0.1f));
            var face = side * (Width / 2f + 0.015f);
            var parts = new (Mesh, Matrix4x4)[6];
            parts[0] = (hub, Matrix4x4.CreateFromQuaternion(AxleAlongX) * Matrix4x4.CreateTranslation(face, 0f, 0f));
            for (var k = 0; k < 5; k++)
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f * MathF.PI * k / 5f);
                var offset = Vector3.Transform(new Vector3(face, Radius * 0.36f, 0f), turn);
                parts[k + 1] = (spoke, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(offset));
            }
            return MeshCombiner.Combine(side < 0f ? "hub-left" : "hub-right", parts);
        }
    }

    // Wheel parts are built along Y; a wheel's axle runs along X.
    private static readonly Quaternion AxleAlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>A box-like mesh stretched by <paramref name="size"/>; its faces stay axis-aligned, so the normals hold.</summary>
    private static Mesh Sized(Mesh mesh, Vector3 size)
    {
        mesh.Vertices = mesh.Vertices.Select(v => v * size).ToArray();
        return mesh;
    }

    private static void AddWheels(Scene scene, SceneObject root, CarSpec spec, WheelMeshSet meshes, bool physical)
    {
        var spring = SpringRate(spec);
        var damper = 2f * spec.DampingRatio * MathF.Sqrt(spring * spec.Mass / 4f);
        var sag = MathF.Min(spec.Mass / 4f * Gravity / spring, spec.SuspensionTravel * 0.8f);
        foreach (var (name, z, side) in new[] { ("Wheel FL", spec.FrontAxle, -1f), ("Wheel FR", spec.FrontAxle, 1f), ("Wheel RL", spec.RearAxle, -1f), ("Wheel RR", spec.RearAxle, 1f) })
        {
            var front = z == spec.FrontAxle;
            var wheelObj = scene.CreateObject(name, root.Transform);
            wheelObj.Transform.LocalPosition = new Vector3(side * spec.HalfTrack, spec.WheelRadius + spec.SuspensionTravel - sag, z);
            var visual = scene.CreateObject("Visual", wheelObj.Transform);
            visual.Transform.LocalPosition = new Vector3(0f, -(spec.SuspensionTravel - sag), 0f);
            WheelMeshes(scene, visual, meshes, side);
            if (!physical) continue;
            var wheel = wheelObj.AddComponent<CarWheel>();
            wheel.Radius = spec.WheelRadius;
            wheel.SuspensionTravel = spec.SuspensionTravel;
            wheel.Spring = spring;
            wheel.Damper = damper;
            wheel.Steers = front;
            wheel.Driven = spec.Drive == DriveWheels.All || (spec.Drive == DriveWheels.Front) == front;
            wheel.Handbrake = !front;
            wheel.Visual = visual.Transform;
        }
    }

    /// <summary>A tyre with a rim, and a hub with five spokes on its outer face, axle along X.</summary>
    private static void WheelMeshes(Scene scene, SceneObject parent, WheelMeshSet meshes, float side)
    {
        Part("Tyre", meshes.Tyre, CarPalette.Tyre, Vector3.Zero, AxleAlongX, Vector3.One);
        Part("Rim", meshes.Rim, CarPalette.Rim, Vector3.Zero, AxleAlongX, Vector3.One);
        Part("Hub", side < 0f ? meshes.HubLeft : meshes.HubRight, CarPalette.Hub, Vector3.Zero, Quaternion.Identity, Vector3.One);

        void Part(string name, Mesh mesh, Material material, Vector3 at, Quaternion rotation, Vector3 scale)
        {
            var obj = scene.CreateObject(name, parent.Transform);
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalRotation = rotation;
            obj.Transform.LocalScale = scale;
            obj.AddComponent<MeshFilter>().SharedMesh = mesh;
            obj.AddComponent<MeshRenderer>().Material = material;
        }
    }

    private static CarLights AddLights(Scene scene, SceneObject root, IReadOnlyList<Lamp> lamps)
    {
        var lights = scene.CreateObject("Lights", root.Transform);
        var control = lights.AddComponent<CarLights>();
        var heads = new List<MeshRenderer>();
        var tails = new List<MeshRenderer>();
        foreach (var lamp in lamps)
        {
            var obj = scene.CreateObject(lamp.Name, lights.Transform);
            obj.AddComponent<MeshFilter>().SharedMesh = lamp.Mesh;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = lamp.Material;
            renderer.CastShadows = false;
            (lamp.Head ? heads : tails).Add(renderer);
        }
        control.HeadLights = heads.ToArray();
        control.TailLights = tails.ToArray();
        return control;
    }

    /// <summary>One lamp of a car: its name, lens mesh, material and whether it is a head lamp (or its glow).</summary>
    private sealed record Lamp(string Name, Mesh Mesh, Material Material, bool Head);

    /// <summary>
    /// A car's head lamps with their glows and its tail lamps. Each lens has its size and place in
    /// its vertices, in the car's own space like a panel, so crash damage moves it with the panel
    /// behind it (and every lamp of every car is a mesh of its own).
    /// </summary>
    private static List<Lamp> LampsFor(CarPart body)
    {
        var lamps = new List<Lamp>();
        foreach (var front in new[] { true, false })
        {
            var end = front ? body.Sections[^1].Z : body.Sections[0].Z;
            var dir = front ? 1f : -1f;
            var section = LoftMesh.Sample(body.Sections, end - dir * 0.12f);
            var height = section.Top - section.Bottom;
            var y = section.Bottom + MathF.Min(height * (front ? 0.62f : 0.7f), front ? 0.45f : 0.55f);
            var size = MathF.Min(1.3f, section.HalfWidth / 0.9f);
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * section.HalfWidth * (front ? 0.62f : 0.7f);
                var z = SurfaceZ(body, end, dir, x, y);
                var suffix = side < 0 ? " L" : " R";
                lamps.Add(new Lamp((front ? "HeadLamp" : "TailLamp") + suffix, Lens(new Vector3(0.24f, 0.13f, 0.08f) * size, new Vector3(x, y, z)),
                    front ? CarPalette.HeadLamp : CarPalette.TailLamp, front));
                if (front)
                    lamps.Add(new Lamp("HeadGlow" + suffix, Lens(new Vector3(0.42f, 0.26f, 0.03f) * size, new Vector3(x, y, z + 0.03f)), CarPalette.HeadGlow, true));
            }
        }
        return lamps;
    }

    private static Mesh Lens(Vector3 size, Vector3 at)
    {
        var lens = Primitives.Sphere(0.5f, 16, 10);
        var vertices = lens.Vertices;
        for (var i = 0; i < vertices.Length; i++) vertices[i] = vertices[i] * size + at;
        lens.Vertices = vertices;
        lens.RecalculateNormals();
        lens.RecalculateBounds();
        return lens;
    }

    /// <summary>Where the body's end surface is at a point of the cross-section, scanning in from the end.</summary>
    private static float SurfaceZ(CarPart body, float end, float dir, float x, float y)
    {
        for (var z = end; MathF.Abs(z - end) < 1f; z -= dir * 0.01f)
            if (LoftMesh.Contains(body, z, x, y)) return z;
        return end;
    }

    private static void AddSpareWheel(Scene scene, SceneObject root, CarSpec spec, CarPart body, WheelMeshSet meshes)
    {
        var rear = body.Sections[0];
        var spare = scene.CreateObject("Spare Wheel", root.Transform);
        var inner = LoftMesh.Sample(body.Sections, rear.Z + 0.15f);
        spare.Transform.LocalPosition = new Vector3(0f, (inner.Bottom + inner.Top) / 2f + 0.1f, rear.Z - spec.TyreWidth / 2f);
        spare.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        WheelMeshes(scene, spare, meshes, 1f);
    }

    private static void AddSound(Scene scene, SceneObject root, CarSpec spec)
    {
        var sfx = scene.CreateObject("CarSFX", root.Transform);
        var own = scene.CreateObject("EngineSource", sfx.Transform);
        own.AddComponent<CarEngineAudio>().Cylinders = spec.Cylinders;

        var sound = scene.CreateObject("EngineSound", root.Transform);
        sound.Transform.LocalPosition = new Vector3(0f, spec.WheelRadius + 0.3f, spec.FrontAxle);
        sound.AddComponent<EngineSoundPlayer>().Cylinders = spec.Cylinders;
        sound.AddComponent<EngineSoundBridge>();
    }
}
