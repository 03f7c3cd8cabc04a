using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Ui;

/// <summary>Text of the retained interface, aligned in its object's <see cref="UiRect"/> and drawn over the object's image. It never takes the pointer.</summary>
public sealed class UiText : Component
{
    /// <summary>The text; '\n' starts a new line.</summary>
    public string Text = "";

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize = 36;

    /// <summary>The text colour.</summary>
    public Color Color = Color.White;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Whether the text is bold.</summary>
    public bool Bold;

    /// <summary>Whether lines break at spaces to fit the width.</summary>
    public bool WordWrap;
}
