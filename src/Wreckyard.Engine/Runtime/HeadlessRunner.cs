using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Platform;
using Wreckyard.Engine.Randomness;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Settings;

namespace Wreckyard.Engine.Runtime;

/// <summary>
/// Runs the engine without a window: a fixed real step per frame, scripted input, a seeded random
/// source, a captured log and settings in a private temporary file. Tests and the app's
/// <c>--headless</c> mode use it.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    private readonly string? ownedSettingsFolder;

    /// <summary>Creates a runner; without <paramref name="settingsPath"/> the settings live in a temporary folder removed on dispose.</summary>
    public HeadlessRunner(int seed = 1, string? settingsPath = null, params ILogSink[] extraSinks)
    {
        if (settingsPath is null)
        {
            ownedSettingsFolder = Path.Combine(Path.GetTempPath(), "wreckyard-headless-" + Guid.NewGuid().ToString("N"));
            settingsPath = Path.Combine(ownedSettingsFolder, "settings.json");
        }
        var log = new Log(LogSink);
        foreach (var sink in extraSinks) log.AddSink(sink);
        Runtime = new EngineRuntime(new EngineServices
        {
            Log = log,
            Settings = new StoredSettings(settingsPath, log),
            Random = new SeededRandom(seed),
            Input = Input,
            Links = Links,
        });
    }

    /// <summary>The engine being run.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Every log line of the run.</summary>
    public MemoryLogSink LogSink { get; } = new();

    /// <summary>The scripted input source.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>The links the game asked to open.</summary>
    public RecordingLinkLauncher Links { get; } = new();

    /// <summary>Real seconds per frame; 1/60 by default.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Runs frames; the mixer advances with real time so sounds end on time.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(FrameSeconds);
            Runtime.Audio.Advance(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>
    /// Delivers a contact-begin record to the behaviours of an object as the physics step would,
    /// for tests of contact reactions that need exact, hand-made records.
    /// </summary>
    public void DeliverContact(SceneObject target, Collision collision) => Runtime.DispatchContactBegin(target, collision);

    /// <summary>Delivers a trigger entry to the behaviours of an object as the physics step would.</summary>
    public void DeliverTriggerEnter(SceneObject target, Collider other) => Runtime.DispatchTriggerEnter(target, other);

    /// <inheritdoc />
    public void Dispose()
    {
        if (ownedSettingsFolder is not null && Directory.Exists(ownedSettingsFolder))
        {
            try { Directory.Delete(ownedSettingsFolder, recursive: true); }
            catch (IOException) { /* a leftover temp folder is harmless */ }
        }
    }
}
