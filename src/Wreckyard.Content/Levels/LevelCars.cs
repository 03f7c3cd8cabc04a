using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Prefabs;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Levels;

/// <summary>
/// The roster as the scenes use it: the drivable line-up of a level, the show models of the main
/// menu's platform, and parked cars to crash into. Each role of each car is a prefab, built once
/// from the car's shared parts. Every car stands with its wheels on its origin, facing +Z.
/// </summary>
public static class LevelCars
{
    /// <summary>How many cars the line-up holds.</summary>
    public static int Count => CarRoster.All.Count;

    /// <summary>The driven prefab of every car, in roster order.</summary>
    public static IReadOnlyList<Prefab> Driven { get; } = Prefabs("driven", (scene, spec) =>
    {
        var car = CarBuilder.Build(scene, spec, CarRole.Driven);
        // Idle unless the demo-drive variable is set: then the chosen car drives itself for demos and smoke runs.
        car.AddComponent<DemoDriver>();
        return car;
    });

    /// <summary>The shown prefab of every car, in roster order: a model to look at, with glowing lamps.</summary>
    public static IReadOnlyList<Prefab> Shown { get; } = Prefabs("shown", (scene, spec) => CarBuilder.Build(scene, spec, CarRole.Shown));

    /// <summary>
    /// The parked prefab of every car, in roster order. Nobody is at the wheel and the engine is
    /// off: the car rests on a ball per wheel until something shoves it. It is a level object: it
    /// dents through its body's own deformable, not through the crumple zones of a car being driven.
    /// </summary>
    public static IReadOnlyList<Prefab> Parked { get; } = Prefabs("parked", (scene, spec) =>
    {
        var car = CarBuilder.Build(scene, spec, CarRole.Parked);
        LevelDressing.MakeDeformable(car.Transform.Find("Body")!.Object, 2000f, 2.5e-5f, 1f);
        return car;
    });

    /// <summary>Every car prefab: driven, shown and parked, in roster order each.</summary>
    public static IEnumerable<Prefab> AllPrefabs => Driven.Concat(Shown).Concat(Parked);

    /// <summary>The file of a car's model ("cars/van.glb"): its shown form, for any glTF viewer.</summary>
    public static string ModelFile(CarSpec spec) => $"cars/{AssetKeys.Slug(spec.Name)}.glb";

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
            cars[i] = Driven[i].Place(scene, parent);
            cars[i].Tag = TagOf(i);
        }
        return cars;
    }

    /// <summary>Adds every roster car under <paramref name="parent"/> as a model to look at, untagged, turning with whatever it stands on.</summary>
    public static IReadOnlyList<SceneObject> AddShowCars(Scene scene, Transform parent)
        => Shown.Select(prefab => prefab.Place(scene, parent)).ToArray();

    /// <summary>
    /// Adds a parked car of roster model <paramref name="model"/> (wrapping). It is untagged, so
    /// portals and the map boundary leave it alone. Returns the car; its main body is the child
    /// "Body", whose mesh is its collider (with the cabin's, where the car has one).
    /// </summary>
    public static SceneObject AddParked(Scene scene, string name, int model, Vector3 position, float yawDegrees)
    {
        var car = Parked[((model % Count) + Count) % Count].Place(scene);
        car.Name = name;
        car.Transform.Position = position;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return car;
    }

    private static Prefab[] Prefabs(string suffix, Func<Scene, CarSpec, SceneObject> build)
        => CarRoster.All.Select(spec => new Prefab($"cars/{AssetKeys.Slug(spec.Name)}-{suffix}", scene => build(scene, spec))).ToArray();
}
