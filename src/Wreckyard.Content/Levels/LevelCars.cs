using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Levels;

/// <summary>
/// The roster as the scenes use it: the drivable line-up of a level, the show models of the main
/// menu's platform, and parked cars to crash into. Every car stands with its wheels on its origin,
/// facing +Z.
/// </summary>
public static class LevelCars
{
    /// <summary>How many cars the line-up holds.</summary>
    public static int Count => CarRoster.All.Count;

    /// <summary>The tag of the car at <paramref name="position"/> (from 0): "Player", then "Player2", "Player3", ….</summary>
    public static string TagOf(int position) => position == 0 ? "Player" : "Player" + (position + 1);

    /// <summary>
    /// Adds every roster car under <paramref name="parent"/>, in roster order, at the parent's place,
    /// each tagged by its position and ready to drive (by the player, or by the demo driver when its
    /// variable is set). The car selection on the parent decides which one is active.
    /// </summary>
    public static IReadOnlyList<SceneObject> AddRoster(Scene scene, Transform parent)
    {
        var cars = new SceneObject[Count];
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i] = CarBuilder.Build(scene, CarRoster.All[i], parent.Position, parent.Rotation, TagOf(i), parent);
            // Idle unless the demo-drive variable is set: then the chosen car drives itself for demos and smoke runs.
            cars[i].AddComponent<DemoDriver>();
        }
        return cars;
    }

    /// <summary>
    /// Adds every roster car under <paramref name="parent"/> as a model to look at: untagged, with its
    /// body, colliders, wheels and controller switched off and no engine sound, so it turns with
    /// whatever it stands on. Its lamps still glow.
    /// </summary>
    public static IReadOnlyList<SceneObject> AddShowCars(Scene scene, Transform parent)
    {
        var cars = new SceneObject[Count];
        for (var i = 0; i < cars.Length; i++)
        {
            var car = CarBuilder.Build(scene, CarRoster.All[i], parent.Position, parent.Rotation, SceneObject.Untagged, parent);
            RemoveEngineSound(car);
            foreach (var part in car.GetComponentsInChildren<Component>(includeInactive: true))
                if (part is Rigidbody or Collider or CarController or CarWheel) part.Enabled = false;
            cars[i] = car;
        }
        return cars;
    }

    /// <summary>
    /// Adds a parked car of roster model <paramref name="model"/> (wrapping) for cars to crash into.
    /// Nobody is at the wheel and the engine is off: the controller and the suspension are switched
    /// off and the car stands on a ball per wheel, so it rests where it was left until something
    /// shoves it. It is untagged, so portals and the map boundary leave it alone. Returns the car;
    /// its main body is the child "Body", whose mesh is its collider (with the cabin's, where the
    /// car has one).
    /// </summary>
    public static SceneObject AddParked(Scene scene, string name, int model, Vector3 position, float yawDegrees)
    {
        var spec = CarRoster.All[((model % Count) + Count) % Count];
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var car = CarBuilder.Build(scene, spec, position, rotation, SceneObject.Untagged);
        car.Name = name;
        car.GetComponent<CarController>()!.Enabled = false;
        car.GetComponentInChildren<CarLights>()!.Enabled = false;
        // A parked car is a level object: it dents through its body's own deformable (see
        // LevelDressing.ParkedCar), not through the crumple zones of a car being driven.
        if (car.GetComponent<CarDamage>() is { } crumple) crumple.Enabled = false;
        RemoveEngineSound(car);

        // The boxes and balls the builder fits are swapped for the body's own shape, which a dent reshapes.
        foreach (var shape in car.GetComponents<Collider>()) shape.Enabled = false;
        foreach (var part in new[] { "Body", CarBuilder.CabinName })
            if (car.Transform.Find(part)?.Object is { } obj)
                obj.AddComponent<MeshCollider>().SharedMesh = obj.GetComponent<MeshFilter>()!.SharedMesh;
        foreach (var wheel in car.GetComponentsInChildren<CarWheel>())
        {
            wheel.Enabled = false;
            var ball = car.AddComponent<SphereCollider>();
            ball.Center = car.Transform.InverseTransformPoint(wheel.Visual!.Position);
            ball.Radius = wheel.Radius;
        }
        return car;
    }

    private static void RemoveEngineSound(SceneObject car)
    {
        foreach (var name in new[] { "CarSFX", "EngineSound" })
            if (car.Transform.Find(name)?.Object is { } sound) car.Scene.DestroyImmediate(sound);
    }
}
