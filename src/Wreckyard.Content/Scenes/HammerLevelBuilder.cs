using System.Numerics;
using Wreckyard.Content.Hazards;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The hammer level: giant hammers swinging across the road, each a beat behind the one before.</summary>
public sealed class HammerLevelBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public void Build(Scene scene)
    {
        RoadCourse.Build(scene, 180f, 12f);
        for (var i = 0; i < 4; i++)
            SwingingHammer.Build(scene, "Hammer" + (i + 1), new Vector3(0f, 0f, 40f + i * 32f), 0f, 65f, i * SwingingHammer.Period / 4f);
    }
}
