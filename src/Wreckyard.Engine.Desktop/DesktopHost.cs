using System.Diagnostics;
using Raylib_cs;
using Wreckyard.Engine.Desktop.Audio;
using Wreckyard.Engine.Desktop.Input;
using Wreckyard.Engine.Desktop.Interface;
using Wreckyard.Engine.Desktop.Platform;
using Wreckyard.Engine.Desktop.Profiling;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using EngineTexture = Wreckyard.Engine.Rendering.Texture2D;

namespace Wreckyard.Engine.Desktop;

/// <summary>
/// Runs the engine in a desktop window: one engine frame per window frame, the scene and the
/// interface drawn inside it, sound out, frame pacing and cursor lock taken from the engine.
/// Keys (the defaults of the action map): F12 saves a screenshot (a new file each press; the window
/// library's own F12 captures are kept off); F1 and F3 switch the gizmos and the physics view, F4
/// the frame profiler. Fullscreen follows <see cref="ScreenInfo.Fullscreen"/>. Raylib is global state, so there is one
/// host per process at a time.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly EngineRuntime runtime;
    private readonly DesktopHostOptions options;
    private readonly GpuTextureCache textures = new();
    private readonly SceneRenderer renderer;
    private readonly FontSet fonts;
    private readonly OverlayRenderer overlay;
    private readonly AudioOutput? audio;
    private readonly Action<EngineRuntime> draw;
    private readonly FrameProfiler profiler = new();
    private readonly ProfilerOverlay profilerOverlay;
    private readonly string graphicsRenderer;
    private QualityProbe? qualityProbe;
    // Automatic quality measures each new scene and governs the render scale; a level the player chose is kept as it is.
    private bool automaticQuality;
    private Scenes.Scene? probedScene;
    private RenderScaleGovernor? scaleGovernor;
    private string seenQualitySetting;
    private bool cursorLocked;
    private bool fullscreen;
    private (int Width, int Height) windowedSize;
    private int appliedVSync = -1;
    private readonly FramePacer pacer = new();
    private bool captureThisFrame;
    private EngineTexture? captured;
    private bool quitHooksRun;
    private bool disposed;

    /// <summary>Opens the window and prepares drawing and sound.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display) or the shaders did not compile.</exception>
    public DesktopHost(EngineRuntime runtime, DesktopHostOptions? options = null)
    {
        this.runtime = runtime;
        this.options = options ?? new DesktopHostOptions();
        PhysicsWorld.WarmUpInBackground();
        RaylibLog.Attach(runtime.Log);
        seenQualitySetting = runtime.Settings.GetString(QualityChoice.SettingKey, "");
        var chosen = ChosenQuality();
        // The renderer is known only once a window is open. That first window is plain, because
        // Raylib keeps a window's flags for the next one: multisampling can be added by reopening,
        // never dropped. A CPU rasteriser smooths edges with a pass instead (see QualityPreset).
        OpenWindow(false);
        graphicsRenderer = GraphicsDriver.Renderer();
        var level = chosen ?? QualityProbe.Guess(graphicsRenderer);
        if (this.options.Multisampling && QualityPreset.For(level).Antialiasing && !GraphicsDriver.IsSoftware(graphicsRenderer))
        {
            Raylib.CloseWindow();
            OpenWindow(true);
        }
        try
        {
            var preset = QualityPreset.For(level);
            renderer = new SceneRenderer(textures, runtime.Log, preset);
            automaticQuality = chosen is null;
            if (automaticQuality) qualityProbe = new QualityProbe(level, PacedFrameRate());
            runtime.Log.Info($"Drawing at {QualityChoice.Name(level)} quality{(chosen is null ? " (automatic, measuring)" : "")} on {graphicsRenderer}, {Math.Max(1, GraphicsDriver.Samples())} sample(s) per pixel.");
            fonts = FontSet.Load(runtime.Log);
            overlay = new OverlayRenderer(textures, fonts);
            profilerOverlay = new ProfilerOverlay(fonts);
            audio = this.options.Audio ? new AudioOutput(runtime.Audio, runtime.Log) : null;
        }
        catch
        {
            Raylib.CloseWindow();
            RaylibLog.Detach();
            throw;
        }
        draw = Draw;
        profiler.Recording = this.options.Profile;
        runtime.StageClock = profiler.Clock;
    }

    // The game asks for fullscreen through the screen info (the options screen); the window follows.
    private void ApplyFullscreen()
    {
        if (runtime.Screen.Fullscreen == fullscreen) return;
        fullscreen = runtime.Screen.Fullscreen;
        if (fullscreen)
        {
            windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedSize.Width, windowedSize.Height);
        }
    }

    /// <summary>True when the scene is drawn with shadows (the driver accepted the shadow map).</summary>
    public bool HasShadows => renderer.HasShadows;

    /// <summary>The drawing quality in use.</summary>
    public QualityLevel Quality => renderer.Quality.Level;

    /// <summary>Triangles the scene renderer drew in the last frame, shadow views included.</summary>
    public long RendererTriangles => renderer.Triangles;

    /// <summary>Managed bytes the scene renderer allocated in the last frame.</summary>
    public long RendererAllocatedBytes => renderer.AllocatedBytes;

    /// <summary>True while coarser versions of the scene's meshes are being made in the background.</summary>
    internal bool MakingDetail => renderer.MakingDetail;

    /// <summary>Counts changes to the meshes' coarser versions: a frame that makes one copies and uploads meshes.</summary>
    internal long DetailChanges => renderer.DetailChanges;

    /// <summary>
    /// The frame profile of every frame run so far, as a table (minimum, median and 95th percentile
    /// per stage); empty unless <see cref="DesktopHostOptions.Profile"/> was set.
    /// </summary>
    public string ProfileTable() => profiler.Recording ? profiler.Table() : "";

    /// <summary>True when sound reaches a device; false when the game runs silent.</summary>
    public bool HasSound => audio is { IsSilent: false };

    /// <summary>
    /// Runs frames at real-time steps until the window is closed, the game asks to quit or
    /// <paramref name="maxFrames"/> have run; then saves <paramref name="screenshotPath"/> if given
    /// and runs the quit hooks. Returns the number of frames run.
    /// </summary>
    public long Run(long? maxFrames = null, string? screenshotPath = null)
    {
        var clock = Stopwatch.StartNew();
        double previous = 0, firstFrameSeconds = 0;
        long frames = 0;
        while ((maxFrames is null || frames < maxFrames) && !runtime.QuitRequested && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            RunFrame(frames == 0 ? 1f / 60f : (float)(now - previous));
            previous = now;
            if (frames == 0) firstFrameSeconds = clock.Elapsed.TotalSeconds;
            frames++;
        }
        double elapsed = clock.Elapsed.TotalSeconds;
        if (frames > 0 && elapsed > 0)
        {
            // The first frame loads the scene: the rate after it is the one play runs at.
            string afterLoad = frames > 1 && elapsed > firstFrameSeconds
                ? $"; {(frames - 1) / (elapsed - firstFrameSeconds):0.0} after the first frame ({firstFrameSeconds:0.00} s, the scene's load)"
                : "";
            runtime.Log.Info($"Ran {frames} frames in {elapsed:0.00} s: {frames / elapsed:0.0} frames per second at {Raylib.GetRenderWidth()}×{Raylib.GetRenderHeight()}{afterLoad}.");
        }
        if (screenshotPath is not null) SaveFinalScreenshot(screenshotPath);
        RunQuitHooks();
        return frames;
    }

    /// <summary>
    /// Runs one engine frame of <paramref name="seconds"/> real time and shows it. With
    /// <paramref name="capture"/>, returns the finished frame's pixels (RGBA, rows from the top).
    /// </summary>
    public EngineTexture? RunFrame(float seconds, bool capture = false)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        textures.NextFrame();
        runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ApplyFramePacing();
        captureThisFrame = capture;
        FollowQualitySetting();
        profiler.BeginFrame();
        runtime.RunFrame(seconds, draw);
        profiler.EndFrame(renderer.DrawCalls, renderer.Triangles);
        profilerOverlay.Add(profiler, seconds);
        if (qualityProbe?.Add(profiler.LastFrameMilliseconds) is { } picked) ApplyProbedQuality(picked);
        else if (automaticQuality && qualityProbe is null or { Done: true } && !ReferenceEquals(probedScene, runtime.Scene))
            qualityProbe = new QualityProbe(Quality, PacedFrameRate(), mayRise: false);
        if (qualityProbe is { Done: false }) probedScene = runtime.Scene;
        else if (automaticQuality) GovernRenderScale();
        captureThisFrame = false;
        ApplyCursorLock();
        ApplyFullscreen();
        if (!HasSound) runtime.Audio.Advance(runtime.Time.UnscaledDeltaTime);
        Hold(pacer.Wait(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency));
        var frame = captured;
        captured = null;
        return frame;
    }

    /// <summary>Runs the quit hooks (once) and closes the window.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RunQuitHooks();
        audio?.Dispose();
        fonts.Dispose();
        renderer.Dispose();
        textures.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }

    private QualityLevel? ChosenQuality()
    {
        var text = options.Quality ?? runtime.Settings.GetString(QualityChoice.SettingKey, QualityChoice.Auto);
        if (QualityChoice.TryParse(text, out var level)) return level;
        runtime.Log.Warning($"Unknown quality '{text}' (known: {string.Join(", ", QualityChoice.Names)}); choosing it automatically.");
        return null;
    }

    // The options screen writes the setting while the game runs: a new value takes effect at once
    // (a window opened without multisampling smooths edges with a pass until the next start).
    private void FollowQualitySetting()
    {
        var text = runtime.Settings.GetString(QualityChoice.SettingKey, "");
        if (text == seenQualitySetting) return;
        seenQualitySetting = text;
        if (!QualityChoice.TryParse(text, out var level))
        {
            runtime.Log.Warning($"Unknown quality '{text}' (known: {string.Join(", ", QualityChoice.Names)}); the quality stays {QualityChoice.Name(Quality)}.");
            return;
        }
        var start = level ?? QualityProbe.Guess(graphicsRenderer);
        automaticQuality = level is null;
        qualityProbe = automaticQuality ? new QualityProbe(start, PacedFrameRate()) : null;
        scaleGovernor = null;
        renderer.Apply(QualityPreset.For(start));
        runtime.Log.Info($"Drawing at {QualityChoice.Name(start)} quality{(level is null ? " (automatic, measuring)" : "")}.");
    }

    // Between probes, automatic quality trades sharpness for frame time within the level it picked.
    private void GovernRenderScale()
    {
        var preset = renderer.Quality;
        scaleGovernor ??= new RenderScaleGovernor(preset.RenderScale, RenderScaleGovernor.Period(PacedFrameRate()));
        // Under vertical sync, presenting is mostly waiting for the display; otherwise it is work (a
        // software rasteriser finishes the frame there), and the pacer's wait is outside the frame.
        double work = profiler.LastFrameMilliseconds - (runtime.Time.VSyncCount > 0 ? profiler.LastMilliseconds(FrameStage.Present) : 0);
        if (scaleGovernor.Add(work) is not { } scale) return;
        renderer.Apply(preset with { RenderScale = scale });
        runtime.Log.Info($"Drawing the scene at {scale:0.00} of the window to hold the frame rate.");
    }

    // The rate frames are held to: the display's with vertical sync, else the engine's target (0: none).
    private int PacedFrameRate() => runtime.Time.VSyncCount > 0 ? 60 / runtime.Time.VSyncCount : Math.Max(0, runtime.Time.TargetFrameRate);

    private void ApplyProbedQuality(QualityLevel picked)
    {
        var probe = qualityProbe!;
        // A level risen to is measured too: it may cost more than twice the one below it.
        if (picked > probe.Start) qualityProbe = new QualityProbe(picked, PacedFrameRate(), mayRise: false);
        if (picked == probe.Start && !probe.MayRise) return;
        // The preset's own scale comes back with it.
        renderer.Apply(QualityPreset.For(picked));
        scaleGovernor = null;
        runtime.Log.Info($"Automatic quality: {QualityChoice.Name(picked)} ({probe.MedianMilliseconds:0.0} ms a frame at {QualityChoice.Name(probe.Start)} on {graphicsRenderer}).");
    }

    private void OpenWindow(bool multisampling)
    {
        nint display;
        try
        {
            display = DisplayProbe.Hold();
        }
        catch (InvalidOperationException e)
        {
            RaylibLog.Detach();
            throw new InvalidOperationException($"Could not open a window: {e.Message}.", e);
        }
        try
        {
            var flags = ConfigFlags.ResizableWindow | (runtime.Time.VSyncCount > 0 ? ConfigFlags.VSyncHint : 0);
            // Multisampling is a wish, not a demand: without it the window opens plain.
            if (multisampling) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            DisplayProbe.Release(display);
        }
        if (!Raylib.IsWindowReady())
        {
            RaylibLog.Detach();
            throw new InvalidOperationException("Could not open a window: the graphics driver refused an OpenGL 3.3 context.");
        }

        // Escape belongs to the game; only the window's close button ends it.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        SetIcon();
        windowedSize = (options.Width, options.Height);
        if (options.Fullscreen) runtime.Screen.Fullscreen = true;
        ApplyFullscreen();
    }

    private static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = WindowIcon.Pixels(size);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    private void Draw(EngineRuntime rt)
    {
        Raylib.BeginDrawing();
        try
        {
            DrawScene(rt);
            HandleHotKeys(rt);
            if (captureThisFrame) captured = ScreenCapture.Read();
        }
        finally
        {
            CaptureKeyGuard.Hold();
            Raylib.EndDrawing();
        }
    }

    private void DrawScene(EngineRuntime rt)
    {
        renderer.Render(rt, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        overlay.Draw(rt.Overlay);
        profilerOverlay.Draw(Raylib.GetRenderHeight());
        rt.StageClock?.Mark(FrameStage.Ui);
    }

    private void HandleHotKeys(EngineRuntime rt)
    {
        // The window's own keys read the devices, so they work under a modal overlay too.
        var input = rt.Overlays.DeviceInput;
        DebugViewKeys.Apply(rt);
        if (input.GetKeyDown(DebugViewKeys.Profiler)) profilerOverlay.Visible = !profilerOverlay.Visible;
        if (rt.Actions.WentDown(GameActions.Screenshot, input))
            SaveScreenshot(Path.Combine(options.ScreenshotFolder, $"wreckyard-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"), replace: false);
    }

    // The last frame's state drawn once more, without advancing the game, and saved.
    private void SaveFinalScreenshot(string path)
    {
        Raylib.BeginDrawing();
        try
        {
            DrawScene(runtime);
            SaveScreenshot(path);
        }
        finally
        {
            CaptureKeyGuard.Hold();
            Raylib.EndDrawing();
        }
    }

    // A path the player named is replaced (when it is a regular file); an F12 picture never replaces anything.
    private void SaveScreenshot(string path, bool replace = true)
    {
        try
        {
            var written = ScreenCapture.SavePng(path, replace);
            runtime.Log.Info($"Saved a screenshot to {written}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Could not save a screenshot to {path}: {e.Message}");
        }
    }

    private void ApplyFramePacing()
    {
        int vsync = runtime.Time.VSyncCount;
        if (vsync != appliedVSync)
        {
            if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
        // With vertical sync the display paces frames; every second (third...) blank is imitated with the pacer.
        if (vsync >= 2)
        {
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            pacer.Rate = Math.Max(1, (refresh > 0 ? refresh : 60) / vsync);
        }
        else
        {
            pacer.Rate = vsync == 1 ? 0 : Math.Max(0, runtime.Time.TargetFrameRate);
        }
    }

    // Sleeps most of the way and spins the last stretch: a sleep can overshoot by a millisecond or so.
    private static void Hold(double seconds)
    {
        if (seconds <= 0) return;
        long until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        long sleepSlack = Stopwatch.Frequency / 500;
        while (until - Stopwatch.GetTimestamp() > sleepSlack) Thread.Sleep(1);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(64);
    }

    private void ApplyCursorLock()
    {
        bool wanted = runtime.Input.CursorLocked;
        if (wanted == cursorLocked) return;
        if (wanted) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        cursorLocked = wanted;
    }

    private void RunQuitHooks()
    {
        if (quitHooksRun) return;
        quitHooksRun = true;
        runtime.Quit();
    }
}
