/*
 * Tests a typed key-value store kept in a JSON file, using real files in a temporary folder. The
 * test framework makes a new instance of the class for each case, so each case has its own folder,
 * log and sink. A typical test writes through one store, then opens a second on the same path to
 * see what reached the disk. Whether the store owns its location decides what happens to an
 * unreadable file: an owned one is moved aside and replaced, any other is left alone and not
 * written. Log entries are counted as well, since repeated failures must be reported once.
 */
using System.Text;
using System.Text.Json;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Settings;

namespace Wreckyard.Engine.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// The random part keeps cases from meeting each other's files, even when run at the same time.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wreckyard-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    private readonly Log log;

    public StoredSettingsTests()
    {
        // The folder must exist before a test puts a file in it, because File.WriteAllText does
        // not create folders.
        Directory.CreateDirectory(folder);
        log = new Log(sink);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Leaves ownsLocation at its default, which the tests below expect to mean that an unreadable
    /// file stays where it is. Each call builds a new store, so a second call stands for a restart
    /// of the game.
    /// </summary>
    private StoredSettings Open(string? path = null) => new(path ?? SettingsPath, log);

    // As if the file were at the game's own location, where an unreadable file may be moved aside.
    private StoredSettings OpenOwned() => new(SettingsPath, log, () => DateTime.UtcNow, ownsLocation: true);

    /// <summary>
    /// Lists folders as well as files, and sorts the names because the file system promises no
    /// order.
    /// </summary>
    private string[] FilesInFolder() => Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order().ToArray()!;

    /// <summary>
    /// Holds values that a careless text form would lose: negative zero, the smallest subnormal and
    /// normal numbers, both extremes, and NaN and the infinities, which JSON has no number for.
    /// </summary>
    public static TheoryData<float> TrickyFloats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, 1.17549435E-38f, float.MaxValue, float.MinValue,
        16777215f, 123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(TrickyFloats))]
    public void FloatsSurviveAReloadBitForBit(float value)
    {
        Open().SetFloat("f", value);
        // The default of 42 is not in the table, so a value that failed to load cannot pass by
        // luck.
        var read = Open().GetFloat("f", 42f);
        // Compares bits because negative zero equals zero as a number, and NaN does not equal
        // itself under the == operator.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void EveryTypeSurvivesAReloadAndKeepsItsType()
    {
        var first = Open();
        first.SetInt("runs", int.MinValue);
        // The same key is set as an int and then as a float. The last call decides the type as
        // well as the value.
        first.SetInt("whole.float.not.int", 3);
        first.SetFloat("whole.float.not.int", 3f);
        first.SetString("player", "Zoë \"Crash\" Ng\n\u00e9\u6f22");
        first.SetString("empty", "");
        first.SetInt("gone", 1);
        first.DeleteKey("gone");

        var second = Open();
        Assert.Equal(int.MinValue, second.GetInt("runs", 5));
        Assert.Equal(3f, second.GetFloat("whole.float.not.int"));
        // The stored 3 is whole but still a float after the reload, so reading it as an int gives
        // the default.
        Assert.Equal(-1, second.GetInt("whole.float.not.int", -1));
        Assert.Equal("Zoë \"Crash\" Ng\n\u00e9\u6f22", second.GetString("player"));
        // An empty string is a stored value, not a missing one, so the default below must not
        // appear.
        Assert.True(second.HasKey("empty"));
        Assert.Equal("", second.GetString("empty", "default"));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void ReadingAsAnotherTypeGivesTheDefault()
    {
        var settings = Open();
        settings.SetInt("i", 3);
        settings.SetFloat("f", 2.5f);
        settings.SetString("s", "7");

        // Nothing is converted between types: the int 3 does not widen to a float, and the text
        // "7" further down is not parsed.
        Assert.Equal(9f, settings.GetFloat("i", 9f));
        Assert.Equal("d", settings.GetString("i", "d"));
        Assert.Equal(9, settings.GetInt("f", 9));
        Assert.Equal(9, settings.GetInt("s", 9));
        // Reading with the wrong type must not remove or change the entry.
        Assert.True(settings.HasKey("i") && settings.HasKey("f") && settings.HasKey("s"));

        settings.SetString("i", "now text");
        // With no default passed, a mismatch reads as 0.
        Assert.Equal(0, settings.GetInt("i"));
        Assert.Equal("now text", settings.GetString("i"));
    }

    [Fact]
    public void FileIsReadableJsonWithSortedKeysAndNoLeftovers()
    {
        var settings = Open();
        settings.SetString("b", "x");
        settings.SetInt("a", 1);
        settings.SetFloat("c", 0.1f);

        var text = File.ReadAllText(SettingsPath);
        Assert.Contains('\n', text);
        using var document = JsonDocument.Parse(text);
        // The keys were set in the order b, a, c, so this order can only come from sorting.
        Assert.Equal(["a", "b", "c"], document.RootElement.EnumerateObject().Select(p => p.Name));
        // A temporary file left by any of the three saves would show up here.
        Assert.Equal(["settings.json"], FilesInFolder());
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreAndTheFile()
    {
        var settings = Open();
        settings.SetInt("a", 1);
        settings.SetString("b", "x");
        settings.DeleteAll();

        Assert.False(settings.HasKey("a"));
        // Reopening proves that the deletion reached the disk and not only the memory of the first
        // store.
        var reloaded = Open();
        Assert.False(reloaded.HasKey("a") || reloaded.HasKey("b"));
    }

    [Fact]
    public void MissingFileAndFolderReadAsEmptyAndAreCreatedOnWrite()
    {
        // Two folder levels are missing, so the write has to create both.
        var path = Path.Combine(folder, "deeper", "still", "settings.json");
        var settings = Open(path);
        Assert.False(settings.HasKey("a"));
        Assert.Equal(7, settings.GetInt("a", 7));
        // Opening and reading must leave the disk untouched; only a write creates the file.
        Assert.False(File.Exists(path));

        settings.SetInt("a", 1);
        Assert.Equal(1, Open(path).GetInt("a"));
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// Pairs a label, which only tells the cases apart, with the file's content. A valid entry is
    /// an object with one known type name and a value that fits it; a single bad entry condemns the
    /// whole file. The overflow cases lie just outside the range: 2147483648 is int.MaxValue + 1,
    /// and 1e39 exceeds the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> CorruptContents => new()
    {
        { "empty file", "" },
        { "malformed", "{\"a\": {\"int\": 1}" },
        { "comment", "{ // note\n}" },
        { "top level array", "[1, 2]" },
        { "top level null", "null" },
        { "bare value entry", "{\"a\": 5}" },
        { "empty entry", "{\"a\": {}}" },
        { "unknown type", "{\"a\": {\"bool\": true}}" },
        { "two types", "{\"a\": {\"int\": 1, \"float\": 2}}" },
        { "fractional int", "{\"a\": {\"int\": 1.5}}" },
        { "int overflow", "{\"a\": {\"int\": 2147483648}}" },
        { "float overflow", "{\"a\": {\"float\": 1e39}}" },
        { "number as string", "{\"a\": {\"string\": 3}}" },
        { "unknown float word", "{\"a\": {\"float\": \"many\"}}" },
        { "duplicate key", "{\"a\": {\"int\": 1}, \"a\": {\"int\": 2}}" },
        // Valid JSON, but past the size limit.
        { "too large", "{\"a\": {\"int\": 1}" + new string(' ', 1024 * 1024) + "}" },
    };

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void CorruptFileIsSetAsideAndTheNextWriteStartsFresh(string _, string content)
    {
        File.WriteAllText(SettingsPath, content);

        var settings = OpenOwned();
        Assert.False(settings.HasKey("a"));
        Assert.False(File.Exists(SettingsPath));
        // Exactly one file remains, so the content was moved rather than copied.
        var aside = Assert.Single(Directory.GetFiles(folder));
        // The suffix is an eight-digit date, a T, and nine digits for the time down to
        // milliseconds.
        Assert.Matches(@"^settings\.json\.corrupt-\d{8}T\d{9}$", Path.GetFileName(aside));
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(SettingsPath, warning.Message);
        Assert.Contains(aside, warning.Message);

        settings.SetInt("b", 2);
        Assert.Equal(2, Open().GetInt("b"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The new save and the reopening log nothing more, so the warning is still the only entry.
        Assert.Single(sink.Entries);
    }

    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void UnreadableFileThePlayerNamedIsLeftAsItIsAndNeverWritten(string _, string content)
    {
        File.WriteAllText(SettingsPath, content);

        // Opened without owning the location, so neither the set nor the delete may touch the
        // file.
        var settings = Open();
        settings.SetInt("b", 2);
        settings.DeleteAll();

        Assert.Equal(["settings.json"], FilesInFolder());
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        // Three operations meet the same problem, the load and two changes, yet there is one
        // entry.
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(SettingsPath, error.Message);
    }

    [Fact]
    public void ReadOnlyFileIsReadButNotReplaced()
    {
        File.WriteAllText(SettingsPath, "{\"a\": {\"int\": 1}}");
        new FileInfo(SettingsPath).IsReadOnly = true;
        var before = File.ReadAllText(SettingsPath);

        var settings = Open();
        settings.SetInt("a", 5);
        settings.SetInt("b", 6);

        // The new value holds in memory for this run although the file cannot take it.
        Assert.Equal(5, settings.GetInt("a"));
        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.Equal(["settings.json"], FilesInFolder());
        // Both sets are refused, but the reason is logged once.
        Assert.Contains("read-only", Assert.Single(sink.Entries).Message);
    }

    [Fact]
    public void TemporaryFilesOfAnEarlierRunAreRemovedAndOthersKept()
    {
        // Has the shape of the store's own temporary names: the settings path, ".tmp-" and 32 hex
        // digits. The next name shares the prefix but not the digits, so it must survive.
        var stale = SettingsPath + ".tmp-" + Guid.NewGuid().ToString("N");
        var notOurs = SettingsPath + ".tmp-notes";
        File.WriteAllText(stale, "half a save");
        File.WriteAllText(notOurs, "someone's");

        Open().SetInt("a", 1);

        Assert.Equal(["settings.json", "settings.json.tmp-notes"], FilesInFolder());
    }

    [Fact]
    public void OwnPathIsInTheConfigurationFolderEvenBeforeThatExists()
    {
        // This folder is never created, so the path must be worked out without needing it to
        // exist.
        var missing = Path.Combine(folder, "no-config-yet");
        // The variable belongs to the whole process, so the finally block restores it even when
        // the assertion fails. If it was unset, passing null removes it again.
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", missing);
        try
        {
            Assert.Equal(Path.Combine(missing, "wreckyard", "settings.json"), StoredSettings.OwnPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }

    [Fact]
    public void ByteOrderMarkIsAccepted()
    {
        // The encoding puts the mark before the opening brace, and the store must not take it for
        // corruption.
        File.WriteAllText(SettingsPath, "{\"a\": {\"int\": 4}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Equal(4, Open().GetInt("a"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void SettingAsideNeverReplacesAnEarlierAsideFile()
    {
        // A fixed clock makes the aside name predictable: 3 February 2031, 04:05:06.789 becomes
        // 20310203T040506789.
        var now = new DateTime(2031, 2, 3, 4, 5, 6, 789, DateTimeKind.Utc);
        var taken = SettingsPath + ".corrupt-20310203T040506789";
        File.WriteAllText(taken, "older evidence");
        File.WriteAllText(SettingsPath, "new garbage");

        // Loading happens in the constructor, so creating the store is enough to move the file.
        _ = new StoredSettings(SettingsPath, log, () => now, ownsLocation: true);

        Assert.Equal("older evidence", File.ReadAllText(taken));
        // The name for that moment is taken, so a counter is appended instead of overwriting.
        Assert.Equal("new garbage", File.ReadAllText(taken + "-1"));
        Assert.Contains(taken + "-1", Assert.Single(sink.At(LogLevel.Warning)));
    }

    [Fact]
    public void FailedWritesKeepValuesInMemoryLogOnceAndAreSavedOnceWritable()
    {
        // A file where the folder should be: creating the folder fails, even for a privileged user.
        var blocker = Path.Combine(folder, "blocker");
        File.WriteAllText(blocker, "");
        var path = Path.Combine(blocker, "settings.json");
        var settings = Open(path);

        settings.SetInt("a", 1);
        settings.SetFloat("b", 2.5f);
        Assert.Equal(1, settings.GetInt("a"));
        Assert.Equal(2.5f, settings.GetFloat("b"));
        // Two writes failed, but only the first is reported.
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message);

        File.Delete(blocker);
        // One successful write saves everything held in memory, so a and b from the failed writes
        // reach the file along with c.
        settings.SetString("c", "x");
        var reloaded = Open(path);
        Assert.Equal(1, reloaded.GetInt("a"));
        Assert.Equal(2.5f, reloaded.GetFloat("b"));
        Assert.Equal("x", reloaded.GetString("c"));
    }

    [Fact]
    public void FolderAtThePathIsNeverWrittenAndLeavesNoTempFile()
    {
        Directory.CreateDirectory(SettingsPath);
        var settings = Open();

        settings.SetInt("a", 1);

        Assert.Equal(1, settings.GetInt("a"));
        Assert.Equal(LogLevel.Error, Assert.Single(sink.Entries).Level);
        // The one entry is the folder itself, so the failed save left no temporary file beside it.
        Assert.Equal(["settings.json"], FilesInFolder());
        Assert.True(Directory.Exists(SettingsPath));
    }

    /// <summary>
    /// The columns are the option, the environment value and the expected path, where null expects
    /// the default. Empty or blank text counts as not given, so "  " falls through to the
    /// environment.
    /// </summary>
    [Theory]
    [InlineData("/from/option.json", "/from/env.json", "/from/option.json")]
    [InlineData("/from/option.json", null, "/from/option.json")]
    [InlineData(null, "/from/env.json", "/from/env.json")]
    [InlineData("", "/from/env.json", "/from/env.json")]
    [InlineData("  ", "/from/env.json", "/from/env.json")]
    [InlineData(null, null, null)]
    [InlineData(null, "", null)]
    [InlineData("", " ", null)]
    public void ResolvePathPrefersOptionThenEnvironmentThenDefault(string? option, string? environmentValue, string? expected)
    {
        var asked = new List<string>();
        // Stands in for the real environment and records the names asked for. It hides the
        // Environment class inside this method, hence the System prefix below.
        string? Environment(string name)
        {
            asked.Add(name);
            return environmentValue;
        }

        var defaultPath = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData), "wreckyard", "settings.json");
        Assert.Equal(expected ?? defaultPath, StoredSettings.ResolvePath(option, Environment));
        // Passes on an empty list too, so a given option may skip the environment altogether.
        Assert.All(asked, name => Assert.Equal("WRECKYARD_SETTINGS", name));
    }
}
