using System.Numerics;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The ramp level: a wide runway with jumps growing in size, cars to clear after the second and barrels after the last.</summary>
public sealed class RampLevelBuilder : ISceneBuilder
{
    private const float RoadWidth = 16f;

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        RoadCourse.Build(scene, 260f, RoadWidth);
        LevelDressing.Ramp(scene, "RampSmall", new Vector3(0f, 0f, 40f), 0f, 8f, 9f, 1.4f);
        LevelDressing.Ramp(scene, "RampMedium", new Vector3(0f, 0f, 95f), 0f, 9f, 13f, 2.8f);
        for (var i = 0; i < 3; i++)
            LevelDressing.ParkedCar(scene, "JumpCar" + (i + 1), i, new Vector3(-3.2f + i * 3.2f, 0f, 122f), 90f);
        LevelDressing.Ramp(scene, "RampBig", new Vector3(0f, 0f, 165f), 0f, 10f, 18f, 4.6f);
        for (var i = 0; i < 3; i++)
            LevelDressing.BarrelGroup(scene, "Barrels" + (char)('A' + i), new Vector3(-4f + i * 4f, 0f, 215f), new Color(0.85f, 0.12f, 0.08f), 4);
    }
}
