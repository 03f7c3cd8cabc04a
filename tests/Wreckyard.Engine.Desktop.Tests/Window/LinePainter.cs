/*
 * Hands whatever lines a test has put in its public list to the runtime's debug drawing at each
 * update.
 */
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Desktop.Tests.Window;

/// <summary>Draws fixed debug lines every frame.</summary>
public sealed class LinePainter : Behaviour
{
    public List<DebugLine> Lines = new();

    protected override void OnUpdate()
    {
        foreach (var line in Lines) Runtime.Debug.DrawLine(line.From, line.To, line.Color);
    }
}
