using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Replay;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// Drives a car: the rigid body on this object rides on the ray-cast <see cref="CarWheel"/>s below
/// it, pushed by an engine through an automatic gearbox, stopped by brakes and a handbrake, with a
/// boost. Input comes from the keyboard, a gamepad and the on-screen <see cref="MobileDrivingControls"/>,
/// all written into the one value <see cref="Input"/>, which a demo driver, a script or a replay writes instead
/// when the car is not driven by the player.
/// </summary>
/// <remarks>
/// Keys: arrows or WASD steer and drive (held brake at a standstill selects reverse), Space is the
/// handbrake, Left Shift boosts, T puts a flipped car back on its wheels (R belongs to the repair),
/// E and Q change gear when the gearbox is not automatic; these are the defaults of the runtime's
/// action map, where a player may move them. Gamepad: left stick steers, right trigger
/// drives, left trigger brakes, South is the handbrake, West boosts, North resets, the bumpers change gear.
/// <para>The wheels, engine and gearbox run in every fixed physics step, before the body moves, so
/// springs and tyres push with the same gravity and step as the simulation; input and visuals
/// follow the frame.</para>
/// </remarks>
[RequireComponent(typeof(Rigidbody))]
public sealed class CarController : Behaviour, IReplayChannel
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);
    private const float DegToRad = MathF.PI / 180f;

    // Share of a bottomed wheel's overtravel the bump stop takes back per step.
    private const float BumpStopRecovery = 0.2f;

    /// <summary>The engine.</summary>
    public CarEngine Engine = new();

    /// <summary>The gearbox.</summary>
    public AutomaticGearbox Gearbox = new();

    /// <summary>Sideways grip of the tyres against their slip angle.</summary>
    public SlipCurve TyreSlip = new();

    /// <summary>Peak friction coefficient of the tyres.</summary>
    public float TyreGrip = 1.1f;

    /// <summary>Share of the tyre force applied at the height of the centre of mass rather than at the ground (1 = no body roll from cornering).</summary>
    public float TyreForceLift = 0.55f;

    /// <summary>Largest steering angle at low speed, degrees.</summary>
    public float MaxSteerAngle = 34f;

    /// <summary>How fast the wheels turn towards the asked angle, in full locks per second.</summary>
    public float SteerSpeed = 3.5f;

    /// <summary>Share of <see cref="MaxSteerAngle"/> left at <see cref="HighSpeedSteerSpeed"/>.</summary>
    public float HighSpeedSteerShare = 0.3f;

    /// <summary>Speed at which the steering is narrowed the most, metres per second.</summary>
    public float HighSpeedSteerSpeed = 45f;

    /// <summary>Total brake force at full pedal, newtons (anti-lock: never more than the tyres hold).</summary>
    public float BrakeForce = 14000f;

    /// <summary>Sideways grip share of the handbrake wheels while the handbrake is pulled.</summary>
    public float HandbrakeGrip = 0.4f;

    /// <summary>Share of the engine's torque that reaches the wheels.</summary>
    public float DriveEfficiency = 0.85f;

    /// <summary>Driving assist: tyres keep their side grip first and pass drive and brake force only up to what is left, so the wheels never spin and full throttle in a bend does not spin the car. Off, wheels spin and the tail steps out under power.</summary>
    public bool TractionControl = true;

    /// <summary>Turning inertia of a driven wheel with its drivetrain, kg·m²; sets how fast a wheel spins up when it loses grip.</summary>
    public float WheelInertia = 1.5f;

    /// <summary>Anti-roll bar rate of the front axle, newtons per metre of difference in compression.</summary>
    public float AntiRollFront = 9000f;

    /// <summary>Anti-roll bar rate of the rear axle.</summary>
    public float AntiRollRear = 6000f;

    /// <summary>Air drag: force = this × speed², newtons.</summary>
    public float AirDrag = 0.42f;

    /// <summary>Rolling resistance as a share of the load on each tyre.</summary>
    public float RollingResistance = 0.015f;

    /// <summary>Downforce: force = this × forward speed², newtons.</summary>
    public float Downforce = 0.3f;

    /// <summary>Multiplier of the engine torque while boosting.</summary>
    public float BoostTorqueMultiplier = 1.8f;

    /// <summary>Push of the boost on the body along its heading, metres per second squared: it pulls even where the tyres spin.</summary>
    public float BoostThrust = 3f;

    /// <summary>Seconds of boost in a full tank.</summary>
    public float BoostSeconds = 3f;

    /// <summary>Share of the tank refilled per second while not boosting.</summary>
    public float BoostRecharge = 0.15f;

    /// <summary>The player's keyboard, gamepad and on-screen controls write <see cref="Input"/> (true), or another source does (false).</summary>
    public bool ControlledByPlayer = true;

    /// <summary>Hold the brakes while the car stands and no pedal is pressed, so it does not roll away in gear.</summary>
    public bool HoldAtRest = true;

    /// <summary>Speed along the car below which it counts as standing for <see cref="HoldAtRest"/>, metres per second.</summary>
    public float HoldBelowSpeed = 0.4f;

    /// <summary>Relative speed of a contact from which it counts as a crash, metres per second.</summary>
    public float CrashSpeed = 4f;

    private readonly List<CarWheel> wheels = new();
    private readonly List<(CarWheel Left, CarWheel Right, float Rate)> axles = new();
    private MobileDrivingControls? mobileControls;
    private float steerAngle;
    private float boostTank = 1f;
    private long nextControlsSearch;
    private CarInput input;
    private bool boosting;
    private bool braking;
    private ReplayedReadout? replayed;
    private CarInput liveInput;

    // What a replay shows in place of the live readout.
    private readonly record struct ReplayedReadout(float Speed, float ForwardSpeed, float Rpm, float Load, int GearIndex,
        int ShownGearIndex, bool Braking, bool Boosting);

    /// <summary>The body the wheels carry.</summary>
    public Rigidbody? Body => Object.GetComponent<Rigidbody>();

    /// <summary>The wheels, found under this object when the scene starts.</summary>
    public IReadOnlyList<CarWheel> Wheels => wheels;

    /// <summary>The engine's configured maximum revolutions per minute.</summary>
    public float MaxRpm => Engine.MaxRpm;

    /// <summary>The engine's current revolutions per minute.</summary>
    public float EngineRpm => replayed?.Rpm ?? Engine.Rpm;

    /// <summary>Signed engine load: exactly 0 with no throttle and while held at the revolution cut-off; negative in reverse.</summary>
    public float EngineLoad => replayed?.Load ?? Engine.Load;

    /// <summary>True while the gearbox's gear-change timer runs.</summary>
    public bool IsShifting => Gearbox.IsShifting;

    /// <summary>The gear number plus one: 0 reverse, 1 neutral, 2 and up the forward gears.</summary>
    public int CurrentGearIndex => replayed?.GearIndex ?? Gearbox.GearIndex;

    /// <summary>The gear a dashboard shows, as <see cref="CurrentGearIndex"/>: the coming gear while shifting.</summary>
    public int ShownGearIndex => replayed?.ShownGearIndex ?? (Gearbox.IsShifting ? Gearbox.TargetGearIndex : Gearbox.GearIndex);

    /// <summary>The gear number: −1 reverse, 0 neutral, 1 and up forward.</summary>
    public int CurrentGear => Gearbox.Gear;

    /// <summary>Magnitude of the body's velocity, metres per second.</summary>
    public float CurrentSpeed => replayed?.Speed ?? Body?.Velocity.Length() ?? 0f;

    /// <summary>Speed along the car's forward axis, metres per second (negative backwards).</summary>
    public float ForwardSpeed => replayed?.ForwardSpeed ?? (Body is { } body ? Vector3.Dot(body.Velocity, Transform.Forward) : 0f);

    /// <summary>Current steering angle of the steered wheels, degrees.</summary>
    public float SteerAngle => steerAngle;

    /// <summary>
    /// What the car is asked to do: one value its source writes (the player's controls each frame while
    /// <see cref="ControlledByPlayer"/> is true, else a demo driver, a script, a replay); the simulation
    /// reads only this. Values are clamped to their ranges as they are written.
    /// </summary>
    public CarInput Input { get => input; set => input = value.Clamped(); }

    /// <summary>Share of boost left in the tank, 0 to 1.</summary>
    public float BoostLeft => boostTank;

    /// <summary>True while the boost adds torque.</summary>
    public bool IsBoosting { get => replayed?.Boosting ?? boosting; private set => boosting = value; }

    /// <summary>True while the brake pedal acts as a brake (in reverse the forward pedal does).</summary>
    public bool IsBraking { get => replayed?.Braking ?? braking; private set => braking = value; }

    /// <summary>How many crashes (contacts faster than <see cref="CrashSpeed"/>) the car had.</summary>
    public int CrashCount { get; private set; }

    /// <summary>Relative speed of the latest crash, metres per second.</summary>
    public float LastCrashSpeed { get; private set; }

    /// <summary>Size of the contact impulse of the latest crash, newton seconds.</summary>
    public float LastCrashImpulse { get; private set; }

    /// <summary>Puts the car upright where it is, facing the way it faced, a little above the ground, at rest.</summary>
    public void ResetUpright()
    {
        var forward = Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.Transform(Vector3.UnitZ, Transform.Rotation) with { Y = 0f };
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        Transform.Rotation = Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Transform.Position += Vector3.UnitY * 1.2f;
        if (Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Gearbox.Engage(AutomaticGearbox.NeutralIndex);
        foreach (var w in wheels) w.AngularVelocity = 0f;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        wheels.Clear();
        wheels.AddRange(Object.GetComponentsInChildren<CarWheel>(includeInactive: true));
        foreach (var w in wheels) w.Anchor = Transform.InverseTransformPoint(w.Transform.Position);
        FindAxles();
        Runtime.Replay.AddChannel(this);
    }

    /// <inheritdoc />
    protected override void OnDetached()
    {
        Runtime.Replay.RemoveChannel(this);
        base.OnDetached();
    }

    /// <inheritdoc />
    int IReplayChannel.Width => 13;

    /// <inheritdoc />
    void IReplayChannel.Capture(Span<float> into)
    {
        into[0] = input.Steer; into[1] = input.Throttle; into[2] = input.Brake;
        into[3] = input.Handbrake ? 1f : 0f; into[4] = input.Boost ? 1f : 0f;
        into[5] = CurrentSpeed; into[6] = ForwardSpeed; into[7] = EngineRpm; into[8] = EngineLoad;
        into[9] = CurrentGearIndex; into[10] = ShownGearIndex; into[11] = IsBraking ? 1f : 0f; into[12] = IsBoosting ? 1f : 0f;
    }

    /// <inheritdoc />
    void IReplayChannel.Show(ReadOnlySpan<float> values)
    {
        // The replay is this car's input source while it plays: the dashboard, lights and sound read what it writes.
        if (replayed is null) liveInput = input;
        input = new CarInput(values[0], values[1], values[2], values[3] != 0f, values[4] != 0f);
        replayed = new ReplayedReadout(values[5], values[6], values[7], values[8], (int)values[9], (int)values[10],
            values[11] != 0f, values[12] != 0f);
    }

    /// <inheritdoc />
    void IReplayChannel.EndShow()
    {
        if (replayed is null) return;
        replayed = null;
        input = liveInput;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (ControlledByPlayer && replayed is null)
        {
            Input = ReadPlayerInput();
            HandleKeys();
        }
        UpdateVisuals(Runtime.Time.DeltaTime);
    }

    /// <inheritdoc />
    protected override void OnFixedUpdate() => Simulate(input, Runtime.Time.DeltaTime);

    /// <inheritdoc />
    protected override void OnContactBegin(Collision collision)
    {
        var speed = collision.RelativeVelocity.Length();
        if (speed < CrashSpeed) return;
        CrashCount++;
        LastCrashSpeed = speed;
        LastCrashImpulse = collision.Impulse.Length();
    }

    private void HandleKeys()
    {
        var input = Runtime.Input;
        var actions = Runtime.Actions;
        if (actions.WentDown(GameActions.Flip)) ResetUpright();
        if (Gearbox.Automatic) return;
        if (actions.WentDown(GameActions.GearUp)) Gearbox.ShiftUp();
        if (actions.WentDown(GameActions.GearDown)) Gearbox.ShiftDown();
    }

    private CarInput ReadPlayerInput()
    {
        var input = Runtime.Input;
        var vertical = input.GetAxis(InputState.Vertical);
        var mobile = FindMobileControls()?.Read() ?? CarInput.None;
        return new CarInput(
            input.GetAxis(InputState.Horizontal) + mobile.Steer,
            MathF.Max(MathF.Max(vertical, input.GetGamepadAxis(GamepadAxis.RightTrigger)), mobile.Throttle),
            MathF.Max(MathF.Max(-vertical, input.GetGamepadAxis(GamepadAxis.LeftTrigger)), mobile.Brake),
            Runtime.Actions.Held(GameActions.Handbrake) || mobile.Handbrake,
            Runtime.Actions.Held(GameActions.Boost) || mobile.Boost).Clamped();
    }

    private MobileDrivingControls? FindMobileControls()
    {
        if (mobileControls.IsLive() && mobileControls!.IsActiveAndEnabled) return mobileControls;
        mobileControls = null;
        // Scenes without on-screen controls are common; looking twice a second is enough to notice new ones.
        if (Runtime.Time.FrameCount < nextControlsSearch) return null;
        nextControlsSearch = Runtime.Time.FrameCount + 30;
        foreach (var controls in Scene.FindComponents<MobileDrivingControls>())
            if (controls.IsActiveAndEnabled) return mobileControls = controls;
        return null;
    }

    private void FindAxles()
    {
        axles.Clear();
        var left = wheels.Where(w => w.Anchor.X < 0f).ToList();
        foreach (var right in wheels.Where(w => w.Anchor.X >= 0f))
        {
            var partner = left.OrderBy(l => MathF.Abs(l.Anchor.Z - right.Anchor.Z)).FirstOrDefault();
            if (partner is null) continue;
            left.Remove(partner);
            axles.Add((partner, right, right.Anchor.Z >= 0f ? AntiRollFront : AntiRollRear));
        }
    }

    private void Simulate(CarInput input, float dt)
    {
        var body = Body ?? throw new InvalidOperationException("The car has no rigid body.");
        var up = Transform.Up;
        var forward = Transform.Forward;
        var velocity = body.Velocity;
        var forwardSpeed = Vector3.Dot(velocity, forward);

        Gearbox.Update(Engine, forwardSpeed, input.Throttle, input.Brake, dt);
        var reverse = Gearbox.InReverse;
        var gas = reverse ? input.Brake : input.Throttle;
        var brakePedal = reverse ? input.Throttle : input.Brake;
        IsBraking = brakePedal > 0.05f;
        // Held at rest: with no pedal pressed a stopped car stands, in gear, on a slope too.
        if (HoldAtRest && input.Throttle < 0.05f && input.Brake < 0.05f && MathF.Abs(forwardSpeed) < HoldBelowSpeed) brakePedal = 1f;

        IsBoosting = input.Boost && boostTank > 0f && !Gearbox.InNeutral && gas > 0.05f;
        boostTank = IsBoosting
            ? MathF.Max(0f, boostTank - dt / MathF.Max(0.1f, BoostSeconds))
            : MathF.Min(1f, boostTank + BoostRecharge * dt);

        var driven = 0;
        var drivenOmega = 0f;
        foreach (var w in wheels)
            if (w.Driven) { driven++; drivenOmega += w.AngularVelocity; }
        if (driven > 0) drivenOmega /= driven;

        // During a change the engine is brought to the coming gear's revolutions, as an automatic does,
        // instead of flaring to the cut-off; no torque passes until the gear engages.
        var ratio = Gearbox.IsEngaged ? Gearbox.TotalRatio : Gearbox.IsShifting ? Gearbox.TotalRatioOf(Gearbox.TargetGearIndex) : 0f;
        float? coupledRpm = ratio != 0f ? MathF.Max(0f, drivenOmega * ratio * RadPerSecToRpm) : null;
        Engine.Update(gas, coupledRpm, reverse, dt);
        // Engine braking only where the wheels turn the engine faster than its idle: an idling engine
        // slips its coupling and does not drag a standing car along.
        var engineBrake = coupledRpm > Engine.IdleRpm ? Engine.BrakingTorque : 0f;
        var crank = Engine.DriveTorque * (IsBoosting ? BoostTorqueMultiplier : 1f) - engineBrake;
        var wheelTorque = Gearbox.IsEngaged && driven > 0 ? crank * Gearbox.TotalRatio * DriveEfficiency / driven : 0f;

        var speedShare = Math.Clamp(MathF.Abs(forwardSpeed) / MathF.Max(1f, HighSpeedSteerSpeed), 0f, 1f);
        var steerTarget = input.Steer * MaxSteerAngle * (1f + (HighSpeedSteerShare - 1f) * speedShare);
        steerAngle = MoveTowards(steerAngle, steerTarget, SteerSpeed * MaxSteerAngle * dt);

        var shareOfMass = body.Mass / MathF.Max(1, wheels.Count);
        CastWheels(body, up, shareOfMass, dt);
        ApplyAntiRoll();

        var centre = body.WorldCenterOfMass;
        foreach (var w in wheels)
        {
            var locked = input.Handbrake && w.Handbrake;
            w.SteerAngle = w.Steers ? steerAngle : 0f;
            var drive = w.Driven ? wheelTorque : 0f;
            if (!w.IsGrounded)
            {
                w.IsSliding = false;
                w.SlipAngle = 0f;
                // A wheel in the air spins freely with the engine and slows down by itself.
                w.AngularVelocity = locked ? 0f : (w.AngularVelocity + drive / MathF.Max(0.05f, WheelInertia) * dt) * (1f - MathF.Min(1f, 0.5f * dt));
                continue;
            }
            ApplyTyre(body, w, up, forward, centre, shareOfMass, drive, brakePedal, locked, dt);
        }

        if (IsBoosting) body.AddForce((reverse ? -forward : forward) * BoostThrust * body.Mass * dt, ForceMode.Impulse);
        var speedSq = velocity.LengthSquared();
        if (speedSq > 1e-4f)
            body.AddForce(-velocity * MathF.Sqrt(speedSq) * AirDrag * dt, ForceMode.Impulse);
        var grounded = false;
        foreach (var w in wheels) grounded |= w.IsGrounded;
        if (grounded) body.AddForce(-up * Downforce * forwardSpeed * forwardSpeed * dt, ForceMode.Impulse);
    }

    private void CastWheels(Rigidbody body, Vector3 up, float shareOfMass, float dt)
    {
        var physics = Runtime.Physics;
        foreach (var w in wheels)
        {
            // The ray starts a tyre radius inside the body, so a wheel driven past its travel still finds the ground.
            var lift = w.Radius;
            var origin = Transform.TransformPoint(w.Anchor) + up * lift;
            var reach = lift + w.SuspensionTravel + w.Radius;
            if (physics.Raycast(origin, -up, reach, out var hit, ignore: body))
            {
                w.IsGrounded = true;
                w.ContactPoint = hit.Point;
                w.ContactNormal = hit.Normal;
                var squeeze = reach - hit.Distance;
                w.Compression = Math.Clamp(squeeze, 0f, w.SuspensionTravel);
                var relative = body.GetPointVelocity(hit.Point) - (hit.Rigidbody?.GetPointVelocity(hit.Point) ?? Vector3.Zero);
                var closing = Vector3.Dot(relative, up);
                // Spring pushes by compression, damper against the speed the wheel moves along the body's up.
                w.SuspensionForce = w.Spring * w.Compression - w.Damper * closing;
                var beyond = squeeze - w.SuspensionTravel;
                if (beyond > 0f)
                {
                    // Bottomed out: the bump stop is solid. It stops this corner's fall in the step and
                    // lifts it back out over a few steps, so a hard landing never sinks the body into the ground.
                    w.SuspensionForce += shareOfMass * (MathF.Max(0f, -closing) + BumpStopRecovery * beyond / dt) / dt;
                }
                w.Ground = hit.Rigidbody;
            }
            else
            {
                w.IsGrounded = false;
                w.Compression = 0f;
                w.SuspensionForce = 0f;
                w.Ground = null;
            }
        }
    }

    private void ApplyAntiRoll()
    {
        foreach (var (left, right, rate) in axles)
        {
            if (!left.IsGrounded && !right.IsGrounded) continue;
            var push = (left.Compression - right.Compression) * rate;
            if (left.IsGrounded) left.SuspensionForce += push;
            if (right.IsGrounded) right.SuspensionForce -= push;
        }
    }

    private void ApplyTyre(Rigidbody body, CarWheel w, Vector3 up, Vector3 forward, Vector3 centre, float shareOfMass,
        float driveTorque, float brakePedal, bool locked, float dt)
    {
        var load = MathF.Max(0f, w.SuspensionForce);
        var normal = w.ContactNormal;
        var ground = w.Ground;
        var heading = w.SteerAngle == 0f ? forward : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * DegToRad));
        var along = heading - normal * Vector3.Dot(heading, normal);
        if (along.LengthSquared() < 1e-8f) return;
        along = Vector3.Normalize(along);
        var side = Vector3.Cross(normal, along);

        var velocity = body.GetPointVelocity(w.ContactPoint) - (ground?.GetPointVelocity(w.ContactPoint) ?? Vector3.Zero);
        var vLong = Vector3.Dot(velocity, along);
        var vLat = Vector3.Dot(velocity, side);
        var available = TyreGrip * w.Grip * load;
        var radius = MathF.Max(0.05f, w.Radius);
        var inertia = MathF.Max(0.05f, WheelInertia);
        // What holds this wheel's share of the car still along the ground in this step: it cancels the
        // motion and, like static friction, what gravity and the spring push along the ground now.
        var pushed = Runtime.Physics.Gravity * shareOfMass + up * load;
        var holdLong = -vLong * shareOfMass / dt - Vector3.Dot(pushed, along);
        var holdLat = -vLat * shareOfMass / dt - Vector3.Dot(pushed, side);

        var planeSpeed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        var slipAngle = MathF.Atan2(vLat, MathF.Abs(vLong)) / DegToRad;
        // Below walking pace the slip angle means nothing; full grip keeps a parked car from creeping.
        var lowSpeed = Math.Clamp(planeSpeed - 0.5f, 0f, 1f);
        var lateralShare = 1f + (TyreSlip.Evaluate(slipAngle) - 1f) * lowSpeed;
        w.SlipAngle = slipAngle * lowSpeed;

        var rolling = vLong / radius;
        var drive = driveTorque / radius;
        var resist = brakePedal * BrakeForce / MathF.Max(1, wheels.Count) + RollingResistance * load;
        float fx, fy;
        var sliding = false;
        if (locked)
        {
            // A locked wheel grips fully while the car stands and slides once it moves, with little side grip left.
            var share = MathF.Abs(vLong) < 0.5f ? 1f : TyreSlip.SlideShare;
            fx = Math.Clamp(holdLong, -available * share, available * share);
            var sideCap = CircleRest(available, fx) * lateralShare * HandbrakeGrip;
            fy = Math.Clamp(holdLat, -sideCap, sideCap);
            sliding = MathF.Abs(vLong) > 0.5f;
            w.AngularVelocity = 0f;
            w.Spinning = false;
        }
        else if (TractionControl)
        {
            // The assist keeps the side grip first and gives drive and brakes what the tyre has left.
            var sideCap = available * lateralShare;
            fy = Math.Clamp(holdLat, -sideCap, sideCap);
            var cap = CircleRest(available, fy);
            fx = Math.Clamp(drive + Math.Clamp(holdLong, -resist, resist), -cap, cap);
            w.AngularVelocity = rolling;
            w.Spinning = false;
        }
        else
        {
            fx = drive + Math.Clamp(holdLong, -resist, resist);
            var slip = w.AngularVelocity * radius - vLong;
            if (w.Spinning && MathF.Abs(slip) > 0.3f)
            {
                // Wheelspin: the tyre pulls with its sliding grip, and the torque it does not take spins the wheel.
                var ratio = MathF.Abs(slip) / MathF.Max(4f, MathF.Abs(vLong));
                var angle = MathF.Atan(ratio) / DegToRad;
                var share = angle <= TyreSlip.PeakAngle ? 1f : TyreSlip.Evaluate(angle);
                var pull = MathF.CopySign(available * share, slip);
                var brake = brakePedal * BrakeForce / MathF.Max(1, wheels.Count) * radius;
                var omega = w.AngularVelocity + (driveTorque - pull * radius) / inertia * dt;
                omega -= MathF.CopySign(MathF.Min(MathF.Abs(omega - rolling), brake / inertia * dt), omega - rolling);
                // Once the wheel has caught up with the ground it rolls again.
                if (MathF.Sign(omega * radius - vLong) != MathF.Sign(slip)) omega = rolling;
                w.AngularVelocity = omega;
                fx = pull;
                sliding = true;
            }
            else if (MathF.Abs(fx) <= available)
            {
                w.AngularVelocity = rolling;
                w.Spinning = false;
            }
            else
            {
                fx = MathF.CopySign(available, fx);
                // More drive than grip starts wheelspin; more brake than grip is held at the limit (anti-lock).
                w.Spinning = drive != 0f && MathF.Sign(drive) == MathF.Sign(fx);
                w.AngularVelocity = w.Spinning ? rolling + MathF.CopySign(0.5f, fx) / radius : rolling;
                sliding = w.Spinning;
            }
            var sideCap = CircleRest(available, fx) * lateralShare;
            fy = Math.Clamp(holdLat, -sideCap, sideCap);
        }

        w.IsSliding = sliding || (MathF.Abs(slipAngle) > TyreSlip.PeakAngle && planeSpeed > 2f);

        var lift = Vector3.Dot(centre - w.ContactPoint, up) * TyreForceLift;
        var tyrePoint = w.ContactPoint + up * lift;
        var tyre = (along * fx + side * fy) * dt;
        var spring = up * load * dt;
        body.AddForceAtPosition(spring, w.ContactPoint, ForceMode.Impulse);
        body.AddForceAtPosition(tyre, tyrePoint, ForceMode.Impulse);
        if (ground is { IsKinematic: false })
            ground.AddForceAtPosition(-(spring + tyre), w.ContactPoint, ForceMode.Impulse);
    }

    private void UpdateVisuals(float dt)
    {
        foreach (var w in wheels)
        {
            w.SpinAngle = (w.SpinAngle + w.AngularVelocity * dt / DegToRad) % 360f;
            if (w.Visual is not { } visual || !visual.IsLive()) continue;
            var length = w.IsGrounded ? w.SuspensionTravel - w.Compression : w.SuspensionTravel;
            visual.LocalPosition = new Vector3(0f, -length, 0f);
            visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * DegToRad)
                                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle * DegToRad);
        }
    }

    /// <summary>What a tyre that can pass <paramref name="grip"/> in all has left across one force it already passes.</summary>
    private static float CircleRest(float grip, float used) => MathF.Sqrt(MathF.Max(0f, grip * grip - used * used));

    private static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.CopySign(step, target - value);
}
