using System.Numerics;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Presentation;
using Wreckyard.Packages.EngineSound;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Game.Tests.Presentation;

/// <summary>
/// A car as the vehicle package builds it, held still so the test sets its engine state:
/// Car (body, controller switched off) → CarSFX/EngineSource (its own sound), and Car → Rig
/// (an engine sound and a bridge of one form).
/// </summary>
internal sealed class BridgeRig : IDisposable
{
    // Written into the engine sound before the start, so any write shows.
    public const float Untouched = -12345f;

    public readonly HeadlessRunner Runner = new();
    public readonly SceneObject Car;
    public readonly CarController Controller;
    public readonly SceneObject OwnSound;
    public readonly SceneObject Rig;
    public readonly EngineSoundPlayerBase? Sound;
    public readonly Behaviour? Bridge;

    public BridgeRig(bool mobile, bool soundOnRig = true, bool ownSoundChild = true, bool bridgeOnCar = false, bool wrongSoundForm = false)
    {
        var scene = Runner.Runtime.NewScene();
        Car = scene.CreateObject("Car");
        Controller = Car.AddComponent<CarController>();
        Controller.Enabled = false; // the test drives the engine and gearbox by hand
        Car.GetComponent<Rigidbody>()!.UseGravity = false;
        var sfx = scene.CreateObject("CarSFX", Car.Transform);
        OwnSound = scene.CreateObject("EngineSource", ownSoundChild ? sfx.Transform : Car.Transform);
        OwnSound.AddComponent<CarEngineAudio>();
        Rig = bridgeOnCar ? Car : scene.CreateObject("Rig", Car.Transform);
        if (soundOnRig) Sound = mobile ^ wrongSoundForm ? Rig.AddComponent<MobileEngineSoundPlayer>() : Rig.AddComponent<EngineSoundPlayer>();
        if (Sound is not null)
        {
            Sound.maxRPMLimit = Sound.engineCurrentRPM = Sound.carCurrentSpeed = Untouched;
            Sound.gasPedalPressing = Sound.isShifting = Sound.isReversing = true;
        }
        Bridge = mobile ? Rig.AddComponent<MobileEngineSoundBridge>() : Rig.AddComponent<EngineSoundBridge>();
    }

    public EngineSoundBridge DesktopBridge => (EngineSoundBridge)Bridge!;

    /// <summary>Runs well past the start-up wait.</summary>
    public void Start() => Runner.Step(5);

    /// <summary>Runs the engine so that its load is exactly 0, positive or negative (−1, 0, 1).</summary>
    public void SetLoad(int sign)
    {
        Controller.Engine.Update(sign == 0 ? 0f : 0.7f, 3000f, sign < 0, 0.02f);
    }

    /// <summary>Engages a gear, then optionally starts a change that outlasts the test.</summary>
    public void SetGear(int index, bool shifting = false)
    {
        Controller.Gearbox.ShiftTime = 100f;
        Controller.Gearbox.Engage(index);
        if (shifting) Assert.True(Controller.Gearbox.ShiftTo(index == Controller.Gearbox.TopGearIndex ? index - 1 : index + 1));
    }

    public void SetVelocity(Vector3 v) => Car.GetComponent<Rigidbody>()!.Velocity = v;

    public IReadOnlyList<string> Warnings => Runner.LogSink.At(LogLevel.Warning);

    public void Dispose() => Runner.Dispose();
}
