using System.Numerics;
using Wreckyard.Content.Hazards;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// The third press level: a two-lane road where presses stand over alternate lanes, out of step
/// with each other, so the driver weaves between them, then two crushers across the whole road.
/// </summary>
public sealed class StaggeredPressLevelBuilder : ISceneBuilder
{
    private const float RoadWidth = 18f;

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        RoadCourse.Build(scene, 200f, RoadWidth);
        for (var i = 0; i < 6; i++)
        {
            var lane = i % 2 == 0 ? -4.5f : 4.5f;
            HydraulicPress.Build(scene, "Press" + (i + 1), new Vector3(lane, 0f, 35f + i * 16f), 0f, 7.4f, i * HydraulicPress.Cycle / 6f);
        }
        for (var i = 0; i < 2; i++)
            SideCrusher.Build(scene, "Crusher" + (i + 1), new Vector3(0f, 0f, 150f + i * 28f), 0f, RoadWidth, i * SideCrusher.Cycle / 2f);
    }
}
