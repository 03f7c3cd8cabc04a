using Wreckyard.Engine.Input;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Flow;

namespace Wreckyard.Content.Menus;

/// <summary>
/// A level's keys around the in-level menu: the pause key (Escape, a gamepad's start button) and
/// the pause button open the pause menu, the slow-motion key presses the menu's slow-motion
/// button, and the first level a player opens shows the key hints until they are dismissed.
/// </summary>
public sealed class LevelKeys : Behaviour
{
    /// <summary>The in-level menu whose slow motion the key switches.</summary>
    public Menu? Menu;

    private HintStrip? hints;

    /// <summary>The pause menu while it is open.</summary>
    public PausePanel? PauseMenu { get; private set; }

    /// <summary>The hint strip while it is open.</summary>
    public HintStrip? Hints => hints is { IsOpen: true } ? hints : null;

    /// <summary>Opens the pause menu (the pause button calls this).</summary>
    public void Pause()
    {
        if (PauseMenu is { IsOpen: true }) return;
        PauseMenu = new PausePanel();
        Runtime.Overlays.Open(PauseMenu);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Runtime.Settings.GetInt(GameOptions.HintsSeenKey) == 1) return;
        hints = new HintStrip();
        Runtime.Overlays.Open(hints);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // The scene's input: under an open screen the level reads none, so these never fire through one.
        var actions = Runtime.Actions;
        if (actions.WentDown(GameActions.Pause)) Pause();
        if (actions.WentDown(GameActions.SlowMotion) && Menu is not null) Menu.SlowMotion();
    }

    /// <inheritdoc />
    protected override void OnDetached()
    {
        // The strip belongs to this level. The pause menu is modal, so the level is only left through it, and it closes first.
        hints?.Close();
        base.OnDetached();
    }
}
