using System.Numerics;

namespace Wreckyard.Engine.Physics;

/// <summary>One point of a contact: where it is in the world and the contact normal there.</summary>
/// <param name="Point">World position of the contact.</param>
/// <param name="Normal">Unit normal, pointing from the other body toward the receiving one.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
