using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.EngineSound;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Game.Presentation;

/// <summary>
/// Feeds a car's engine state into an engine sound of kind <typeparamref name="TSound"/> on the
/// bridge's own object. Shortly after the scene starts it finds the car controller above it,
/// switches the car's own engine sound ("CarSFX/EngineSource") off and from then on copies
/// revolutions, pedal, gear change, reverse and speed once a frame. When the car, its sound object
/// or the engine sound is missing it logs one warning and stays idle.
/// </summary>
public abstract class EngineSoundBridgeBase<TSound> : Behaviour where TSound : EngineSoundPlayerBase
{
    private CarController? carController;
    private SceneObject? carObject;
    private TSound? engineSound;
    private Wait _wait;
    private bool isStarted;

    /// <summary>Whether the sound's gas pedal reads as pressed for the car's current state.</summary>
    protected abstract bool IsPedalPressed(CarController car);

    /// <inheritdoc />
    protected override void OnStart()
    {
        _wait = new Wait(0.01f);
        StartRoutine(StartUp());
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!isStarted) return;
        if (!engineSound.IsLive() || !carController.IsLive())
        {
            isStarted = false;
            ExtensionHelpers.Warn(this, "its car or engine sound went away");
            return;
        }
        engineSound!.engineCurrentRPM = carController!.EngineRpm;
        engineSound.gasPedalPressing = IsPedalPressed(carController);
        engineSound.isShifting = carController.IsShifting;
        engineSound.isReversing = carController.CurrentGearIndex == 0;
        engineSound.carCurrentSpeed = carController.CurrentSpeed;
    }

    private IEnumerator<Wait> StartUp()
    {
        yield return _wait;
        if (!ExtensionHelpers.TryFindCar(this, out var car, out var controller, out var ownSound)) yield break;
        var sound = GetComponent<TSound>();
        if (sound is null)
        {
            ExtensionHelpers.Warn(this, $"its object carries no {typeof(TSound).Name}");
            yield break;
        }
        carObject = car;
        carController = controller;
        ownSound.SetActive(false);
        engineSound = sound;
        isStarted = true;
        engineSound.maxRPMLimit = carController.MaxRpm;
    }
}
