using System.Numerics;

namespace Wreckyard.Engine.Physics;

/// <summary>A box collider, in the object's local space (scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center;

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 Size = Vector3.One;
}
