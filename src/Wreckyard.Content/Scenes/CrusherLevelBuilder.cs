using System.Numerics;
using Wreckyard.Content.Hazards;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The second press level: side crushers that close across the road, each a little later than the last.</summary>
public sealed class CrusherLevelBuilder : ISceneBuilder
{
    private const float RoadWidth = 10f;

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        RoadCourse.Build(scene, 170f, RoadWidth);
        for (var i = 0; i < 3; i++)
            SideCrusher.Build(scene, "Crusher" + (i + 1), new Vector3(0f, 0f, 45f + i * 40f), 0f, RoadWidth, i * SideCrusher.Cycle / 3f);
    }
}
