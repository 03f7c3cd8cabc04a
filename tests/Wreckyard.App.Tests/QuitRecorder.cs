using Wreckyard.Engine.Scenes;

namespace Wreckyard.App.Tests;

/// <summary>Counts frames and quit hooks, so tests can see how a run ended.</summary>
public sealed class QuitRecorder : Behaviour
{
    public static int Frames;
    public static int Quits;

    protected override void OnUpdate() => Frames++;

    protected override void OnApplicationQuit() => Quits++;
}
