using System.Numerics;

namespace Wreckyard.Engine.Physics;

/// <summary>A sphere collider, in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center;

    /// <summary>Radius in local units (scaled by the largest scale component).</summary>
    public float Radius = 0.5f;
}
