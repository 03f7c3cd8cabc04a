using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The building blocks of the game's interface, in reference pixels of a 1920 × 1080 canvas: rounded
/// buttons with a drop shadow and a bold shadowed caption, panels and labels. Buttons brighten under
/// the pointer and darken while pressed.
/// </summary>
public static class MenuWidgets
{
    /// <summary>About 2 % of the reference height: the gap kept to the screen's edges and between controls.</summary>
    public const float Margin = 22f;

    /// <summary>Rest tint of buttons: a little below full, so hovering can brighten them.</summary>
    public static readonly Color RestTint = new(0.88f, 0.88f, 0.88f);

    /// <summary>A root canvas covering the screen; a higher <paramref name="sortOrder"/> draws on top and takes the pointer first.</summary>
    public static Canvas AddCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        return canvas;
    }

    /// <summary>
    /// Gives an object a rectangle of <paramref name="size"/> whose <paramref name="pivot"/> sits
    /// <paramref name="position"/> away from the <paramref name="anchor"/> point of its parent (fractions, y down).
    /// </summary>
    public static UiRect Place(SceneObject obj, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Puts an object's rectangle at <paramref name="rect"/>, in reference pixels from its parent's top left.</summary>
    public static UiRect PlaceAt(SceneObject obj, Rect rect) =>
        Place(obj, Vector2.Zero, Vector2.Zero, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height));

    /// <summary>Moves a button made by <see cref="Button{T}"/> to <paramref name="rect"/>, its drop shadow with it.</summary>
    public static void PlaceButton(SceneObject? button, Rect rect)
    {
        if (button is null) return;
        PlaceAt(button, rect);
        var siblings = button.Transform.Parent?.Children;
        if (siblings is null) return;
        foreach (var sibling in siblings)
            if (sibling.Object.Name == button.Name + "Shadow")
                PlaceAt(sibling.Object, rect with { Y = rect.Y + ShadowDrop(rect.Height) });
    }

    private static float ShadowDrop(float height) => MathF.Max(4f, height * 0.06f);

    /// <summary>Makes an object's rectangle fill its parent's, less <paramref name="inset"/> on every side.</summary>
    public static UiRect Stretch(SceneObject obj, float inset = 0f)
    {
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return rect;
    }

    /// <summary>A filled, rounded rectangle; it does not take the pointer.</summary>
    public static UiImage Panel(Scene scene, string name, Transform parent, Color color, float cornerRadius = 0f)
    {
        var obj = scene.CreateObject(name, parent);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text filling its object's rectangle.</summary>
    public static UiText Label(Scene scene, string name, Transform parent, string text, float fontSize, Color color,
        bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = scene.CreateObject(name, parent).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// A text with a dark copy a few pixels below it, readable over bright paint and over the 3D view.
    /// Returns the holder to place; the text is its child "Text", the copy its child "Shadow".
    /// </summary>
    public static SceneObject ShadowedLabel(Scene scene, string name, Transform parent, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var holder = scene.CreateObject(name, parent);
        var offset = MathF.Max(2f, fontSize / 14f);
        var shadow = Label(scene, "Shadow", holder.Transform, text, fontSize, new Color(0f, 0f, 0f, 0.55f), true, alignment);
        Stretch(shadow.Object).AnchoredPosition = new Vector2(offset, offset);
        Label(scene, "Text", holder.Transform, text, fontSize, color, true, alignment);
        return holder;
    }

    /// <summary>
    /// A rounded button of <paramref name="color"/> with a bold caption, placed like <see cref="Place"/>.
    /// A click calls <paramref name="operation"/> on <paramref name="target"/> through a saved listener.
    /// Returns the button; its object is named <paramref name="name"/>, its caption is the child "Caption"
    /// and an optional smaller <paramref name="subtitle"/> the child "Subtitle".
    /// </summary>
    public static T Button<T>(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Color color, string caption, float fontSize, SceneObject? target, string? operation, string? subtitle = null)
        where T : UiButton, new()
    {
        var radius = MathF.Min(size.X, size.Y) * 0.22f;
        // The shadow is a sibling drawn first, so it sits under the button and never takes the pointer.
        var shadow = Panel(scene, name + "Shadow", parent, new Color(0f, 0f, 0f, 0.35f), radius);
        Place(shadow.Object, anchor, pivot, position + new Vector2(0f, ShadowDrop(size.Y)), size);

        var obj = scene.CreateObject(name, parent);
        Place(obj, anchor, pivot, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        var button = obj.AddComponent<T>();
        button.NormalColor = RestTint;
        button.HighlightedColor = Color.White;
        button.PressedColor = new Color(0.62f, 0.62f, 0.62f);
        if (target is not null && operation is not null) button.OnClick.Listeners.Add(new ClickListener(target, operation));

        // A lighter band over the top half reads as a raised, glossy face.
        var gloss = Panel(scene, "Gloss", obj.Transform, new Color(1f, 1f, 1f, 0.16f), radius * 0.8f);
        var glossRect = Stretch(gloss.Object);
        glossRect.AnchorMin = new Vector2(0f, 0f);
        glossRect.AnchorMax = new Vector2(1f, 0.5f);
        glossRect.SizeDelta = new Vector2(-10f, -6f);
        glossRect.AnchoredPosition = new Vector2(0f, 4f);

        // Dark captions on light paint; light ones with a shadow on everything else.
        var light = Luminance(color) > 0.6f;
        var ink = light ? new Color(0.08f, 0.08f, 0.1f) : Color.White;
        var captionRect = Stretch(light ? Label(scene, "Caption", obj.Transform, caption, fontSize, ink).Object
            : ShadowedLabel(scene, "Caption", obj.Transform, caption, fontSize, ink), 6f);
        if (subtitle is null) return button;
        // With a subtitle the caption takes the upper part and the subtitle the lower.
        captionRect.AnchorMax = new Vector2(1f, 0.66f);
        var small = Label(scene, "Subtitle", obj.Transform, subtitle, fontSize * 0.55f, ink.WithAlpha(0.85f), false);
        var smallRect = Stretch(small.Object, 6f);
        smallRect.AnchorMin = new Vector2(0f, 0.6f);
        return button;
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
