namespace Wreckyard.Engine.Physics;

/// <summary>
/// The ranges the simulation is kept within. Outside them the physics library loses precision or
/// throws from inside its step (a box 1e20 wide overflows its broad phase, a mass of 1e-38 has no
/// invertible inertia), so colliders and bodies outside them are left out with a warning naming the
/// object, and moving bodies are held to speeds whose contacts stay bounded.
/// </summary>
public static class PhysicsLimits
{
    /// <summary>Largest size of one shape along any axis, after its object's scale, in metres.</summary>
    public const float MaxExtent = 10_000f;

    /// <summary>Lightest rigid body, in kilograms.</summary>
    public const float MinMass = 1e-3f;

    /// <summary>Heaviest rigid body, in kilograms.</summary>
    public const float MaxMass = 1e7f;

    /// <summary>Farthest a body or shape may be from the world origin, in metres; a body that goes farther has left the world.</summary>
    public const float MaxDistance = 50_000f;

    /// <summary>Fastest a dynamic body may move, in metres per second.</summary>
    public const float MaxSpeed = 500f;

    /// <summary>Fastest a dynamic body may spin, in radians per second.</summary>
    public const float MaxAngularSpeed = 200f;

    /// <summary>
    /// A body that moves more than this part of its own thickness in one step has its contacts found
    /// continuously, so it cannot pass through a wall or floor between two steps.
    /// </summary>
    public const float ContinuousCollisionFraction = 0.5f;

    /// <summary>
    /// Most speed (metres per second) a contact may give a body beyond what it had before the step,
    /// gravity and the pushers around it: the speed at which overlapping shapes are pushed apart.
    /// </summary>
    public const float MaxDepenetrationSpeed = 40f;

    /// <summary>Most spin (radians per second) a contact may give a body beyond what it had before the step.</summary>
    public const float MaxDepenetrationSpin = 40f;

    /// <summary>How far below the lowest static collider the automatic kill plane lies, in metres.</summary>
    public const float KillPlaneDepth = 100f;

    /// <summary>Where the automatic kill plane lies in a world without static colliders.</summary>
    public const float DefaultKillPlaneHeight = -1000f;
}
