using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// Runs the crash test: a moment after the scene starts it sends the car forward at
/// <see cref="LaunchSpeed"/> with the throttle held down until the car crashes, then hands the car
/// to the player. <see cref="Relaunch"/> puts the car back where it started and runs the test again.
/// </summary>
public sealed class CrashTestRun : Behaviour
{
    /// <summary>The car under test.</summary>
    public CarController? Car;

    /// <summary>Speed given to the car at the launch, metres per second.</summary>
    public float LaunchSpeed = 15f;

    /// <summary>Seconds of game time between the start (or a relaunch) and the launch, so the undamaged car can be seen.</summary>
    public float Delay = 2f;

    /// <summary>The key that puts the car back and runs the test again.</summary>
    public Key Relaunch = Key.L;

    private Vector3 startPosition;
    private Quaternion startRotation;
    private float launchAt;
    private bool running;
    private int crashesBefore;

    /// <summary>True from the launch until the car's first crash.</summary>
    public bool IsRunning => running;

    /// <inheritdoc />
    protected override void OnStart()
    {
        startPosition = Car!.Transform.Position;
        startRotation = Car.Transform.Rotation;
        launchAt = Runtime.Time.Time + Delay;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var car = Car!;
        if (Runtime.Input.GetKeyDown(Relaunch)) PutBack(car);
        if (launchAt >= 0f && Runtime.Time.Time >= launchAt) Launch(car);
        // The crash ends the run: from then on the player drives (or leaves the wreck standing).
        if (running && car.CrashCount > crashesBefore) Hand(car);
    }

    private void PutBack(CarController car)
    {
        Hand(car);
        car.Transform.Position = startPosition;
        car.Transform.Rotation = startRotation;
        if (car.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        launchAt = Runtime.Time.Time + Delay;
    }

    private void Launch(CarController car)
    {
        launchAt = -1f;
        running = true;
        crashesBefore = car.CrashCount;
        car.ControlledByPlayer = false;
        car.ExternalInput = new CarInput(0f, 1f, 0f);
        car.Body!.Velocity = car.Transform.Forward * LaunchSpeed;
    }

    private void Hand(CarController car)
    {
        running = false;
        car.ExternalInput = CarInput.None;
        car.ControlledByPlayer = true;
    }
}
