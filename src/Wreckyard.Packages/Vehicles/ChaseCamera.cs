using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// The car's camera, in four views that the camera action (C, or the right stick's press) steps
/// through: the chase view trails the car, swinging round behind its heading with a smooth lag (a
/// right-button drag or the right stick orbits it for a while); the orbit view stays at the angle a
/// mouse drag or the right stick turns it to, the view to look at damage from; the bonnet view looks
/// ahead from the bonnet; the look-back view looks back over the car. The scroll wheel zooms. The
/// trailing views keep a sphere round the camera out of solid geometry (a sphere cast from the car
/// to the wanted place) and out of the car's own bounds, rising over the car where there is no room
/// behind it, and recover smoothly; a crash shakes the camera briefly.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private const float DegToRad = MathF.PI / 180f;

    // Angles tried over (then under) the asked one when the way back is blocked, degrees.
    private static readonly float[] Offsets = [0f, 15f, 30f, 45f, 60f, 90f, -8f, -16f, -24f];
    private const float HighestPitch = 85f, LowestPitch = -10f;

    // Room beyond the car's bounds that makes a line good enough to stop looking, metres.
    private const float ComfortableRoom = 2.5f;

    // Radius of the probe from a look point that is hemmed in: a little more than the near plane.
    private const float ThinProbe = 0.12f;

    /// <summary>The car followed; when null the first car of the scene is taken.</summary>
    public CarController? Target;

    /// <summary>The view shown.</summary>
    public CameraView View = CameraView.Chase;

    /// <summary>Distance behind the look point, metres.</summary>
    public float Distance = 6.5f;

    /// <summary>Height of the camera above the look point at rest, metres.</summary>
    public float Height = 1.6f;

    /// <summary>Height of the look point above the car's origin, metres.</summary>
    public float LookHeight = 1.1f;

    /// <summary>How quickly the camera swings behind the car's heading, per second.</summary>
    public float TurnSharpness = 4f;

    /// <summary>How quickly the camera closes in when the way gets narrower, per second (it never passes the obstacle).</summary>
    public float PullInSharpness = 12f;

    /// <summary>How quickly a pulled-in camera moves back out once the way is clear, per second.</summary>
    public float ReturnSharpness = 3f;

    /// <summary>Orbit per pixel of mouse drag, degrees.</summary>
    public float MouseOrbitSpeed = 0.3f;

    /// <summary>Orbit at full stick, degrees per second.</summary>
    public float StickOrbitSpeed = 140f;

    /// <summary>Seconds without orbit input after which the chase view swings back behind the car.</summary>
    public float OrbitReturnDelay = 2f;

    /// <summary>Nearest and farthest zoom, metres.</summary>
    public float MinDistance = 3f, MaxDistance = 16f;

    /// <summary>Radius of the sphere round the camera that is kept out of walls and the car, metres.</summary>
    public float CameraRadius = 0.3f;

    /// <summary>Where the orbit view starts, degrees round from behind the car (positive turns it towards the car's left): a front three-quarter view.</summary>
    public float OrbitStartYaw = 145f;

    /// <summary>Height of the orbit view's angle above the horizon when it starts, degrees.</summary>
    public float OrbitStartPitch = 20f;

    /// <summary>Layers that block the camera.</summary>
    public int BlockingLayers = PhysicsWorld.AllLayers;

    /// <summary>Largest shake offset of a hard crash, metres.</summary>
    public float ShakeStrength = 0.22f;

    /// <summary>How long a crash shakes the camera, seconds.</summary>
    public float ShakeSeconds = 0.5f;

    private readonly List<MeshFilter> carMeshes = new();
    private CarController? measured;
    private Bounds carBounds;
    private float heading;
    private float orbitYaw, orbitPitch;
    private float viewYaw, viewPitch;
    private float idleSeconds;
    private float currentDistance;
    private float rise;
    private float probeRadius;
    private bool placed;
    private int seenCrashes;
    private float shakeLeft, shakeAmplitude;

    /// <summary>The shake offset applied in the last frame (zero when calm).</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>True when something made the camera pull in or rise during the last frame.</summary>
    public bool IsBlocked { get; private set; }

    /// <summary>The followed car's bounds in its own space (body, wheels, lamps), as the camera keeps out of them.</summary>
    public Bounds CarBounds => carBounds;

    /// <summary>Steps to the next view.</summary>
    public void NextView()
    {
        View = (CameraView)(((int)View + 1) % 4);
        if (View == CameraView.Orbit)
        {
            viewYaw = OrbitStartYaw;
            viewPitch = OrbitStartPitch;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!Target.IsLive()) Target = Scene.FindComponents<CarController>().FirstOrDefault();
        if (Target is null) return;
        if (!ReferenceEquals(measured, Target)) Measure(Target);
        MeasureBounds(Target.Transform);

        var input = Runtime.Input;
        if (Runtime.Actions.WentDown(GameActions.Camera)) NextView();

        var time = Runtime.Time;
        // Game time stands still under a replay; the camera still follows the replayed car.
        var dt = Runtime.Replay.IsPlaying ? time.UnscaledDeltaTime : time.DeltaTime;
        var car = Target.Transform;
        var carForward = car.Forward;
        var carHeading = MathF.Abs(carForward.X) + MathF.Abs(carForward.Z) > 1e-4f ? MathF.Atan2(carForward.X, carForward.Z) / DegToRad : heading;
        if (!placed)
        {
            heading = carHeading;
            currentDistance = Distance;
            viewYaw = OrbitStartYaw;
            viewPitch = OrbitStartPitch;
            seenCrashes = Target.CrashCount;
            placed = true;
        }
        else heading += DeltaAngle(heading, carHeading) * Blend(TurnSharpness, dt);

        Steer(time.UnscaledDeltaTime);
        ShakeOffset = Shake(dt, (float)time.TimeAsDouble);

        if (View == CameraView.Bonnet)
        {
            IsBlocked = false;
            rise = 0f;
            Transform.Position = car.TransformPoint(BonnetPoint());
            Transform.Rotation = car.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 4f * DegToRad);
            return;
        }

        var restPitch = MathF.Atan2(Height, Distance) / DegToRad;
        Vector3 pivot;
        float yaw, pitch;
        switch (View)
        {
            case CameraView.Orbit:
                pivot = car.TransformPoint(carBounds.Center);
                yaw = heading + viewYaw;
                pitch = viewPitch;
                break;
            case CameraView.LookBack:
                pivot = car.Position + car.Up * LookHeight;
                yaw = heading + 180f;
                pitch = restPitch;
                break;
            default:
                pivot = car.Position + car.Up * LookHeight;
                yaw = heading + orbitYaw;
                pitch = restPitch + orbitPitch;
                break;
        }
        var wanted = View == CameraView.Orbit ? Distance : MathF.Sqrt(Distance * Distance + Height * Height);
        Place(pivot, yaw, Math.Clamp(pitch, LowestPitch, 80f), wanted, dt);
    }

    /// <summary>
    /// Puts the camera on the line from <paramref name="pivot"/> at the angles given, as far out as
    /// <paramref name="wanted"/> allows without its sphere entering a collider or the car's bounds.
    /// </summary>
    private void Place(Vector3 pivot, float yaw, float pitch, float wanted, float dt)
    {
        var car = Target!.Transform;
        var body = Target.Body;
        // A car pressed into the ground (under a ram) takes its look point with it, and lines from
        // inside the ground pass through it: the point comes up out of it first.
        for (var lift = 0; lift < 20 && Runtime.Physics.CheckSphere(pivot, ThinProbe, BlockingLayers, body); lift++)
            pivot += Vector3.UnitY * 0.1f;
        var keepOut = Bounds.FromMinMax(carBounds.Min - new Vector3(CameraRadius), carBounds.Max + new Vector3(CameraRadius));
        // A sweep that starts touching something stops at once; where the look point itself is hemmed
        // in (a ram on the roof) a thin probe finds the way out instead.
        probeRadius = Runtime.Physics.CheckSphere(pivot, CameraRadius, BlockingLayers, body) ? ThinProbe : CameraRadius;

        // The line nearest the asked angle that clears the car before it meets anything: higher
        // first (over the car), then lower (under a ram or a beam); a thin probe when the camera's
        // whole sphere fits nowhere (a gap under a ram); the roomiest line when nothing clears.
        var needed = 0f;
        var clear = false;
        for (var pass = 0; pass < 2 && !clear; pass++)
        {
            if (pass == 1)
            {
                if (probeRadius == ThinProbe) break;
                probeRadius = ThinProbe;
            }
            float bestFit = float.NegativeInfinity, best = float.NegativeInfinity;
            var fitNeeded = 0f;
            foreach (var offset in Offsets)
            {
                var p = Math.Clamp(pitch + offset, LowestPitch, HighestPitch);
                var (exit, free) = Probe(pivot, Back(yaw, p), wanted, keepOut, car, body);
                // Room for a view of the whole car, not just a line that squeezes out of it.
                if (free >= MathF.Min(wanted, exit + ComfortableRoom)) { needed = p - pitch; clear = true; break; }
                var margin = free - exit;
                if (margin >= 0.05f && margin > bestFit) { bestFit = margin; fitNeeded = p - pitch; }
                if (margin > best && bestFit == float.NegativeInfinity) { best = margin; needed = p - pitch; }
            }
            if (!clear && bestFit > float.NegativeInfinity) { needed = fitNeeded; clear = true; }
        }
        var physics = Runtime.Physics;
        var held = Transform.Position;
        if (!clear && !carBounds.Contains(car.InverseTransformPoint(held)) && !physics.CheckSphere(held, ThinProbe, BlockingLayers, body))
        {
            // Boxed in (a ram on the roof, a car in a slot): the last place is still clear, so it stays.
            IsBlocked = true;
            Transform.LookAt(pivot);
            return;
        }
        // Eased back towards the asked angle, but at once to a clear line when the eased one is blocked.
        rise += (needed - rise) * Blend(ReturnSharpness, dt);
        var back = Back(yaw, Math.Clamp(pitch + rise, LowestPitch, HighestPitch));
        var (nearest, room) = Probe(pivot, back, wanted, keepOut, car, body);
        if (room < nearest + 0.05f)
        {
            rise = needed;
            back = Back(yaw, Math.Clamp(pitch + rise, LowestPitch, HighestPitch));
            (nearest, room) = Probe(pivot, back, wanted, keepOut, car, body);
        }
        IsBlocked = MathF.Abs(rise) > 0.5f || room < wanted;

        // Closing in follows the way smoothly but never passes it; opening out eases back. Clear of
        // the car where there is room, and where there is none, at least out of the walls.
        var target = MathF.Min(wanted, room);
        currentDistance += (target - currentDistance) * Blend(target < currentDistance ? PullInSharpness : ReturnSharpness, dt);
        currentDistance = MathF.Min(currentDistance, room);
        if (nearest <= room) currentDistance = MathF.Max(currentDistance, nearest);

        var position = pivot + back * currentDistance;
        var shaken = position + ShakeOffset;
        if (ShakeOffset != Vector3.Zero && !physics.CheckSphere(shaken, CameraRadius, BlockingLayers, body)) position = shaken;
        Transform.Position = position;
        Transform.LookAt(pivot + ShakeOffset * 0.5f);
    }

    /// <summary>
    /// Along a line from the pivot: how far out the camera's sphere leaves the car's bounds, and how
    /// far it gets before touching a collider (up to <paramref name="wanted"/>).
    /// </summary>
    private (float Exit, float Free) Probe(Vector3 pivot, Vector3 direction, float wanted, Bounds keepOut, Transform car, Rigidbody? body)
    {
        var exit = ExitDistance(car.InverseTransformPoint(pivot), car.InverseTransformDirection(direction), keepOut);
        var physics = Runtime.Physics;
        physics.SphereCast(pivot, probeRadius, direction, wanted, out var free, BlockingLayers, body);
        // A sphere that starts touching a surface passes through it; the ray along its middle does not.
        if (physics.Raycast(pivot, direction, wanted, out var hit, BlockingLayers, body))
            free = MathF.Min(free, MathF.Max(0f, hit.Distance - probeRadius / MathF.Max(0.2f, MathF.Abs(Vector3.Dot(direction, hit.Normal)))));
        return (exit, free);
    }

    /// <summary>Where a ray from <paramref name="origin"/> leaves the box for good; 0 when it never meets it.</summary>
    private static float ExitDistance(Vector3 origin, Vector3 direction, Bounds box)
    {
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            float lo = box.Min[axis], hi = box.Max[axis];
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < lo || o > hi) return 0f;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
        }
        return far < MathF.Max(0f, near) ? 0f : MathF.Max(0f, far);
    }

    private static Vector3 Back(float yawDegrees, float pitchDegrees)
    {
        var yaw = yawDegrees * DegToRad;
        var pitch = pitchDegrees * DegToRad;
        return -new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    /// <summary>Just above the body over the front axle, where the bonnet is in view and the cabin behind.</summary>
    private Vector3 BonnetPoint()
    {
        var car = Target!.Transform;
        var front = carBounds.Max.Z * 0.5f;
        foreach (var wheel in Target.Wheels) front = MathF.Max(front, wheel.Anchor.Z);
        var above = new Vector3(0f, carBounds.Max.Y + 0.05f, front - 0.3f);
        // Down onto the car's own shape; a car without one gets a point at three quarters of its height.
        var top = Runtime.Physics.Raycast(car.TransformPoint(above), -car.Up, carBounds.Size.Y + 0.1f, out var hit) && hit.Rigidbody == Target.Body
            ? car.InverseTransformPoint(hit.Point).Y
            : carBounds.Max.Y * 0.75f;
        return above with { Y = top + 0.2f };
    }

    private void Measure(CarController car)
    {
        measured = car;
        placed = false;
        carMeshes.Clear();
        foreach (var filter in car.Object.GetComponentsInChildren<MeshFilter>())
            carMeshes.Add(filter);
    }

    /// <summary>The car's bounds in its own space, taken again every frame, since dents and the suspension move its parts.</summary>
    private void MeasureBounds(Transform car)
    {
        var toCar = car.WorldToLocal;
        var any = false;
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var filter in carMeshes)
        {
            if (!filter.IsLive() || !filter.Object.ActiveInHierarchy || filter.SharedMesh is not { } mesh) continue;
            var part = mesh.Bounds.Transform(filter.Transform.LocalToWorld * toCar);
            bounds = any ? bounds.Encapsulate(part) : part;
            any = true;
        }
        if (!any)
            foreach (var box in car.Object.GetComponents<BoxCollider>())
            {
                var part = new Bounds(box.Center, box.Size);
                bounds = any ? bounds.Encapsulate(part) : part;
                any = true;
            }
        carBounds = any ? bounds : new Bounds(new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 1.4f, 4.2f));
    }

    private void Steer(float realDt)
    {
        var input = Runtime.Input;
        var drag = input.PointerDelta != Vector2.Zero
                   && (input.GetMouseButton(MouseButton.Right) || (View == CameraView.Orbit && input.GetMouseButton(MouseButton.Left)));
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY));
        var turn = Vector2.Zero;
        if (drag) turn += input.PointerDelta * MouseOrbitSpeed;
        if (stick.Length() > 0.2f) turn += new Vector2(stick.X, -stick.Y) * StickOrbitSpeed * realDt;
        var moved = turn != Vector2.Zero;

        var scroll = input.ScrollDelta.Y;
        if (scroll != 0f) Distance = Math.Clamp(Distance - scroll * 0.8f, MinDistance, MaxDistance);

        if (View == CameraView.Orbit)
        {
            viewYaw = Wrap(viewYaw + turn.X);
            viewPitch = Math.Clamp(viewPitch + turn.Y, -5f, 75f);
            return;
        }
        if (View != CameraView.Chase) return;
        orbitYaw = Wrap(orbitYaw + turn.X);
        orbitPitch = Math.Clamp(orbitPitch + turn.Y, -15f, 60f);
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

    private static float Wrap(float degrees) => ((degrees + 180f) % 360f + 360f) % 360f - 180f;

    private static float Blend(float sharpness, float dt) => 1f - MathF.Exp(-MathF.Max(0f, sharpness) * dt);

    private static float DeltaAngle(float from, float to) => ((to - from + 540f) % 360f + 360f) % 360f - 180f;
}
