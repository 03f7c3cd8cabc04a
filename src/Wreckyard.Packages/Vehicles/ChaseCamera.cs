using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// A camera that trails a car: it swings round behind the car's heading with a smooth lag, can be
/// orbited with the right mouse button held (drag) or the gamepad's right stick and swings back
/// after a while, zooms with the scroll wheel, pulls in in front of walls (a ray cast back from the
/// car) and shakes briefly when the car crashes.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The car followed; when null the first car of the scene is taken.</summary>
    public CarController? Target;

    /// <summary>Distance behind the look point, metres.</summary>
    public float Distance = 6.5f;

    /// <summary>Height of the camera above the look point at rest, metres.</summary>
    public float Height = 1.6f;

    /// <summary>Height of the look point above the car's origin, metres.</summary>
    public float LookHeight = 1.1f;

    /// <summary>How quickly the camera swings behind the car's heading, per second.</summary>
    public float TurnSharpness = 4f;

    /// <summary>How quickly a pulled-in camera moves back out once the way is clear, per second.</summary>
    public float ReturnSharpness = 3f;

    /// <summary>Orbit per pixel of mouse drag, degrees.</summary>
    public float MouseOrbitSpeed = 0.3f;

    /// <summary>Orbit at full stick, degrees per second.</summary>
    public float StickOrbitSpeed = 140f;

    /// <summary>Seconds without orbit input after which the camera swings back behind the car.</summary>
    public float OrbitReturnDelay = 2f;

    /// <summary>Nearest and farthest zoom, metres.</summary>
    public float MinDistance = 3f, MaxDistance = 16f;

    /// <summary>Room kept between the camera and a wall, metres.</summary>
    public float WallMargin = 0.3f;

    /// <summary>Layers that block the camera.</summary>
    public int BlockingLayers = PhysicsWorld.AllLayers;

    /// <summary>Largest shake offset of a hard crash, metres.</summary>
    public float ShakeStrength = 0.22f;

    /// <summary>How long a crash shakes the camera, seconds.</summary>
    public float ShakeSeconds = 0.5f;

    private float heading;
    private float orbitYaw, orbitPitch;
    private float idleSeconds;
    private float currentDistance;
    private bool placed;
    private int seenCrashes;
    private float shakeLeft, shakeAmplitude;

    /// <summary>The shake offset applied in the last frame (zero when calm).</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>True when a wall made the camera pull in during the last frame.</summary>
    public bool IsBlocked { get; private set; }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!Target.IsLive()) Target = Scene.FindComponents<CarController>().FirstOrDefault();
        if (Target is null) return;

        var time = Runtime.Time;
        var dt = time.DeltaTime;
        var car = Target.Transform;
        var carForward = car.Forward;
        var carHeading = MathF.Abs(carForward.X) + MathF.Abs(carForward.Z) > 1e-4f ? MathF.Atan2(carForward.X, carForward.Z) / DegToRad : heading;
        if (!placed)
        {
            heading = carHeading;
            currentDistance = Distance;
            seenCrashes = Target.CrashCount;
            placed = true;
        }
        else heading += DeltaAngle(heading, carHeading) * Blend(TurnSharpness, dt);

        Orbit(time.UnscaledDeltaTime);

        var pivot = car.Position + Vector3.UnitY * LookHeight;
        var pitch = MathF.Atan2(Height, Distance) / DegToRad + orbitPitch;
        var yaw = (heading + orbitYaw) * DegToRad;
        var pitchRad = Math.Clamp(pitch, -10f, 80f) * DegToRad;
        var back = -new Vector3(MathF.Sin(yaw) * MathF.Cos(pitchRad), -MathF.Sin(pitchRad), MathF.Cos(yaw) * MathF.Cos(pitchRad));
        var wanted = MathF.Sqrt(Distance * Distance + Height * Height);

        var reach = wanted;
        IsBlocked = Runtime.Physics.Raycast(pivot, back, wanted + WallMargin, out var hit, BlockingLayers, Target.Body);
        if (IsBlocked) reach = MathF.Max(0.2f, hit.Distance - WallMargin);
        // In at once (never through the wall), out smoothly (no popping when the wall is passed).
        currentDistance = reach < currentDistance ? reach : currentDistance + (reach - currentDistance) * Blend(ReturnSharpness, dt);

        ShakeOffset = Shake(dt, (float)time.TimeAsDouble);
        Transform.Position = pivot + back * currentDistance + ShakeOffset;
        Transform.LookAt(pivot + ShakeOffset * 0.5f);
    }

    private void Orbit(float realDt)
    {
        var input = Runtime.Input;
        var moved = false;
        if (input.GetMouseButton(MouseButton.Right) && input.PointerDelta != Vector2.Zero)
        {
            orbitYaw += input.PointerDelta.X * MouseOrbitSpeed;
            orbitPitch += input.PointerDelta.Y * MouseOrbitSpeed;
            moved = true;
        }
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY));
        if (stick.Length() > 0.2f)
        {
            orbitYaw += stick.X * StickOrbitSpeed * realDt;
            orbitPitch -= stick.Y * StickOrbitSpeed * realDt;
            moved = true;
        }
        orbitPitch = Math.Clamp(orbitPitch, -15f, 60f);
        orbitYaw = ((orbitYaw + 180f) % 360f + 360f) % 360f - 180f;

        var scroll = input.ScrollDelta.Y;
        if (scroll != 0f) Distance = Math.Clamp(Distance - scroll * 0.8f, MinDistance, MaxDistance);

        idleSeconds = moved ? 0f : idleSeconds + realDt;
        if (idleSeconds > OrbitReturnDelay)
        {
            var back = Blend(2.5f, realDt);
            orbitYaw -= orbitYaw * back;
            orbitPitch -= orbitPitch * back;
        }
    }

    private Vector3 Shake(float dt, float time)
    {
        if (Target!.CrashCount != seenCrashes)
        {
            seenCrashes = Target.CrashCount;
            shakeLeft = ShakeSeconds;
            shakeAmplitude = ShakeStrength * Math.Clamp(Target.LastCrashSpeed / 15f, 0.3f, 1f);
        }
        if (shakeLeft <= 0f) return Vector3.Zero;
        shakeLeft = MathF.Max(0f, shakeLeft - dt);
        var fade = shakeLeft / MathF.Max(1e-3f, ShakeSeconds);
        var a = shakeAmplitude * fade * fade;
        // Incommensurate frequencies: a tremble that never repeats visibly.
        return new Vector3(MathF.Sin(time * 47f), MathF.Sin(time * 61f + 1.3f), MathF.Sin(time * 39f + 2.1f)) * a;
    }

    private static float Blend(float sharpness, float dt) => 1f - MathF.Exp(-MathF.Max(0f, sharpness) * dt);

    private static float DeltaAngle(float from, float to) => ((to - from + 540f) % 360f + 360f) % 360f - 180f;
}
