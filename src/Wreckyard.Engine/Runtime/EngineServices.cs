using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Platform;
using Wreckyard.Engine.Randomness;
using Wreckyard.Engine.Settings;

namespace Wreckyard.Engine.Runtime;

/// <summary>
/// What the platform hands the engine: the log, the stored settings, the random source, the input
/// source and the link launcher. The window supplies real ones; tests and the headless runner
/// supply stand-ins.
/// </summary>
public sealed class EngineServices
{
    /// <summary>The log every part of the engine writes to.</summary>
    public required Log Log { get; init; }

    /// <summary>The persisted key/value settings.</summary>
    public required StoredSettings Settings { get; init; }

    /// <summary>The random source behaviours draw from.</summary>
    public IRandomSource Random { get; init; } = new SeededRandom();

    /// <summary>Where raw input comes from each frame.</summary>
    public IInputSource Input { get; init; } = new ScriptedInput();

    /// <summary>Hands checked web links to the system.</summary>
    public ILinkLauncher Links { get; init; } = new RecordingLinkLauncher();
}
