/*
 * Draws a card with two buttons and acts on the pick in the same pass, either requesting quit from
 * the runtime or closing itself.
 */
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Menus;

/// <summary>Asks whether to quit the game; the back key keeps playing.</summary>
public sealed class QuitPanel : MenuPanel
{
    /// <inheritdoc />
    protected override void Draw(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        var card = Card(runtime, gui, 760f, 480f);
        var title = Title(gui, card, "QUIT WRECKYARD?", 56f);
        var area = new Rect(card.X + M, card.Y + title + M, card.Width - 2 * M, card.Height - title - 2 * M);
        var chosen = ButtonColumn(gui, area, ["KEEP PLAYING", "QUIT"], 560f, 96f);
        // Indices follow the caption order above; testing 1 first lets QUIT win over a back press
        // in the same draw.
        if (chosen == 1) runtime.RequestQuit();
        else if (chosen == 0 || BackPressed(runtime, input)) Close();
    }
}
