using System.Numerics;
using Wreckyard.Content.Hazards;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// The third press level: a two-lane road where presses stand over alternate lanes, out of step
/// with each other, so the driver weaves between them or times a run down the middle, then two
/// crushers across the whole road.
/// </summary>
public sealed class StaggeredPressLevelBuilder : ISceneBuilder
{
    private const float RoadWidth = 18f;

    /// <summary>Width between a press's pillars, and how far its middle stands off the centre line.</summary>
    private const float PressWidth = 11.6f, PressLane = 4.4f;

    /// <summary>Where the first press is in its cycle at the start: up, with its fall still to come when a car flat out from the start gets there.</summary>
    private const float FirstOffset = 2f;

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        RoadCourse.Build(scene, 200f, RoadWidth);
        // Each press spans one lane and reaches over the centre line, its inner pillar just past it:
        // the centre runs under every ram (a run at about 75 km/h meets each one open, as they come
        // down one after another), and the lane beside each press is free.
        for (var i = 0; i < 6; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            HydraulicPress.Build(scene, "Press" + (i + 1), new Vector3(side * PressLane, 0f, 35f + i * 16f), 0f, PressWidth, FirstOffset + i * HydraulicPress.Cycle / 6f);
        }
        for (var i = 0; i < 2; i++)
            SideCrusher.Build(scene, "Crusher" + (i + 1), new Vector3(0f, 0f, 150f + i * 28f), 0f, RoadWidth, i * SideCrusher.Cycle / 2f);
    }
}
