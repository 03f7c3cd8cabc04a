using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The player's options, kept in the stored settings: three volumes, the graphics quality (read
/// by the renderer), fullscreen or a window, when the touch buttons show, and whether the level
/// hint strip was dismissed. <see cref="Apply"/> hands the settings to the engine.
/// </summary>
public static class GameOptions
{
    /// <summary>Master volume, 0 to 1.</summary>
    public const string MasterVolumeKey = "MasterVolume";
    /// <summary>Volume of the cars' engines, 0 to 1.</summary>
    public const string EngineVolumeKey = "EngineVolume";
    /// <summary>Volume of every other sound, 0 to 1.</summary>
    public const string EffectsVolumeKey = "EffectsVolume";
    /// <summary>Graphics quality: one of <see cref="Qualities"/>.</summary>
    public const string QualityKey = "Quality";
    /// <summary>1 for fullscreen, 0 for a window.</summary>
    public const string FullscreenKey = "Fullscreen";
    /// <summary>When the on-screen driving buttons show: one of <see cref="TouchModes"/>.</summary>
    public const string TouchControlsKey = "TouchControls";
    /// <summary>1 once the player dismissed the level hint strip.</summary>
    public const string HintsSeenKey = "HintsSeen";

    /// <summary>The graphics qualities, lowest first; "auto" lets the renderer choose.</summary>
    public static readonly IReadOnlyList<string> Qualities = ["low", "medium", "high", "auto"];

    /// <summary>"auto" shows the touch buttons once the screen is touched; "on" always; "off" never.</summary>
    public static readonly IReadOnlyList<string> TouchModes = ["auto", "on", "off"];

    /// <summary>The quality stored, or "auto" when none (or an unknown one) is.</summary>
    public static string Quality(EngineRuntime runtime) => Known(runtime.Settings.GetString(QualityKey), Qualities, "auto");

    /// <summary>The touch-button mode stored, or "auto".</summary>
    public static string TouchMode(EngineRuntime runtime) => Known(runtime.Settings.GetString(TouchControlsKey), TouchModes, "auto");

    /// <summary>A stored volume, 1 when none is stored.</summary>
    public static float Volume(EngineRuntime runtime, string key)
    {
        var v = runtime.Settings.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Hands the stored volumes and the fullscreen choice (when one is stored) to the engine.</summary>
    public static void Apply(EngineRuntime runtime)
    {
        runtime.Audio.MasterVolume = Volume(runtime, MasterVolumeKey);
        runtime.Audio.EngineVolume = Volume(runtime, EngineVolumeKey);
        runtime.Audio.EffectsVolume = Volume(runtime, EffectsVolumeKey);
        if (runtime.Settings.HasKey(FullscreenKey)) runtime.Screen.Fullscreen = runtime.Settings.GetInt(FullscreenKey) == 1;
    }

    /// <summary>Stores a volume and applies it at once.</summary>
    public static void SetVolume(EngineRuntime runtime, string key, float value)
    {
        value = Math.Clamp(MathF.Round(value * 20f) / 20f, 0f, 1f);
        runtime.Settings.SetFloat(key, value);
        Apply(runtime);
    }

    /// <summary>Stores fullscreen or window and applies it.</summary>
    public static void SetFullscreen(EngineRuntime runtime, bool fullscreen)
    {
        runtime.Settings.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        runtime.Screen.Fullscreen = fullscreen;
    }

    private static string Known(string value, IReadOnlyList<string> known, string fallback) => known.Contains(value) ? value : fallback;
}
