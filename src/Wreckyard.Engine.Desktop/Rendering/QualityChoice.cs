namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// The quality a player chose: one of the levels, or automatic (picked from the graphics driver and
/// a short measurement of frame times). Stored in the settings under <see cref="SettingKey"/> as
/// "low", "medium", "high" or "auto".
/// </summary>
public static class QualityChoice
{
    /// <summary>The settings key.</summary>
    public const string SettingKey = "Quality";

    /// <summary>The stored word for automatic.</summary>
    public const string Auto = "auto";

    /// <summary>Every word a setting or the command line may hold.</summary>
    public static readonly IReadOnlyList<string> Names = ["low", "medium", "high", Auto];

    /// <summary>
    /// Reads a stored or typed choice: a level, null for automatic, and false when the text is none of
    /// <see cref="Names"/> (case is ignored, surrounding spaces too).
    /// </summary>
    public static bool TryParse(string? text, out QualityLevel? level)
    {
        level = null;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low": level = QualityLevel.Low; return true;
            case "medium": level = QualityLevel.Medium; return true;
            case "high": level = QualityLevel.High; return true;
            case Auto: return true;
            default: return false;
        }
    }

    /// <summary>The stored word of a level.</summary>
    public static string Name(QualityLevel level) => Names[(int)level];
}
