using Wreckyard.Content.Levels;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The demolition level: the walled arena in sunshine.</summary>
public sealed class DemolitionLevelBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public void Build(Scene scene) => DemolitionArena.Build(scene);
}
