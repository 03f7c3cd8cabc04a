namespace Wreckyard.Engine.Assets;

/// <summary>
/// The form of asset keys and prefab names. Both come from files, so they are held to plain
/// relative paths of lower-case words ("cars/van.glb", "props/barrel"): no "..", no leading
/// '/', no backslash, nothing that could reach outside the content folder.
/// </summary>
public static class AssetKeys
{
    /// <summary>The texture selector for blocky (nearest) sampling.</summary>
    public const string Nearest = "nearest";

    /// <summary>Splits a key into its file and its selector (after '#', or null), checking the file's form and ending.</summary>
    public static (string File, string? Selector) Split(string key, string extension)
    {
        var hash = key.IndexOf('#');
        var file = hash < 0 ? key : key[..hash];
        var selector = hash < 0 ? null : key[(hash + 1)..];
        if (!IsPlainPath(file) || !file.EndsWith(extension, StringComparison.Ordinal))
            throw new AssetException(AssetStore.PathOf(file), $"is not a valid {extension} asset key (lower-case words, digits, '-', '_', '.', '/' separated, ending in {extension})");
        if (selector is not null && (selector.Length == 0 || selector.Length > 128 || !selector.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')))
            throw new AssetException(AssetStore.PathOf(file), $"'#{selector}' is not a valid selector (letters, digits, '-', '_', '.')");
        return (file, selector);
    }

    /// <summary>Throws <see cref="AssetException"/> unless <paramref name="name"/> is a valid prefab name.</summary>
    public static void CheckPrefabName(string name)
    {
        if (!IsPlainPath(name)) throw new AssetException(AssetStore.PrefabPath(name), "is not a valid prefab name (lower-case words, digits, '-', '_', '/' separated)");
    }

    /// <summary>A file-name-safe, lower-case form of a readable name ("Bed Rail L" → "bed-rail-l").</summary>
    public static string Slug(string name, int maxLength = 40)
    {
        var chars = new List<char>();
        foreach (var c in name.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) chars.Add(c);
            else if (chars.Count > 0 && chars[^1] != '-') chars.Add('-');
        }
        var slug = new string(chars.ToArray()).Trim('-');
        if (slug.Length > maxLength) slug = slug[..maxLength].TrimEnd('-');
        return slug.Length == 0 ? "unnamed" : slug;
    }

    private static bool IsPlainPath(string path)
    {
        if (path.Length == 0 || path.Length > 200) return false;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part[0] == '.') return false;
            if (!part.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c is '-' or '_' or '.')) return false;
        }
        return true;
    }
}
