using System.Numerics;

namespace Wreckyard.Engine.Physics;

/// <summary>A capsule collider along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center;

    /// <summary>Radius of the round ends.</summary>
    public float Radius = 0.5f;

    /// <summary>Total height including the round ends.</summary>
    public float Height = 2f;
}
