using System.Numerics;
using Wreckyard.Content.Hazards;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The first press level: a road through a row of hydraulic presses slamming one after another.</summary>
public sealed class PressLevelBuilder : ISceneBuilder
{
    private const float RoadWidth = 10f;

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        RoadCourse.Build(scene, 190f, RoadWidth);
        for (var i = 0; i < 4; i++)
            HydraulicPress.Build(scene, "Press" + (i + 1), new Vector3(0f, 0f, 40f + i * 35f), 0f, RoadWidth, i * HydraulicPress.Cycle / 4f);
    }
}
