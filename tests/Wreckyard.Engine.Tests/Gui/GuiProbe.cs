using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Gui;

/// <summary>A behaviour whose GUI hook runs a test's drawing code.</summary>
internal sealed class GuiProbe : Behaviour
{
    public Action<ImmediateGui, GuiProbe>? Draw;

    public long Frame => Runtime.Time.FrameCount;

    protected override void OnGui() => Draw?.Invoke(Runtime.Gui, this);
}
