using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// Base of the collision shapes attached to scene objects. A collider belongs to the nearest
/// rigid body on its object or above it; without one it is static.
/// </summary>
public abstract class Collider : Scenes.Component
{
    /// <summary>A trigger reports entries and exits of other colliders and pushes nothing.</summary>
    public bool IsTrigger;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Object.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds of the shape.</summary>
    public Bounds Bounds => throw new NotImplementedException();
}
