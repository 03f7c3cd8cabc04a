using Wreckyard.Engine.Rendering;

namespace Wreckyard.Content.Kit;

/// <summary>The shared look of hazards and level dressing: one material per role, made once.</summary>
public static class Palette
{
    /// <summary>Yellow and black diagonal stripes for moving machinery.</summary>
    public static Material HazardStripes { get; } = new("HazardStripes", Color.White) { Texture = StripeTexture(), TextureScale = new(2, 2), Smoothness = 0.4f };

    /// <summary>Red crushing faces.</summary>
    public static Material CrushFace { get; } = new("CrushFace", new Color(0.78f, 0.08f, 0.06f)) { Smoothness = 0.5f };

    /// <summary>Painted steel of frames and pillars.</summary>
    public static Material Steel { get; } = new("Steel", new Color(0.42f, 0.45f, 0.5f)) { Smoothness = 0.6f };

    /// <summary>Dark rubber-and-asphalt of speed bumps.</summary>
    public static Material Bump { get; } = new("Bump", new Color(0.16f, 0.16f, 0.17f)) { Texture = StripeTexture(), TextureScale = new(6, 1) };

    /// <summary>Concrete of walls and blocks.</summary>
    public static Material Concrete { get; } = new("Concrete", new Color(0.66f, 0.65f, 0.62f)) { Smoothness = 0.1f };

    private static Texture2D StripeTexture()
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = "Stripes" };
        var yellow = new Color(0.98f, 0.78f, 0.05f);
        var black = new Color(0.07f, 0.07f, 0.07f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                texture.SetPixel(x, y, ((x + y) / (size / 4)) % 2 == 0 ? yellow : black);
        return texture;
    }
}
