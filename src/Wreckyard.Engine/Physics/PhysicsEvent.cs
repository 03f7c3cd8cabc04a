using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Physics;

/// <summary>A hook call gathered during a step and delivered once the step is over.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, SceneObject Target, Collider Other, Collision? Collision);

/// <summary>Which hook a <see cref="PhysicsEvent"/> calls.</summary>
internal enum PhysicsEventKind
{
    ContactBegin,
    TriggerEnter,
    TriggerExit,
}
