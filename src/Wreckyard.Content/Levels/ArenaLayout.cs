using System.Numerics;

namespace Wreckyard.Content.Levels;

/// <summary>
/// One demolition arena: its outline and size, its light and weather, and what stands in it. Cars
/// start near the south wall heading north (+z); positions are on the ground, from the arena's middle.
/// </summary>
/// <param name="Title">The name on the title card.</param>
/// <param name="Caption">The line under it.</param>
/// <param name="Shape">The walls' outline.</param>
/// <param name="Size">Inner width (x) and depth (z); a round arena's diameter is its width.</param>
public sealed record ArenaLayout(string Title, string Caption, ArenaShape Shape, Vector2 Size)
{
    /// <summary>The light.</summary>
    public LevelSky Sky { get; init; }

    /// <summary>Rain falling round the camera.</summary>
    public bool Rain { get; init; }

    /// <summary>A football pitch with both goals in the arena's middle, of this size (width by length); none when zero.</summary>
    public Vector2 Pitch { get; init; }

    /// <summary>Height of the fence walls.</summary>
    public float WallHeight { get; init; } = 3.2f;

    /// <summary>Concrete pillars, by foot.</summary>
    public Vector3[] Pillars { get; init; } = [];

    /// <summary>Groups of barrels, by centre.</summary>
    public Vector3[] Barrels { get; init; } = [];

    /// <summary>Stacks of tyres, by foot.</summary>
    public Vector3[] Tyres { get; init; } = [];

    /// <summary>Loose wall pieces standing in the arena: thick denting walls from one point to another.</summary>
    public (Vector3 From, Vector3 To)[] InnerWalls { get; init; } = [];

    /// <summary>Parked cars, by position and heading.</summary>
    public (Vector3 At, float YawDegrees)[] ParkedCars { get; init; } = [];

    /// <summary>Gates of the first portal form, by foot and facing.</summary>
    public (Vector3 At, float YawDegrees)[] Portals { get; init; } = [];

    /// <summary>Gates of the second portal form, by foot and facing.</summary>
    public (Vector3 At, float YawDegrees)[] PortalsV2 { get; init; } = [];

    /// <summary>Raised decks with their ramps.</summary>
    public ArenaDeck[] Decks { get; init; } = [];

    /// <summary>Where a turning sign stands, if anywhere.</summary>
    public Vector3? Sign { get; init; }
}
