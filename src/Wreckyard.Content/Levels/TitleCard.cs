using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Shows the level's name and caption for a few seconds when the level starts, then fades them out
/// and hides them. It counts real time, so slow motion does not keep the card up longer.
/// </summary>
public sealed class TitleCard : Behaviour
{
    /// <summary>The card: a panel with the texts under it.</summary>
    public SceneObject? Card;

    /// <summary>Seconds the card stays fully shown.</summary>
    public float Seconds = 3f;

    /// <summary>Seconds it takes to fade out afterwards.</summary>
    public float FadeSeconds = 0.8f;

    private float shown;
    private (UiImage Image, Color Color)[] images = [];
    private (UiText Text, Color Color)[] texts = [];

    /// <summary>True while the card is on screen.</summary>
    public bool IsShowing => Card is not null && Card.ActiveSelf;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Card is null) return;
        images = Card.GetComponentsInChildren<UiImage>().Select(i => (i, i.Color)).ToArray();
        texts = Card.GetComponentsInChildren<UiText>().Select(t => (t, t.Color)).ToArray();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!IsShowing) return;
        shown += Runtime.Time.UnscaledDeltaTime;
        if (shown >= Seconds + FadeSeconds)
        {
            Card!.SetActive(false);
            return;
        }
        var alpha = shown <= Seconds ? 1f : 1f - (shown - Seconds) / FadeSeconds;
        foreach (var (image, color) in images) image.Color = color with { A = color.A * alpha };
        foreach (var (text, color) in texts) text.Color = color with { A = color.A * alpha };
    }
}
