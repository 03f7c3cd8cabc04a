using System.Numerics;

namespace Wreckyard.Content.Levels;

/// <summary>
/// A raised deck in an arena, like a car park's upper floor: a concrete slab on pillars with low
/// walls round its edges, reached by a ramp that climbs along z onto its south edge.
/// </summary>
/// <param name="Centre">The middle of the deck's top, on the ground below it.</param>
/// <param name="Size">Width (x) and depth (z) of the deck.</param>
/// <param name="Height">Height of the deck's top above the ground.</param>
/// <param name="RampX">Where across the deck's south edge the ramp arrives (its middle line).</param>
/// <param name="RampLength">How far south of the deck the ramp starts on the ground.</param>
public sealed record ArenaDeck(Vector3 Centre, Vector2 Size, float Height, float RampX, float RampLength);
