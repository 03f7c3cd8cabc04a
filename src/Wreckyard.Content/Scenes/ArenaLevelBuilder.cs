using Wreckyard.Content.Levels;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>A demolition level: the arena of one layout.</summary>
public sealed class ArenaLevelBuilder(ArenaLayout layout) : ISceneBuilder
{
    /// <summary>The arena this builder makes.</summary>
    public ArenaLayout Layout { get; } = layout;

    /// <inheritdoc />
    public void Build(Scene scene) => DemolitionArena.Build(scene, Layout);
}
