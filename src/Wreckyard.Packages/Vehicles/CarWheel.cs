using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// One ray-cast wheel of a car, on a child object of the car placed at the top of the wheel's
/// suspension travel. The car controller casts a ray down from there each step, springs the body
/// up and pushes it along with the tyre; it also moves and spins <see cref="Visual"/>.
/// </summary>
public sealed class CarWheel : Component
{
    /// <summary>Tyre radius, metres.</summary>
    public float Radius = 0.33f;

    /// <summary>Suspension travel from full bump (the object's position) to full droop, metres.</summary>
    public float SuspensionTravel = 0.3f;

    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring = 30000f;

    /// <summary>Damper rate, newtons per metre per second.</summary>
    public float Damper = 2200f;

    /// <summary>Turned by the steering.</summary>
    public bool Steers;

    /// <summary>Driven by the engine.</summary>
    public bool Driven;

    /// <summary>Locked by the handbrake.</summary>
    public bool Handbrake;

    /// <summary>Multiplier of the car's tyre grip for this wheel.</summary>
    public float Grip = 1f;

    /// <summary>The visible tyre and rim, moved along the suspension and spun; may be null.</summary>
    public Transform? Visual;

    /// <summary>True when the tyre touched the ground in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Compression of the spring, 0 (full droop) to <see cref="SuspensionTravel"/>.</summary>
    public float Compression { get; internal set; }

    /// <summary>Where the tyre touches the ground (valid while grounded).</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>The ground's normal under the tyre (valid while grounded).</summary>
    public Vector3 ContactNormal { get; internal set; }

    /// <summary>Force of the spring and damper on the body in the last step, newtons.</summary>
    public float SuspensionForce { get; internal set; }

    /// <summary>Current steering angle, degrees.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Slip angle of the tyre, degrees.</summary>
    public float SlipAngle { get; internal set; }

    /// <summary>True while the tyre slides or spins instead of rolling.</summary>
    public bool IsSliding { get; internal set; }

    /// <summary>Turning speed of the wheel, radians per second (forwards positive).</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Turn of the wheel about its axle, degrees, for the visual.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>True while the wheel spins faster than the ground under it (wheelspin), until it catches up.</summary>
    internal bool Spinning { get; set; }

    /// <summary>The wheel's place on the car, in the car's local space.</summary>
    internal Vector3 Anchor { get; set; }

    /// <summary>The body under the tyre, or null on static ground.</summary>
    internal Rigidbody? Ground { get; set; }
}
