using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Levels;

/// <summary>
/// One straight course: its name, the road's length and width, its light, an optional hill down from
/// the start, and what stands on the road. <see cref="Hazards"/> places them in road coordinates:
/// x across (0 in the middle), z along from the start, y up from the ground.
/// </summary>
/// <param name="Title">The name on the title card.</param>
/// <param name="Caption">The line under it.</param>
/// <param name="Length">Road from the start line's side to the end wall, metres.</param>
/// <param name="RoadWidth">Width between the kerbs, metres.</param>
/// <param name="Hazards">Adds the course's hazards and props.</param>
public sealed record CourseLayout(string Title, string Caption, float Length, float RoadWidth, Action<Scene, CourseLayout> Hazards)
{
    /// <summary>The light.</summary>
    public LevelSky Sky { get; init; }

    /// <summary>How high the start stands above the ground; the road runs down to it after <see cref="Crest"/>. Zero for a flat course.</summary>
    public float Drop { get; init; }

    /// <summary>Where the level start ends and the hill down begins.</summary>
    public float Crest { get; init; } = 20f;

    /// <summary>How far along the road the hill reaches the ground.</summary>
    public float Foot { get; init; } = 130f;

    /// <summary>The height of the road's surface at <paramref name="z"/> along it.</summary>
    public float HeightAt(float z) =>
        Drop <= 0f || z >= Foot ? 0f : z <= Crest ? Drop : Drop * (Foot - z) / (Foot - Crest);
}
