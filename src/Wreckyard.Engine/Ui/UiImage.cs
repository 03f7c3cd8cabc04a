using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Ui;

/// <summary>
/// A filled, optionally rounded and textured rectangle of the retained interface, filling its
/// object's <see cref="UiRect"/>. A button on the object tints it without changing <see cref="Color"/>.
/// </summary>
public sealed class UiImage : Component
{
    /// <summary>The fill colour, or the tint of the texture. Fully transparent still takes the pointer.</summary>
    public Color Color = Color.White;

    /// <summary>Optional texture stretched over the rectangle.</summary>
    public Texture2D? Texture;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius;

    /// <summary>Whether the image takes the pointer (and blocks what is beneath it).</summary>
    public bool RaycastTarget = true;
}
