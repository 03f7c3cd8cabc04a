using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Points the chase camera and the readout at the car the car selection shows, whichever that is:
/// the selection activates its car when the scene starts, after the camera was authored, and
/// nothing else in the level knows which one it picked. The camera is set back and up by the
/// car's size, so a bus is framed as well as a hatchback.
/// </summary>
public sealed class ShownCarWiring : Behaviour
{
    /// <summary>The object whose children are the cars; its one active child is driven.</summary>
    public Transform? Cars;

    /// <summary>The camera that trails the driven car.</summary>
    public ChaseCamera? Camera;

    /// <summary>The speed and gear readout of the driven car.</summary>
    public CarReadout? Readout;

    /// <summary>Camera distance behind the look point per metre of car length.</summary>
    public float DistancePerLength = 1.5f;

    /// <summary>Camera height above the look point per metre of car height.</summary>
    public float HeightPerCarHeight = 0.9f;

    /// <summary>Height of the look point per metre of car height.</summary>
    public float LookPerCarHeight = 0.6f;

    private (float Distance, float Height, float Look)? least;

    /// <summary>The car followed now, or null before the selection showed one.</summary>
    public CarController? Driven { get; private set; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var car = ShownCar.Of(Cars)?.Object.GetComponent<CarController>();
        if (car is null || car == Driven) return;
        Driven = car;
        if (Readout is not null) Readout.Car = car;
        if (Camera is null) return;
        Camera.Target = car;
        // The camera's authored framing is the least any car gets; bigger cars push it out.
        least ??= (Camera.Distance, Camera.Height, Camera.LookHeight);
        var size = BodySize(car.Object);
        Camera.Distance = MathF.Max(least.Value.Distance, size.Z * DistancePerLength);
        Camera.Height = MathF.Max(least.Value.Height, size.Y * HeightPerCarHeight);
        Camera.LookHeight = MathF.Max(least.Value.Look, size.Y * LookPerCarHeight);
        Camera.MaxDistance = MathF.Max(Camera.MaxDistance, Camera.Distance);
    }

    // The body panels hang straight under the car's root, in its own axes.
    private static System.Numerics.Vector3 BodySize(SceneObject car)
    {
        Bounds? all = null;
        for (var i = 0; i < car.Transform.ChildCount; i++)
            if (car.Transform.GetChild(i).Object.GetComponent<MeshFilter>()?.SharedMesh is { } mesh)
                all = all?.Encapsulate(mesh.Bounds) ?? mesh.Bounds;
        return all is { } b ? b.Max with { X = b.Size.X, Z = b.Size.Z } : System.Numerics.Vector3.Zero;
    }
}
