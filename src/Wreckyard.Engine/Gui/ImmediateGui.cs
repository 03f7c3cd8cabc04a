namespace Wreckyard.Engine.Gui;

/// <summary>
/// Immediate-mode GUI: behaviours' GUI hooks call it every frame to draw labels, boxes and buttons;
/// the window draws what was recorded.
/// </summary>
public sealed class ImmediateGui
{
    internal void BeginFrame(Runtime.EngineRuntime runtime) { }

    internal void EndFrame() { }
}
