using Wreckyard.Content.Levels;
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;

namespace Wreckyard.Content;

/// <summary>
/// Every scene of the game, in one table: its index, its name, its builder, what it is for and,
/// for a level variant, its mode. Indices are what levels and menus load by; the main menu's
/// loader takes each mode's variants from here, so a new variant is one row and one builder.
/// Builders author the scenes in code, the bake saves them to content/scenes/, and the game plays
/// the saved files from the content folder beside it.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The index of the main menu, where the game starts and every level returns to.</summary>
    public const int MainMenuIndex = 0;

    /// <summary>One scene of the catalog.</summary>
    public sealed record Item(int Index, string Name, ISceneBuilder Builder, SceneKind Kind, GameMode? Mode = null)
    {
        /// <summary>The baked file's name: "&lt;name&gt;.scene.json".</summary>
        public string FileName => Name + SceneFile.Extension;

        /// <summary>The baked file, relative to the content folder.</summary>
        public string FilePath => ContentFolder.ScenePath(Name);
    }

    private static Item Menu(int index, string name, ISceneBuilder builder) => new(index, name, builder, SceneKind.Menu);

    private static Item Dev(int index, string name, ISceneBuilder builder) => new(index, name, builder, SceneKind.Dev);

    private static Item Extra(int index, string name, ISceneBuilder builder) => new(index, name, builder, SceneKind.Extra);

    private static Item Level(int index, string name, GameMode mode, ISceneBuilder builder) => new(index, name, builder, SceneKind.Level, mode);

    /// <summary>The scenes, in index order.</summary>
    public static IReadOnlyList<Item> All { get; } = Validate(
    [
        Menu(MainMenuIndex, "mainmenu", new MainMenuSceneBuilder()),
        Dev(1, "physics", new PhysicsSceneBuilder()),
        Dev(2, "showcase", new ShowcaseSceneBuilder()),
        Dev(3, "paths", new PathsSceneBuilder()),
        Dev(4, "testdrive", new TestDriveSceneBuilder()),
        Dev(5, "crashtest", new CrashTestSceneBuilder()),
        Level(10, "demolition", GameMode.Demolition, new ArenaLevelBuilder(Arenas.Yard)),
        Level(11, "demolition-rain", GameMode.Demolition, new ArenaLevelBuilder(Arenas.Docks)),
        Level(12, "demolition-football", GameMode.Demolition, new ArenaLevelBuilder(Arenas.Football)),
        Level(13, "demolition-bowl", GameMode.Demolition, new ArenaLevelBuilder(Arenas.Bowl)),
        Level(14, "demolition-quarry", GameMode.Demolition, new ArenaLevelBuilder(Arenas.Quarry)),
        Level(15, "demolition-carpark", GameMode.Demolition, new ArenaLevelBuilder(Arenas.CarPark)),
        Level(16, "demolition-pit", GameMode.Demolition, new ArenaLevelBuilder(Arenas.Pit)),
        Level(17, "demolition-crossroads", GameMode.Demolition, new ArenaLevelBuilder(Arenas.Crossroads)),
        Level(18, "ramp", GameMode.Ramp, new CourseLevelBuilder(Courses.Kickers)),
        Level(19, "ramp-longjump", GameMode.Ramp, new CourseLevelBuilder(Courses.LongJump)),
        Level(20, "ramp-banked", GameMode.Ramp, new BankedTrackLevelBuilder()),
        Level(21, "ramp-halfpipe", GameMode.Ramp, new CourseLevelBuilder(Courses.HalfPipe)),
        Level(22, "press1", GameMode.Press1, new CourseLevelBuilder(Courses.PressRow)),
        Level(23, "press1-alley", GameMode.Press1, new CourseLevelBuilder(Courses.PistonAlley)),
        Level(24, "press1-giants", GameMode.Press1, new CourseLevelBuilder(Courses.Giants)),
        Level(25, "press2", GameMode.Press2, new CourseLevelBuilder(Courses.CrusherGates)),
        Level(26, "press2-squeeze", GameMode.Press2, new CourseLevelBuilder(Courses.Squeeze)),
        Level(27, "press2-tunnels", GameMode.Press2, new CourseLevelBuilder(Courses.Tunnels)),
        Level(28, "press3", GameMode.Press3, new CourseLevelBuilder(Courses.Staggered)),
        Level(29, "press3-gauntlet", GameMode.Press3, new CourseLevelBuilder(Courses.Gauntlet)),
        Level(30, "press3-lanes", GameMode.Press3, new CourseLevelBuilder(Courses.ThreeLanes)),
        Level(31, "press3-rough", GameMode.Press3, new CourseLevelBuilder(Courses.Rough)),
        Level(32, "hammer", GameMode.Hammer, new CourseLevelBuilder(Courses.Hammers)),
        Level(33, "hammer-rapid", GameMode.Hammer, new CourseLevelBuilder(Courses.RapidFire)),
        Level(34, "hammer-windmill", GameMode.Hammer, new CourseLevelBuilder(Courses.Windmill)),
        Level(35, "speedbumps", GameMode.SpeedBumps, new CourseLevelBuilder(Courses.Bumps)),
        Level(36, "speedbumps-rising", GameMode.SpeedBumps, new CourseLevelBuilder(Courses.RisingBumps)),
        Level(37, "speedbumps-downhill", GameMode.SpeedBumps, new CourseLevelBuilder(Courses.Downhill)),
        Extra(40, "snowball", new SnowballSceneBuilder()),
        Extra(41, "obstacles", new ObstacleCourseSceneBuilder()),
        Extra(42, "walk", new YardWalkSceneBuilder()),
        Dev(99, "empty", new EmptySceneBuilder()),
    ]);

    /// <summary>The scene of a name (exact), or null.</summary>
    public static Item? Find(string name) => All.FirstOrDefault(i => string.Equals(i.Name, name, StringComparison.Ordinal));

    /// <summary>The scene at an index, or null.</summary>
    public static Item? Find(int index) => All.FirstOrDefault(i => i.Index == index);

    /// <summary>The level variants of a mode, in table order.</summary>
    public static IReadOnlyList<Item> LevelsOf(GameMode mode) => All.Where(i => i.Mode == mode).ToArray();

    /// <summary>Registers every scene with an engine, logging to its log, from the content folder beside the game.</summary>
    public static void RegisterAll(EngineRuntime runtime) => RegisterAll(runtime.SceneList, runtime.Log, ContentFolder.Store);

    /// <summary>
    /// Registers every scene: each loads from its baked file in <paramref name="store"/>'s content
    /// folder. A scene not baked yet is built in code instead, with one warning, so a new builder
    /// plays before the next bake.
    /// </summary>
    public static void RegisterAll(SceneList list, Log log, AssetStore store)
    {
        foreach (var item in All)
        {
            var path = Path.Combine(store.Root, item.FilePath);
            if (!File.Exists(path))
            {
                log.Warning($"Scene '{item.Name}' has no baked file ({item.FilePath}); it is built in code until the next bake.");
                list.Add(item.Index, item.Name, item.Builder.Build);
            }
            else list.Add(item.Index, item.Name, SceneFile.Loader(item.FilePath, () => Open(path), store));
        }
    }

    // A file that went missing after the start reads as missing, one clear error; the scene stays.
    private static FileStream? Open(string path)
    {
        try { return File.OpenRead(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
    }

    /// <summary>
    /// Names become file names, so they are plain words (letters, digits, '-', '_'), and unique
    /// even where file names ignore case; indices are unique; only levels have a mode, and every
    /// level has one.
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
            if ((item.Kind == SceneKind.Level) != item.Mode.HasValue) throw new ArgumentException($"Scene '{item.Name}': a level names its mode, and only a level does.", nameof(items));
        }
        return items;
    }
}
