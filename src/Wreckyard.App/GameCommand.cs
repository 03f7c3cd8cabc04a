using Wreckyard.Content;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Menus;
using Wreckyard.Engine.Desktop;
using Wreckyard.Engine.Desktop.Input;
using Wreckyard.Engine.Desktop.Platform;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Platform;
using Wreckyard.Engine.Randomness;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Settings;
using Wreckyard.Packages.Ads;
using Wreckyard.Packages.Consent;

namespace Wreckyard.App;

/// <summary>
/// Runs the game: in a window, or headless with <c>--headless</c>. Logs everything to
/// <c>wreckyard.log</c> beside the settings file, and warnings and errors to the console
/// (everything with <c>--verbose</c>).
/// </summary>
public static class GameCommand
{
    /// <summary>Frames a headless run takes when <c>--frames</c> is not given: ten seconds at 60 per second.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>The log's file name, in the settings file's folder.</summary>
    public const string LogFileName = "wreckyard.log";

    // A log that grew past this is set aside when a run starts, so it never grows without end.
    private const long LogRollBytes = 1024 * 1024;

    /// <summary>Runs the game with the catalog's scenes; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, (list, log) => SceneCatalog.RegisterAll(list, log, ContentFolder.Store));

    /// <summary>Runs the game with the scenes <paramref name="registerScenes"/> adds (tests bring their own).</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Action<SceneList, Log> registerScenes)
    {
        var parsed = OptionParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine($"Wreckyard: {parsed.Error} (see --help)");
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            stdout.Write(OptionParser.Usage);
            return ExitCodes.Success;
        }

        var catalog = new SceneList();
        registerScenes(catalog, new Log()); // only to check the name; the run registers again, logging

        var asked = options.Edit ?? options.Scene;
        var entry = asked is null ? catalog.Entries.FirstOrDefault() : catalog.FindByIndexOrName(asked);
        if (entry is null)
        {
            stderr.WriteLine(asked is null
                ? "Wreckyard: no scenes are registered"
                : $"Wreckyard: no scene is called or numbered '{asked}' (known: {string.Join(", ", catalog.Entries.Select(e => $"{e.Index} {e.Name}"))})");
            return asked is null ? ExitCodes.Failure : ExitCodes.Usage;
        }

        // A replay file opens the scene it was recorded in; one that cannot be played leaves the scene as asked.
        string? replayProblem = null;
        var replay = options.Replay is { } replayPath ? ReplayFiles.Read(replayPath, catalog, out replayProblem) : null;
        if (replay is not null) entry = catalog.Find(replay.SceneName)!;

        var settingsPath = Path.GetFullPath(StoredSettings.ResolvePath(options.SettingsPath));
        var counter = new ErrorCounter();
        using var file = OpenLogFile(Path.Combine(Path.GetDirectoryName(settingsPath)!, LogFileName), stderr);
        var console = new ConsoleLogSink(options.Verbose ? LogLevel.Info : LogLevel.Warning);
        ILogSink[] sinks = file is null ? [console, counter] : [console, file, counter];

        int code = options.Headless
            ? RunHeadless(options, entry, settingsPath, sinks, registerScenes, replay, replayProblem)
            : RunWindowed(options, settingsPath, sinks, stdout, options.Edit is not null
                ? (runtime, _) => EditCommand.Open(runtime, entry)
                : (runtime, seed) =>
                {
                    registerScenes(runtime.SceneList, runtime.Log);
                    ApplyServiceOptions(runtime, options);
                    CarRecovery.Install(runtime);
                    GameOptions.Apply(runtime);
                    runtime.Log.Info($"Running scene {entry.Index} '{entry.Name}', seed {seed}.");
                    runtime.LoadScene(entry.Index);
                    StartReplay(runtime, options, replay, replayProblem);
                    return true;
                });
        if (code == ExitCodes.Success && options.Strict && counter.Errors > 0)
        {
            stderr.WriteLine($"Wreckyard: {counter.Errors} error(s) were logged during a strict run");
            return ExitCodes.StrictErrors;
        }
        return code;
    }

    private static int RunHeadless(AppOptions options, SceneEntry entry, string settingsPath, ILogSink[] sinks, Action<SceneList, Log> registerScenes,
        Engine.Replay.ReplayData? replay, string? replayProblem)
    {
        using var runner = new HeadlessRunner(options.Seed ?? 1, settingsPath, sinks);
        var runtime = runner.Runtime;
        registerScenes(runtime.SceneList, runtime.Log);
        ApplyServiceOptions(runtime, options);
        CarRecovery.Install(runtime);
        GameOptions.Apply(runtime);
        runtime.Log.Info($"Running scene {entry.Index} '{entry.Name}' headless, seed {options.Seed ?? 1}.");
        runtime.LoadScene(entry.Index);
        StartReplay(runtime, options, replay, replayProblem);
        using var stop = StopOnInterrupt(runtime);
        int frames = options.Frames ?? DefaultHeadlessFrames;
        for (int i = 0; i < frames && !runtime.QuitRequested; i++) runner.Step();
        if (options.Record is { } record) ReplayFiles.Save(runtime, record);
        runtime.Quit();
        return ExitCodes.Success;
    }

    // open readies the engine (scenes, first scene; given the seed) before the window opens; false ends the run as failed.
    private static int RunWindowed(AppOptions options, string settingsPath, ILogSink[] sinks, TextWriter stdout, Func<EngineRuntime, int, bool> open)
    {
        var log = new Log(sinks);
        using var input = new RaylibInputSource();
        var random = options.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom();
        var runtime = new EngineRuntime(new EngineServices
        {
            Log = log,
            Settings = new StoredSettings(settingsPath, log),
            Random = random,
            Input = input,
            Links = new DesktopLinkLauncher(),
        });
        if (!open(runtime, random.Seed)) return ExitCodes.Failure;
        // The command line wins over the stored choice.
        if (options.Fullscreen || options.Windowed is not null) runtime.Screen.Fullscreen = options.Fullscreen;

        var (width, height) = options.Windowed ?? (1280, 720);
        DesktopHost host;
        try
        {
            host = new DesktopHost(runtime, new DesktopHostOptions { Width = width, Height = height, Fullscreen = options.Fullscreen, Profile = options.Profile, Quality = options.Quality });
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            return ExitCodes.Failure;
        }
        using (host)
        using (StopOnInterrupt(runtime))
        {
            host.Run(options.Frames, options.Screenshot);
            if (options.Profile) stdout.Write(host.ProfileTable());
        }
        if (options.Record is { } record) ReplayFiles.Save(runtime, record);
        return ExitCodes.Success;
    }

    private static void StartReplay(EngineRuntime runtime, AppOptions options, Engine.Replay.ReplayData? replay, string? problem)
    {
        if (options.Replay is not { } path) return;
        if (replay is null) ReplayFiles.Refuse(runtime, path, problem!);
        else ReplayFiles.PlayWhenLoaded(runtime, replay, path);
    }

    private static void ApplyServiceOptions(EngineRuntime runtime, AppOptions options)
    {
        if (options.ResetConsent) ConsentService.For(runtime).Reset();
        if (options.ConsentFailure is { } consent) ConsentService.For(runtime).InjectedFailure = consent;
        if (options.AdFailure is { } ad) AdService.For(runtime).InjectedFailure = ad;
    }

    // Ctrl+C ends the run like closing the window: quit hooks run and files are closed.
    private static IDisposable StopOnInterrupt(EngineRuntime runtime)
    {
        ConsoleCancelEventHandler handler = (_, e) =>
        {
            e.Cancel = true;
            runtime.RequestQuit();
        };
        Console.CancelKeyPress += handler;
        return new Unsubscribe(() => Console.CancelKeyPress -= handler);
    }

    private static FileLogSink? OpenLogFile(string path, TextWriter stderr)
    {
        try
        {
            OwnedFile.CheckWritable(path);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > LogRollBytes)
            {
                var old = Path.ChangeExtension(path, ".old.log");
                // The old log is replaced only when it is the game's own kind of file.
                OwnedFile.CheckWritable(old);
                File.Move(path, old, overwrite: true);
            }
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Wreckyard: cannot write the log file {path} ({e.Message}); logging to the console only");
            return null;
        }
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
