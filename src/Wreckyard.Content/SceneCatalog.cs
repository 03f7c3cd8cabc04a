using Wreckyard.Content.Levels;
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;

namespace Wreckyard.Content;

/// <summary>
/// Every scene of the game: its index, its name, its builder and its baked file. Indices are
/// what levels and menus load by. Builders author the scenes in code, the bake saves them to
/// content/scenes/, and the game plays the saved files, which travel inside this assembly.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The folder of the baked files, relative to the repository root.</summary>
    public const string Folder = "content/scenes";

    /// <summary>One scene of the catalog.</summary>
    public sealed record Item(int Index, string Name, ISceneBuilder Builder)
    {
        /// <summary>The baked file's name: "&lt;name&gt;.scene.json".</summary>
        public string FileName => Name + SceneFile.Extension;

        /// <summary>The baked file, relative to the repository root.</summary>
        public string FilePath => Folder + "/" + FileName;

        /// <summary>The name the baked file is embedded under (see the project file).</summary>
        internal string ResourceName => "scenes/" + FileName;
    }

    /// <summary>The scenes, in index order.</summary>
    public static IReadOnlyList<Item> All { get; } = Validate(
    [
        new(LevelIndex.MainMenu, "mainmenu", new MainMenuSceneBuilder()),
        new(1, "physics", new PhysicsSceneBuilder()),
        new(2, "showcase", new ShowcaseSceneBuilder()),
        new(3, "paths", new PathsSceneBuilder()),
        new(4, "testdrive", new TestDriveSceneBuilder()),
        new(5, "crashtest", new CrashTestSceneBuilder()),
        new(LevelIndex.Demolition, "demolition", new DemolitionLevelBuilder()),
        new(LevelIndex.Ramp, "ramp", new RampLevelBuilder()),
        new(LevelIndex.Press1, "press1", new PressLevelBuilder()),
        new(LevelIndex.Press2, "press2", new CrusherLevelBuilder()),
        new(LevelIndex.Press3, "press3", new StaggeredPressLevelBuilder()),
        new(LevelIndex.Hammer, "hammer", new HammerLevelBuilder()),
        new(LevelIndex.SpeedBumps, "speedbumps", new SpeedBumpsLevelBuilder()),
        new(LevelIndex.DemolitionRain, "demolition-rain", new RainDemolitionLevelBuilder()),
        new(LevelIndex.DemolitionFootball, "demolition-football", new FootballDemolitionLevelBuilder()),
        new(40, "snowball", new SnowballSceneBuilder()),
        new(99, "empty", new EmptySceneBuilder()),
    ]);

    /// <summary>The scene of a name (exact), or null.</summary>
    public static Item? Find(string name) => All.FirstOrDefault(i => string.Equals(i.Name, name, StringComparison.Ordinal));

    /// <summary>The scene at an index, or null.</summary>
    public static Item? Find(int index) => All.FirstOrDefault(i => i.Index == index);

    /// <summary>The baked file of a scene as embedded at build time, or null when it was not baked yet.</summary>
    public static Stream? OpenBaked(Item item) => typeof(SceneCatalog).Assembly.GetManifestResourceStream(item.ResourceName);

    /// <summary>Registers every scene with an engine, logging to its log.</summary>
    public static void RegisterAll(EngineRuntime runtime) => RegisterAll(runtime.SceneList, runtime.Log);

    /// <summary>
    /// Registers every scene: each loads from its baked file. A scene not baked yet is built in
    /// code instead, with one warning, so a new builder plays before the next bake.
    /// </summary>
    public static void RegisterAll(SceneList list, Log log) => RegisterAll(list, log, OpenBaked);

    internal static void RegisterAll(SceneList list, Log log, Func<Item, Stream?> open)
    {
        foreach (var item in All)
        {
            using var baked = open(item);
            if (baked is null)
            {
                log.Warning($"Scene '{item.Name}' has no baked file ({item.FilePath}); it is built in code until the next bake.");
                list.Add(item.Index, item.Name, item.Builder.Build);
            }
            else list.Add(item.Index, item.Name, SceneFile.Loader(item.FilePath, () => open(item)));
        }
    }

    /// <summary>
    /// Names become file names, so they are plain words (letters, digits, '-', '_'), and unique
    /// even where file names ignore case; indices are unique.
    /// </summary>
    internal static Item[] Validate(Item[] items)
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var indices = new HashSet<int>();
        foreach (var item in items)
        {
            if (item.Name.Length == 0 || item.Name.Length > 64 || !item.Name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                throw new ArgumentException($"Scene name '{item.Name}' must be 1 to 64 letters, digits, '-' or '_'.", nameof(items));
            if (!names.Add(item.Name)) throw new ArgumentException($"Scene name '{item.Name}' is taken (names are compared ignoring case).", nameof(items));
            if (item.Index < 0 || !indices.Add(item.Index)) throw new ArgumentException($"Scene index {item.Index} of '{item.Name}' is negative or taken.", nameof(items));
        }
        return items;
    }
}
