using System.Numerics;
using Wreckyard.Engine.Assets;

namespace Wreckyard.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, lit by the sun or unlit, and a glow.</summary>
public sealed class Material : Asset
{
    /// <summary>Base colour, multiplied with the texture.</summary>
    public Color Color = Color.White;

    /// <summary>Optional texture.</summary>
    public Texture2D? Texture;

    /// <summary>Repeats of the texture across the surface's texture coordinates.</summary>
    public Vector2 TextureScale = Vector2.One;

    /// <summary>Lit by the light and shadows (true) or drawn in its plain colour (false).</summary>
    public bool Lit = true;

    /// <summary>Light the surface gives off by itself (head lights, portal rings).</summary>
    public Color Emission = Color.Black;

    /// <summary>Shininess of highlights, 0 (matt) to 1 (polished).</summary>
    public float Smoothness = 0.3f;

    /// <summary>Needed by scene files.</summary>
    public Material() { }

    /// <summary>A material of one colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }
}
