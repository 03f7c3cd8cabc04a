using Wreckyard.Content.Levels;
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content;

/// <summary>Every scene of the game: its index, its name and its builder. Indices are what levels and menus load by.</summary>
public static class SceneCatalog
{
    /// <summary>One scene of the catalog.</summary>
    public sealed record Item(int Index, string Name, ISceneBuilder Builder);

    /// <summary>The scenes, in index order.</summary>
    public static IReadOnlyList<Item> All { get; } = new Item[]
    {
        new(LevelIndex.MainMenu, "mainmenu", new MainMenuSceneBuilder()),
        new(LevelIndex.Demolition, "demolition", new DemolitionLevelBuilder()),
        new(LevelIndex.Ramp, "ramp", new RampLevelBuilder()),
        new(LevelIndex.Press1, "press1", new PressLevelBuilder()),
        new(LevelIndex.Press2, "press2", new CrusherLevelBuilder()),
        new(LevelIndex.Press3, "press3", new StaggeredPressLevelBuilder()),
        new(LevelIndex.Hammer, "hammer", new HammerLevelBuilder()),
        new(LevelIndex.SpeedBumps, "speedbumps", new SpeedBumpsLevelBuilder()),
        new(LevelIndex.DemolitionRain, "demolition-rain", new RainDemolitionLevelBuilder()),
        new(LevelIndex.DemolitionFootball, "demolition-football", new FootballDemolitionLevelBuilder()),
        new(99, "empty", new EmptySceneBuilder()),
    };

    /// <summary>Registers every scene of the catalog with an engine.</summary>
    public static void RegisterAll(SceneList list)
    {
        foreach (var item in All) list.Add(item.Index, item.Name, item.Builder.Build);
    }
}
