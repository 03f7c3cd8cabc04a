using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Points the chase camera and the readout at the car the car selection shows, whichever that is:
/// the selection activates its car when the scene starts, after the camera was authored, and
/// nothing else in the level knows which one it picked.
/// </summary>
public sealed class ShownCarWiring : Behaviour
{
    /// <summary>The object whose children are the cars; its one active child is driven.</summary>
    public Transform? Cars;

    /// <summary>The camera that trails the driven car.</summary>
    public ChaseCamera? Camera;

    /// <summary>The speed and gear readout of the driven car.</summary>
    public CarReadout? Readout;

    /// <summary>The car followed now, or null before the selection showed one.</summary>
    public CarController? Driven { get; private set; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var car = ShownCar.Of(Cars)?.Object.GetComponent<CarController>();
        if (car is null || car == Driven) return;
        Driven = car;
        if (Camera is not null) Camera.Target = car;
        if (Readout is not null) Readout.Car = car;
    }
}
