using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>Authors one scene the way an editor would: creates its objects, sets their fields, runs authoring tools.</summary>
public interface ISceneBuilder
{
    /// <summary>Fills an empty scene with this scene's objects.</summary>
    void Build(Scene scene);
}
