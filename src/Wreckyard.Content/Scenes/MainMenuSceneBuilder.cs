using Wreckyard.Content.Menus;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The main menu: the showroom with the turning car, the car and mode choice, the links and the loading screen.</summary>
public sealed class MainMenuSceneBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public void Build(Scene scene) => MainMenuUi.Build(scene, Showroom.Build(scene));
}
