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
        var lights = AddLights(scene, root, spec.Parts[0], meshes.Lens, meshes.LensSize);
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
        // A lamp lens as big as the wheels are: every car's lens is its own mesh (the lamps scale it back).
        public readonly Mesh Lens;
        public readonly float LensSize;

        public CarMeshes(CarSpec spec)
        {
            var mainBody = spec.Parts[0];
            var arches = ArchesFor(spec, mainBody);
            foreach (var part in spec.Parts)
                Panels.Add((part, LoftMesh.Build(part, RingsFor(part), AroundFor(part), part == mainBody ? arches : null)));
            foreach (var bumper in Bumpers(mainBody))
                Panels.Add((bumper, LoftMesh.Build(bumper, 16, 32)));
            Wheels = new WheelMeshSet(spec.WheelRadius, spec.TyreWidth);
            LensSize = spec.WheelRadius;
            Lens = Primitives.Sphere(0.5f * LensSize, 16, 10);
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

    private static void AddColliders(SceneObject root, CarSpec spec)
    {
        // A box round the body and one round the cabin keep the shape close without a hull per dented mesh.
        foreach (var part in spec.Parts.Where(p => p == spec.Parts[0] || p.Name == CabinName))
        {
            var bottom = part.Sections.Min(s => s.Bottom);
            var top = part.Sections.Max(s => s.Top);
            if (part == spec.Parts[0]) bottom = MathF.Max(bottom, spec.WheelRadius * 0.9f);
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, (bottom + top) / 2f, (part.Sections[0].Z + part.Sections[^1].Z) / 2f);
            box.Size = new Vector3(part.Sections.Max(s => s.HalfWidth) * 2f, MathF.Max(0.1f, top - bottom), part.Sections[^1].Z - part.Sections[0].Z);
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
    private sealed class WheelMeshSet(float radius, float width)
    {
        public readonly float Radius = radius, Width = width;
        public readonly Mesh Tyre = Primitives.Cylinder(radius, width, 32);
        public readonly Mesh Rim = Primitives.Cylinder(radius * 0.64f, width + 0.02f, 24);
        public readonly Mesh Hub = Primitives.Cylinder(radius * 0.16f, 0.03f, 12);
        // Sized in the mesh rather than by scaling a shared cube, so each car's model file holds meshes of its own.
        public readonly Mesh Spoke = Sized(Primitives.Cube(), new Vector3(0.025f, radius * 0.42f, radius * 0.1f));
    }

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

    /// <summary>A tyre with a rim and five spokes on its outer face, axle along X.</summary>
    private static void WheelMeshes(Scene scene, SceneObject parent, WheelMeshSet meshes, float side)
    {
        var radius = meshes.Radius;
        var axleAlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Part("Tyre", meshes.Tyre, CarPalette.Tyre, Vector3.Zero, axleAlongX, Vector3.One);
        Part("Rim", meshes.Rim, CarPalette.Rim, Vector3.Zero, axleAlongX, Vector3.One);
        var face = side * (meshes.Width / 2f + 0.015f);
        Part("Hub", meshes.Hub, CarPalette.Hub, new Vector3(face, 0f, 0f), axleAlongX, Vector3.One);
        for (var k = 0; k < 5; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f * MathF.PI * k / 5f);
            var offset = Vector3.Transform(new Vector3(face, radius * 0.36f, 0f), turn);
            Part($"Spoke{k}", meshes.Spoke, CarPalette.Hub, offset, turn, Vector3.One);
        }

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

    private static CarLights AddLights(Scene scene, SceneObject root, CarPart body, Mesh lens, float lensSize)
    {
        var lights = scene.CreateObject("Lights", root.Transform);
        var lamps = lights.AddComponent<CarLights>();
        var heads = new List<MeshRenderer>();
        var tails = new List<MeshRenderer>();
        foreach (var front in new[] { true, false })
        {
            var end = front ? body.Sections[^1].Z : body.Sections[0].Z;
            var dir = front ? 1f : -1f;
            var section = LoftMesh.Sample(body.Sections, end - dir * 0.12f);
            var height = section.Top - section.Bottom;
            var y = section.Bottom + MathF.Min(height * (front ? 0.62f : 0.7f), front ? 0.45f : 0.55f);
            var size = MathF.Min(1.3f, section.HalfWidth / 0.9f) / lensSize;
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * section.HalfWidth * (front ? 0.62f : 0.7f);
                var z = SurfaceZ(body, end, dir, x, y);
                var name = (front ? "HeadLamp" : "TailLamp") + (side < 0 ? " L" : " R");
                var lamp = Lamp(scene, lights, name, lens, front ? CarPalette.HeadLamp : CarPalette.TailLamp,
                    new Vector3(x, y, z), new Vector3(0.24f, 0.13f, 0.08f) * size);
                (front ? heads : tails).Add(lamp);
                if (front)
                    heads.Add(Lamp(scene, lights, "HeadGlow" + (side < 0 ? " L" : " R"), lens, CarPalette.HeadGlow,
                        new Vector3(x, y, z + 0.03f), new Vector3(0.42f, 0.26f, 0.03f) * size));
            }
        }
        lamps.HeadLights = heads.ToArray();
        lamps.TailLights = tails.ToArray();
        return lamps;
    }

    private static MeshRenderer Lamp(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = false;
        return renderer;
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
