using System.Numerics;

namespace Wreckyard.Content.Levels;

/// <summary>
/// What a level's template needs to know: the playable map (centre on the ground and size along x
/// and z), where the cars start and the two points a car that left the map is put back on.
/// </summary>
public sealed record LevelPlan(Vector2 MapSize, Vector3 Spawn, float SpawnYawDegrees, Vector3 ReturnPoint1, Vector3 ReturnPoint2)
{
    /// <summary>The map's centre on the ground.</summary>
    public Vector3 MapCentre { get; init; }

    /// <summary>The light the level is played in.</summary>
    public LevelSky Sky { get; init; }

    /// <summary>Concrete slabs instead of asphalt underfoot.</summary>
    public bool ConcreteGround { get; init; }

    /// <summary>The level's name on its title card ("Quarry"); no card when empty.</summary>
    public string Title { get; init; } = "";

    /// <summary>The line under the name on the title card ("the walls close in").</summary>
    public string Caption { get; init; } = "";
}
