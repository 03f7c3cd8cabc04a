namespace Wreckyard.Engine.Physics;

/// <summary>How a simulated body moves.</summary>
internal enum BodyKind
{
    /// <summary>A collider without a rigid body: placed by its transform, never moving on its own.</summary>
    Static,
    /// <summary>Follows its transform; its velocity is derived from the pose change of each step.</summary>
    Kinematic,
    /// <summary>Moved by the simulation; its transform is written after each step.</summary>
    Dynamic,
}
