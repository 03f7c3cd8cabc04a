namespace Wreckyard.Engine.Desktop.Interface;

/// <summary>Finds a TrueType font installed on the system. Nothing is ever downloaded.</summary>
internal static class FontLocator
{
    /// <summary>Regular faces, best first.</summary>
    public static readonly string[] RegularNames =
        ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf", "Helvetica.ttc"];

    /// <summary>Bold faces, best first.</summary>
    public static readonly string[] BoldNames =
        ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf"];

    /// <summary>The usual font folders of Linux, macOS and Windows that exist here.</summary>
    public static IEnumerable<string> SystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] candidates =
        [
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"),
            "/System/Library/Fonts", "/Library/Fonts",
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        ];
        return candidates.Where(f => !string.IsNullOrEmpty(f) && Directory.Exists(f)).Distinct();
    }

    /// <summary>The first file, in the order of <paramref name="names"/>, found anywhere under the folders; null when none is.</summary>
    public static string? Find(IEnumerable<string> folders, IReadOnlyList<string> names)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseSensitive };
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(folder, "*.tt?", options))
                found.TryAdd(Path.GetFileName(file), file);
        foreach (var name in names)
            if (found.TryGetValue(name, out var path)) return path;
        return null;
    }
}
