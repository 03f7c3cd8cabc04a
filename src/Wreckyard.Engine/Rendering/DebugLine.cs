using System.Numerics;

namespace Wreckyard.Engine.Rendering;

/// <summary>A line segment drawn on top of the scene for debugging and gizmos.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
