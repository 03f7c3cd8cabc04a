using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Platform;

namespace Wreckyard.Engine.Settings;

/// <summary>
/// The game's persisted key/value store: ints, floats and strings kept in one JSON file.
/// </summary>
/// <remarks>
/// <para>Each key holds exactly one value of one type. Reading it as another type returns the
/// caller's default (an int is never read back as a float or the reverse), and setting it with
/// another type replaces both value and type. <see cref="HasKey"/> is true whatever the type.</para>
/// <para>The file is read once, in the constructor, and rewritten as a whole on every set or
/// delete, atomically (see <see cref="OwnedFile"/>): a crash mid-write leaves the previous file
/// intact, and temporary files such a crash left are removed at the next start. A file that cannot
/// be understood is moved aside (never deleted, never overwritten) when it sits at the game's own
/// <see cref="OwnPath"/>; anywhere else (a path the player named) it is left exactly as it is and
/// never written. A path that is not a regular file (a link, device, FIFO or folder) is never read
/// nor written, and neither is a read-only file replaced. Disk failures are logged and never
/// thrown: the values stay in memory for this session.</para>
/// <para>Thread-safe: every member takes one lock.</para>
/// </remarks>
public sealed class StoredSettings
{
    /// <summary>The environment variable that, when set and not blank, names the settings file.</summary>
    public const string EnvironmentVariable = "WRECKYARD_SETTINGS";

    /// <summary>Files larger than this are treated as corrupt rather than read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for people to read: keep accented names as typed rather than \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private readonly object gate = new();
    // Values are boxed int, float or string; the box's type is the key's type.
    private readonly SortedDictionary<string, object> values = new(StringComparer.Ordinal);
    // Whether an unreadable file at the path may be moved aside: only in the game's own folder.
    private readonly bool ownsLocation;
    // A corrupt file that could not be moved aside: saving must not replace it.
    private bool corruptFileInPlace;
    // The path is not the game's to write (not a regular file, or a file of someone else's): never saved.
    private bool refused;
    // Only the first failure of a run of failed writes is logged, so a slider dragged
    // against a read-only folder cannot flood the log.
    private bool lastWriteFailed;

    /// <summary>Opens the store backed by <paramref name="filePath"/>, reading it now.</summary>
    /// <param name="filePath">The JSON file; it and its folder are created on the first write.</param>
    /// <param name="log">Receives the warning about a corrupt file and errors about failed writes.</param>
    public StoredSettings(string filePath, Log log)
        : this(filePath, log, () => DateTime.UtcNow)
    {
    }

    /// <summary>Test seam: fixes the clock that stamps the name of a corrupt file moved aside, and whether the path counts as the game's own.</summary>
    internal StoredSettings(string filePath, Log log, Func<DateTime> utcNow, bool? ownsLocation = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        this.utcNow = utcNow;
        this.ownsLocation = ownsLocation ?? string.Equals(FilePath, Path.GetFullPath(OwnPath()), StringComparison.Ordinal);
        OwnedFile.RemoveStaleTemporaries(FilePath);
        Load();
    }

    /// <summary>The full path of the backing file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// The settings file used when no command-line option names one: the path in
    /// <see cref="EnvironmentVariable"/> when set and not blank, else
    /// <c>wreckyard/settings.json</c> under the user's application-data folder
    /// (<c>~/.config</c> on Linux).
    /// </summary>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public static string DefaultPath(Func<string, string?>? environment = null)
    {
        var fromEnvironment = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? OwnPath() : fromEnvironment;
    }

    /// <summary>
    /// The game's own settings file, <c>wreckyard/settings.json</c> under the user's configuration
    /// folder, whether or not that folder exists yet (it is created on the first save).
    /// </summary>
    public static string OwnPath()
    {
        // Without DoNotVerify a configuration folder not made yet reads as "", which put the file in the working folder.
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData)) appData = Path.Combine(Path.GetTempPath(), "wreckyard-config");
        return Path.Combine(appData, "wreckyard", "settings.json");
    }

    /// <summary>
    /// The settings file to use: <paramref name="commandLineOption"/> when given and not blank,
    /// else <see cref="DefaultPath"/>.
    /// </summary>
    /// <param name="commandLineOption">The path passed on the command line, if any.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public static string ResolvePath(string? commandLineOption, Func<string, string?>? environment = null) =>
        string.IsNullOrWhiteSpace(commandLineOption) ? DefaultPath(environment) : commandLineOption;

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is not a string.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any type, and saves.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any type, and saves. Every float, NaN and infinities included, reads back bit for bit.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any type, and saves.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> and saves; nothing happens to other keys.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values.Remove(key);
            Save();
        }
    }

    /// <summary>Removes every key and saves an empty file.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            Save();
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            Save();
        }
    }

    private void Load()
    {
        // Checked before anything opens the path: opening a FIFO would wait for a writer for ever.
        if (OwnedFile.Refusal(FilePath) is { } refusal)
        {
            refused = true;
            log.Error($"Settings file '{FilePath}' is not used: {refusal}. Settings are kept in memory for this session and not saved.");
            return;
        }
        if (!File.Exists(FilePath)) return;
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
                throw new InvalidDataException($"it is {length} bytes, more than the {MaxFileBytes} allowed");
            Parse(File.ReadAllBytes(FilePath), values);
        }
        catch (Exception e)
        {
            values.Clear();
            if (ownsLocation) SetCorruptFileAside(e.Message);
            else
            {
                refused = true;
                log.Error($"Settings file '{FilePath}' is not a settings file the game can read ({e.Message}); it is left as it is. " +
                          "Settings are kept in memory for this session and not saved.");
            }
        }
    }

    private static void Parse(ReadOnlyMemory<byte> bytes, SortedDictionary<string, object> into)
    {
        // Editors sometimes add a byte-order mark; the reader rejects it.
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        using var document = JsonDocument.Parse(bytes);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!into.TryAdd(property.Name, ParseValue(property.Value)))
                throw new InvalidDataException($"key '{property.Name}' appears twice");
        }
    }

    // One entry is an object with exactly one member whose name gives the type: {"int": 3}.
    private static object ParseValue(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new InvalidDataException("an entry is not an object");
        using var members = entry.EnumerateObject();
        if (!members.MoveNext()) throw new InvalidDataException("an entry is empty");
        var member = members.Current;
        if (members.MoveNext()) throw new InvalidDataException("an entry has more than one value");
        var value = member.Value;
        return member.Name switch
        {
            IntTag when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
            FloatTag when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f) => f,
            FloatTag when value.ValueKind == JsonValueKind.String && TryParseNonFinite(value.GetString()!, out var f) => f,
            StringTag when value.ValueKind == JsonValueKind.String => value.GetString()!,
            _ => throw new InvalidDataException($"an entry has an unusable '{member.Name}' value"),
        };
    }

    // JSON numbers cannot hold NaN or infinities, so those are written as these strings.
    private static bool TryParseNonFinite(string text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return !float.IsFinite(value);
    }

    private static byte[] Serialize(SortedDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        writer.WriteNumber(IntTag, i);
                        break;
                    case float f when float.IsFinite(f):
                        // Utf8JsonWriter writes the shortest text that parses back to the same float.
                        writer.WriteNumber(FloatTag, f);
                        break;
                    case float f:
                        writer.WriteString(FloatTag, f.ToString(CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        writer.WriteString(StringTag, s);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Save()
    {
        if (refused) return;
        // A corrupt file still at our path must be kept: try again to move it aside first.
        if (corruptFileInPlace && !TryMoveCorruptAside(out _, out var moveError))
        {
            ReportWriteFailure($"the unreadable file there could not be moved aside ({moveError})");
            return;
        }

        try
        {
            OwnedFile.WriteAtomically(FilePath, Serialize(values));
            lastWriteFailed = false;
        }
        catch (Exception e)
        {
            ReportWriteFailure(e.Message);
        }
    }

    private void ReportWriteFailure(string reason)
    {
        if (!lastWriteFailed)
        {
            log.Error($"Settings could not be saved to '{FilePath}': {reason}. Values are kept in memory for this session; " +
                      "further failures are not logged until a save succeeds.");
        }
        lastWriteFailed = true;
    }

    private void SetCorruptFileAside(string reason)
    {
        corruptFileInPlace = true;
        if (TryMoveCorruptAside(out var aside, out var moveError))
        {
            log.Warning($"Settings file '{FilePath}' could not be read ({reason}); it was moved to '{aside}' and settings start empty.");
        }
        else
        {
            log.Error($"Settings file '{FilePath}' could not be read ({reason}) nor moved aside ({moveError}); " +
                      "settings start empty and will not be saved over it.");
        }
    }

    private bool TryMoveCorruptAside(out string aside, out string error)
    {
        var stamp = utcNow().ToString("yyyyMMdd'T'HHmmssfff", CultureInfo.InvariantCulture);
        var baseName = $"{FilePath}.corrupt-{stamp}";
        aside = baseName;
        error = "";
        // Earlier aside files are evidence for a bug report: pick a free name, never replace one.
        for (var attempt = 1; ; attempt++)
        {
            if (!File.Exists(aside) && !Directory.Exists(aside))
            {
                try
                {
                    File.Move(FilePath, aside, overwrite: false);
                    corruptFileInPlace = false;
                    return true;
                }
                catch (Exception e) when (!File.Exists(aside))
                {
                    error = e.Message;
                    return false;
                }
                catch (Exception)
                {
                    // Another process took the name between the check and the move: try the next one.
                }
            }
            aside = $"{baseName}-{attempt}";
        }
    }
}
