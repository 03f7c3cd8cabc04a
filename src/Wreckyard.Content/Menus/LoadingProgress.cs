using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The loading screen's progress bar: while its object is shown, the fill grows from
/// <see cref="StartFraction"/> to full over <see cref="FramesToFill"/> frames. It starts over
/// each time the object is shown again. The fill's rectangle is anchored to the bar's left edge.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    /// <summary>The fill, a child of the bar's track whose right anchor is moved.</summary>
    public UiRect? Fill;

    /// <summary>Share of the bar filled the moment the screen appears, so it never shows empty.</summary>
    public float StartFraction = 0.12f;

    /// <summary>Frames until the bar is full.</summary>
    public int FramesToFill = 45;

    private int framesShown;

    /// <summary>The share of the bar filled now, 0 to 1.</summary>
    public float Fraction { get; private set; }

    /// <inheritdoc />
    protected override void OnStart() => Show(0);

    /// <inheritdoc />
    protected override void OnUpdate() => Show(framesShown + 1);

    /// <inheritdoc />
    protected override void OnActiveChanged(bool active)
    {
        base.OnActiveChanged(active);
        // The scene load that follows the screen usually replaces it before another frame runs,
        // so the bar is set the moment it appears rather than on the next update.
        if (active) Show(0);
    }

    private void Show(int frames)
    {
        framesShown = frames;
        var progress = FramesToFill <= 0 ? 1f : Math.Min(1f, (float)frames / FramesToFill);
        Fraction = StartFraction + (1f - StartFraction) * progress;
        if (Fill is null) return;
        Fill.AnchorMax = Fill.AnchorMax with { X = Fraction };
    }
}
