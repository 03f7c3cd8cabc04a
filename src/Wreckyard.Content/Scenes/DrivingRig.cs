using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// What a scene needs to drive one roster car: the car (demo-drivable for screenshots), a chase
/// camera with the listener, the on-screen driving controls and the speed and gear readout.
/// </summary>
public static class DrivingRig
{
    /// <summary>Adds the rig with the car at <paramref name="start"/>, facing +Z; returns the car's controller.</summary>
    public static CarController Add(Scene scene, int carIndex, Vector3 start, float farClip = 1000f)
    {
        var car = CarRoster.Build(scene, carIndex, start, Quaternion.Identity).GetComponent<CarController>()!;
        car.Object.AddComponent<DemoDriver>();

        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = start + new Vector3(0f, 2.8f, -7f);
        camera.Transform.LookAt(start + Vector3.UnitY);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        lens.FarClip = farClip;
        lens.Clear = CameraClear.Sky;
        camera.AddComponent<AudioListener>();
        camera.AddComponent<ChaseCamera>().Target = car;

        DrivingControlsUi.Build(scene);
        scene.CreateObject("Readout").AddComponent<CarReadout>().Car = car;
        return car;
    }
}
