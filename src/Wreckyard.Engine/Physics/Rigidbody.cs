using System.Numerics;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// A rigid body: dynamic (moved by the simulation), or kinematic (moved by its transform or
/// animation, pushing dynamic bodies). Colliders on this object and its children move with it.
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

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Pushes the body at its centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Pushes the body at a world point (turns it too).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Turns the body (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>The velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => throw new NotImplementedException();

    /// <summary>The world centre of mass.</summary>
    public Vector3 WorldCenterOfMass => throw new NotImplementedException();
}
