using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The main menu's loading screen bar: the moment the screen shows, the bar stands at the share
/// of a load just asked for, and a <see cref="LoadingPanel"/> takes over above it, following the
/// load through the scene switch. The fill's rectangle is anchored to the bar's left edge.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    /// <summary>The fill, a child of the bar's track whose right anchor is moved.</summary>
    public UiRect? Fill;

    /// <summary>The panel following the load, while it is open.</summary>
    public LoadingPanel? Panel { get; private set; }

    /// <inheritdoc />
    protected override void OnActiveChanged(bool active)
    {
        base.OnActiveChanged(active);
        if (!active || !Object.IsLive()) return;
        if (Fill is not null) Fill.AnchorMax = Fill.AnchorMax with { X = LoadingPanel.Requested };
        if (Panel is { IsOpen: true }) return;
        Panel = new LoadingPanel(Scene);
        Runtime.Overlays.Open(Panel);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // The loader picks its caption just after it shows the screen; the panel shows the same one.
        if (Panel is not { IsOpen: true } panel) return;
        foreach (var text in Object.GetComponentsInChildren<UiText>())
            if (text.Object.ActiveInHierarchy && text.Object.Name.StartsWith("LoadingText", StringComparison.Ordinal)) panel.Caption = text.Text;
    }
}
