using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Runtime;

/// <summary>The scenes the game can load, by index and by name. Indices and names are unique.</summary>
public sealed class SceneList
{
    private readonly SortedDictionary<int, SceneEntry> byIndex = new();
    private readonly Dictionary<string, SceneEntry> byName = new(StringComparer.Ordinal);

    /// <summary>Every entry in index order.</summary>
    public IEnumerable<SceneEntry> Entries => byIndex.Values;

    /// <summary>Registers a scene; a taken index or name is refused with <see cref="ArgumentException"/>.</summary>
    public void Add(int index, string name, Action<Scene> populate)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "Scene indices start at 0.");
        if (byIndex.ContainsKey(index)) throw new ArgumentException($"Scene index {index} is taken by '{byIndex[index].Name}'.", nameof(index));
        if (byName.ContainsKey(name)) throw new ArgumentException($"Scene name '{name}' is taken.", nameof(name));
        var entry = new SceneEntry(index, name, populate);
        byIndex.Add(index, entry);
        byName.Add(name, entry);
    }

    /// <summary>The entry at an index, or null.</summary>
    public SceneEntry? Find(int index) => byIndex.GetValueOrDefault(index);

    /// <summary>The entry of a name (exact), or null.</summary>
    public SceneEntry? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The entry named by a command-line word: an index if it is a number, else a name.</summary>
    public SceneEntry? FindByIndexOrName(string word)
        => int.TryParse(word, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index) ? Find(index) : Find(word);
}
