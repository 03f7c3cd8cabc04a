using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;
using Wreckyard.Packages.Replay;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The pause menu of a level: game time stands still under it (the time scale, slow motion's
/// included, is left as it was, so resuming picks up exactly there) and the level reads no input.
/// Resume (or the back key) closes it; Replay plays the instant replay; it also restarts the level, opens the options and the
/// controls, goes back to the main menu, or quits.
/// </summary>
public sealed class PausePanel : MenuPanel
{
    /// <summary>The buttons, top to bottom.</summary>
    public static readonly IReadOnlyList<string> Captions = ["RESUME", "REPLAY", "RESTART LEVEL", "OPTIONS", "CONTROLS", "MAIN MENU", "QUIT GAME"];

    /// <inheritdoc />
    public override bool PausesTime => true;

    /// <inheritdoc />
    protected override void Draw(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        var card = Card(runtime, gui, 760f, 1000f);
        var title = Title(gui, card, "PAUSED");
        var area = new Rect(card.X + M, card.Y + title + M, card.Width - 2 * M, card.Height - title - 2 * M);
        var chosen = ButtonColumn(gui, area, Captions);
        if (BackPressed(runtime, input)) chosen = 0;
        switch (chosen)
        {
            case 0: Close(); break;
            case 1: Close(); ReplayPanel.Play(runtime); break;
            case 2: Leave(runtime, runtime.Scene.Index); break;
            case 3: runtime.Overlays.Open(new OptionsPanel()); break;
            case 4: runtime.Overlays.Open(new HelpPanel()); break;
            case 5: Leave(runtime, SceneCatalog.MainMenuIndex); break;
            case 6: runtime.RequestQuit(); break;
        }
    }

    private void Leave(EngineRuntime runtime, int scene)
    {
        Close();
        if (scene >= 0) runtime.LoadScene(scene);
    }
}
