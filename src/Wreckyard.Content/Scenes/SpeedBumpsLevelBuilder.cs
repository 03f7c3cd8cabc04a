using System.Numerics;
using Wreckyard.Content.Hazards;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The speed-bump level: rows of bumps across the road, from gentle humps to a tight washboard.</summary>
public sealed class SpeedBumpsLevelBuilder : ISceneBuilder
{
    private const float RoadWidth = 12f;

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        RoadCourse.Build(scene, 220f, RoadWidth);
        (float Z, int Rows, float Spacing, float Radius)[] groups = [(30f, 4, 4f, 0.3f), (65f, 8, 1.6f, 0.35f), (110f, 6, 3f, 0.5f), (160f, 14, 1.1f, 0.25f)];
        for (var i = 0; i < groups.Length; i++)
        {
            var g = groups[i];
            SpeedBumps.Build(scene, "Bumps" + (i + 1), new Vector3(0f, 0f, g.Z), g.Rows, g.Spacing, g.Radius, RoadWidth);
        }
    }
}
