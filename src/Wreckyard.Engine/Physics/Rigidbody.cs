using System.Numerics;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// A rigid body: dynamic (moved by the simulation), or kinematic (moved by its transform or
/// animation, pushing dynamic bodies). Colliders on this object and its children move with it.
/// Setting the object's world position or rotation moves the body there and keeps its velocities.
/// Forces, impulses and torques gathered between steps take effect at the start of the next step.
/// A non-finite value handed to the body is refused with a warning and disables the body.
/// </summary>
public sealed class Rigidbody : Scenes.Component
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass = 1f;

    /// <summary>Moved by its transform or animation, pushing dynamic bodies; not by forces.</summary>
    public bool IsKinematic;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity = true;

    /// <summary>Linear damping per second.</summary>
    public float Drag;

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Centre of mass in the object's local space; null lets the shapes decide.</summary>
    public Vector3? CenterOfMass;

    /// <summary>
    /// Whether frames show a dynamic body between its last two simulated poses, by the part of a
    /// step the frame's leftover time stands for, so it moves smoothly at any frame rate and time
    /// scale (one step behind the simulation). Off, frames show the last simulated pose. Set in code;
    /// copies keep it. Kinematic bodies follow their transforms and are never blended.
    /// </summary>
    public bool Interpolate { get; set; } = true;

    internal BodyProxy? Proxy;
    internal string? Problem;
    private Settings applied = Settings.Unset;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private bool refusalReported;

    // Pushes gathered since the last step: per-second ones are scaled by the step, instant ones are not.
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasPending;

    /// <summary>Linear velocity in world units per second. Ignored for kinematic bodies, whose velocity follows their moves.</summary>
    public Vector3 Velocity
    {
        get => Proxy is { } p ? p.Jitter.Velocity.ToV() : velocity;
        set
        {
            if (!Accept(value, "velocity")) return;
            velocity = value;
            if (Proxy is { Kind: BodyKind.Dynamic } p) p.Jitter.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Proxy is { } p ? p.Jitter.AngularVelocity.ToV() : angularVelocity;
        set
        {
            if (!Accept(value, "angular velocity")) return;
            angularVelocity = value;
            if (Proxy is { Kind: BodyKind.Dynamic } p) p.Jitter.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Pushes the body at its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        HasPending = true;
    }

    /// <summary>Pushes the body at a world point (turns it too).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, "force") || !Accept(worldPoint, "force position")) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>Turns the body (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(torque, "torque")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
    }

    /// <summary>The velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>The world centre of mass (for a body outside the simulation, its object's origin unless <see cref="CenterOfMass"/> is set).</summary>
    public Vector3 WorldCenterOfMass =>
        Proxy is { Kind: BodyKind.Dynamic } p ? p.Jitter.Position.ToV() : Transform.TransformPoint(CenterOfMass ?? Vector3.Zero);

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = default;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = default;
        HasPending = false;
    }

    /// <summary>Keeps the simulated velocities when the body leaves the simulation, so it resumes with them.</summary>
    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = JitterConvert.IsFinite(linear) ? linear : Vector3.Zero;
        angularVelocity = JitterConvert.IsFinite(angular) ? angular : Vector3.Zero;
    }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>What changed since the settings were last taken in.</summary>
    internal SettingsChange TakeSettings()
    {
        var now = Current;
        if (now.Equals(applied)) return SettingsChange.None;
        var change = JitterConvert.Same(now.Mass, applied.Mass) && now.IsKinematic == applied.IsKinematic && SameCenter(now.CenterOfMass, applied.CenterOfMass)
            ? SettingsChange.Damping
            : SettingsChange.Motion;
        applied = now;
        Problem = now.Problem();
        return change;
    }

    private Settings Current => new(Mass, IsKinematic, UseGravity, Drag, AngularDrag, CenterOfMass);

    private static bool SameCenter(Vector3? a, Vector3? b) =>
        a.HasValue == b.HasValue && (!a.HasValue || JitterConvert.Same(a.GetValueOrDefault(), b.GetValueOrDefault()));

    private bool Accept(Vector3 value, string what)
    {
        if (JitterConvert.IsFinite(value)) return true;
        // A script that keeps pushing with a broken value would otherwise log every step.
        if (!refusalReported) Runtime.Log.Warning($"{this} was given a non-finite {what} {value}; it was refused and the body was disabled.");
        refusalReported = true;
        Enabled = false;
        return false;
    }

    /// <inheritdoc />
    protected internal override void OnCopiedFrom(Scenes.Component template)
    {
        if (template is Rigidbody source) Interpolate = source.Interpolate;
    }

    /// <inheritdoc />
    protected internal override void OnAttached() => Runtime.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnActiveChanged(bool active) => Runtime.Physics.MarkStructureDirty();

    /// <inheritdoc />
    protected internal override void OnEnabledChanged() => Runtime.Physics.MarkStructureDirty();

    /// <inheritdoc />
    protected internal override void OnDetached() => Runtime.Physics.MarkStructureDirty();

    internal enum SettingsChange { None, Damping, Motion }

    private readonly record struct Settings(float Mass, bool IsKinematic, bool UseGravity, float Drag, float AngularDrag, Vector3? CenterOfMass)
    {
        public static Settings Unset => new(float.NaN, false, false, float.NaN, float.NaN, new Vector3(float.NaN));

        public string? Problem()
        {
            if (!float.IsFinite(Mass) || Mass <= 0) return $"its mass {Mass} is not positive";
            if (Mass is < PhysicsLimits.MinMass or > PhysicsLimits.MaxMass)
                return $"its mass {Mass} kg is outside the {PhysicsLimits.MinMass} to {PhysicsLimits.MaxMass} kg the simulation handles";
            if (!float.IsFinite(Drag) || Drag < 0) return $"its drag {Drag} is negative or not finite";
            if (!float.IsFinite(AngularDrag) || AngularDrag < 0) return $"its angular drag {AngularDrag} is negative or not finite";
            if (CenterOfMass is { } c && !JitterConvert.IsFinite(c)) return $"its centre of mass {c} is not finite";
            return null;
        }

        public bool Equals(Settings other) =>
            JitterConvert.Same(Mass, other.Mass) && IsKinematic == other.IsKinematic && UseGravity == other.UseGravity
            && JitterConvert.Same(Drag, other.Drag) && JitterConvert.Same(AngularDrag, other.AngularDrag) && SameCenter(CenterOfMass, other.CenterOfMass);

        public override int GetHashCode() => HashCode.Combine(Mass, IsKinematic, UseGravity, Drag, AngularDrag);
    }
}
