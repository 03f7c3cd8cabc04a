using Wreckyard.Engine.Input;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The main menu's screens: the back key (Escape, a gamepad's start button) asks whether to quit,
/// its buttons open the controls, the options and the quit question, and a link the system would
/// not open shows its address instead.
/// </summary>
public sealed class MainMenuKeys : Behaviour
{
    private Action<string>? onLinkFailed;

    /// <summary>Asks whether to quit (the QUIT button and the back key).</summary>
    public void AskQuit() => OpenOnce<QuitPanel>();

    /// <summary>Shows the controls (the HELP button).</summary>
    public void ShowHelp() => OpenOnce<HelpPanel>();

    /// <summary>Shows the options (the OPTIONS button).</summary>
    public void ShowOptions() => OpenOnce<OptionsPanel>();

    /// <inheritdoc />
    protected override void OnStart()
    {
        onLinkFailed = link => Runtime.Overlays.Open(NoticePanel.ForLink(link));
        Runtime.Links.Failed += onLinkFailed;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Runtime.Actions.WentDown(GameActions.Pause)) AskQuit();
    }

    /// <inheritdoc />
    protected override void OnDetached()
    {
        if (onLinkFailed is not null) Runtime.Links.Failed -= onLinkFailed;
        base.OnDetached();
    }

    private void OpenOnce<T>() where T : MenuPanel, new()
    {
        foreach (var panel in Runtime.Overlays.Panels)
            if (panel is T) return;
        Runtime.Overlays.Open(new T());
    }
}
