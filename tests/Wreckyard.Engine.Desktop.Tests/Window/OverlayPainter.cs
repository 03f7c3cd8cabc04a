using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Desktop.Tests.Window;

/// <summary>Adds fixed interface commands every frame, as a GUI behaviour would.</summary>
public sealed class OverlayPainter : Behaviour
{
    public List<GuiCommand> Commands = new();

    protected override void OnGui()
    {
        foreach (var command in Commands) Runtime.Overlay.Add(command);
    }
}
