using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Desktop.Tests.Window;

/// <summary>One real window for every window test: Raylib is global state, so there can be only one.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 180;

    private readonly DisplayServer display;

    public WindowFixture()
    {
        display = DisplayServer.Ensure();
        Runner = new HeadlessRunner(seed: 5);
        try
        {
            Host = new DesktopHost(Runner.Runtime, new DesktopHostOptions { Width = Width, Height = Height, Audio = false, Title = "Wreckyard tests", Quality = "high" });
        }
        catch
        {
            Runner.Dispose();
            display.Dispose();
            throw;
        }
    }

    public HeadlessRunner Runner { get; }

    public DesktopHost Host { get; }

    public EngineRuntime Runtime => Runner.Runtime;

    /// <summary>A fresh, empty scene.</summary>
    public Scene NewScene() => Runtime.NewScene("window test");

    /// <summary>Runs one frame and returns its pixels; a frame that logged an error fails the test.</summary>
    public Engine.Rendering.Texture2D Render()
    {
        Runner.LogSink.Clear();
        var pixels = Host.RunFrame(1f / 60f, capture: true)!;
        Assert.Empty(Runner.LogSink.At(LogLevel.Error));
        Assert.Equal((Width, Height), (pixels.Width, pixels.Height));
        return pixels;
    }

    public void Dispose()
    {
        Host.Dispose();
        Runner.Dispose();
        display.Dispose();
    }
}
