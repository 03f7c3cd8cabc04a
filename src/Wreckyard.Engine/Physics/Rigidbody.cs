using System.Numerics;

namespace Wreckyard.Engine.Physics;

/// <summary>A rigid body moved by the physics simulation (dynamic) or by its transform (kinematic).</summary>
public sealed class Rigidbody : Scenes.Component
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass = 1f;

    /// <summary>Moved by its transform or animation, pushing dynamic bodies; not by forces.</summary>
    public bool IsKinematic;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity = true;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity { get; set; }
}
