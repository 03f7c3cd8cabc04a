using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// Runs the crash test: the car waits with the handbrake on, a moment after the scene starts it is
/// sent forward at <see cref="LaunchSpeed"/> with the throttle held down, and when it hits something
/// it stands with the handbrake on again, so the wreck stays put to be looked at. Steering or a pedal
/// hands the car to the player; the again action (Enter) puts it back where it started and runs the
/// test again. The camera films the run from <see cref="WideShot"/> and cuts to <see cref="CloseShot"/>
/// when the car stands, to show the damage, and back when the player drives off.
/// </summary>
public sealed class CrashTestRun : Behaviour
{
    /// <summary>The car under test.</summary>
    public CarController? Car;

    /// <summary>Speed given to the car at the launch, metres per second.</summary>
    public float LaunchSpeed = 15f;

    /// <summary>Seconds of game time between the start (or a relaunch) and the launch, so the undamaged car can be seen.</summary>
    public float Delay = 2f;

    /// <summary>The camera that films the test.</summary>
    public Transform? Camera;

    /// <summary>Where the camera stands during the run: the whole run in view.</summary>
    public Transform? WideShot;

    /// <summary>Where the camera stands once the car has hit something: close to the wreck's nose.</summary>
    public Transform? CloseShot;

    private static readonly CarInput Standing = new(0f, 0f, 0f, Handbrake: true);
    private static readonly CarInput FullThrottle = new(0f, 1f, 0f);

    private Vector3 startPosition;
    private Quaternion startRotation;
    private float launchAt;
    private bool running;
    private int crashesBefore;

    /// <summary>True from the launch until the car hits something.</summary>
    public bool IsRunning => running;

    /// <inheritdoc />
    protected override void OnStart()
    {
        startPosition = Car!.Transform.Position;
        startRotation = Car.Transform.Rotation;
        Stand(Car);
        Film(WideShot);
        launchAt = Runtime.Time.Time + Delay;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var car = Car!;
        if (Runtime.Actions.WentDown(GameActions.Again)) PutBack(car);
        if (launchAt >= 0f && Runtime.Time.Time >= launchAt) Launch(car);
        // A crash ends the run; so does losing half the speed, for a hit too soft to count as a crash.
        if (running && (car.CrashCount > crashesBefore || car.ForwardSpeed < LaunchSpeed / 2f))
        {
            Stand(car);
            Film(CloseShot);
        }
        if (!running && launchAt < 0f && !car.ControlledByPlayer
            && (Runtime.Input.GetAxisRaw(InputState.Horizontal) != 0f || Runtime.Input.GetAxisRaw(InputState.Vertical) != 0f))
        {
            car.ControlledByPlayer = true;
            Film(WideShot);
        }
    }

    private void PutBack(CarController car)
    {
        Stand(car);
        car.Transform.Position = startPosition;
        car.Transform.Rotation = startRotation;
        if (car.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Film(WideShot);
        launchAt = Runtime.Time.Time + Delay;
    }

    private void Launch(CarController car)
    {
        launchAt = -1f;
        running = true;
        crashesBefore = car.CrashCount;
        car.ControlledByPlayer = false;
        car.Input = FullThrottle;
        car.Body!.Velocity = car.Transform.Forward * LaunchSpeed;
    }

    private void Film(Transform? shot)
    {
        if (Camera is null || shot is null) return;
        Camera.Position = shot.Position;
        Camera.Rotation = shot.Rotation;
    }

    private void Stand(CarController car)
    {
        running = false;
        car.ControlledByPlayer = false;
        car.Input = Standing;
    }
}
