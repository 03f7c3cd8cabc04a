using Wreckyard.Content.Levels;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The demolition arena under grey skies, with rain falling around the camera.</summary>
public sealed class RainDemolitionLevelBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public void Build(Scene scene)
    {
        DemolitionArena.Build(scene, overcast: true);
        RainProps.AddRain(scene, 900);
    }
}
