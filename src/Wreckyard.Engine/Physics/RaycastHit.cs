using System.Numerics;

namespace Wreckyard.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
/// <param name="Point">World point of the hit.</param>
/// <param name="Normal">Surface normal there, unit length.</param>
/// <param name="Distance">Distance from the ray's origin.</param>
/// <param name="Collider">The collider hit.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body of the collider hit, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
