using System.Numerics;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Content.Levels;

/// <summary>The levels' ground and dressing materials, with their procedural textures made once.</summary>
public static class Surfaces
{
    private const int Size = 256;

    /// <summary>Metres of ground one repeat of the ground textures covers.</summary>
    public const float TileMetres = 8f;

    /// <summary>Dark asphalt: fine grain, lighter aggregate and a faint patch pattern.</summary>
    public static Texture2D AsphaltTexture { get; } = Asphalt();

    /// <summary>Concrete slabs: mottled grey with dark seams at the slab edges.</summary>
    public static Texture2D ConcreteTexture { get; } = Concrete();

    /// <summary>Red and white kerb blocks.</summary>
    public static Texture2D KerbTexture { get; } = Kerb();

    /// <summary>Asphalt ground for a surface of <paramref name="width"/> × <paramref name="depth"/> metres.</summary>
    public static Material AsphaltGround(float width, float depth) =>
        new("Asphalt", Color.White) { Texture = AsphaltTexture, TextureScale = new Vector2(width / TileMetres, depth / TileMetres), Smoothness = 0.15f };

    /// <summary>Concrete ground for a surface of <paramref name="width"/> × <paramref name="depth"/> metres.</summary>
    public static Material ConcreteGround(float width, float depth) =>
        new("Concrete", Color.White) { Texture = ConcreteTexture, TextureScale = new Vector2(width / TileMetres, depth / TileMetres), Smoothness = 0.1f };

    /// <summary>Concrete walls; <paramref name="repeats"/> of the slab texture along the wall.</summary>
    public static Material WallConcrete(float repeats) =>
        new("WallConcrete", new Color(0.86f, 0.85f, 0.82f)) { Texture = ConcreteTexture, TextureScale = new Vector2(repeats, 1f), Smoothness = 0.08f };

    /// <summary>White road paint.</summary>
    public static Material WhitePaint { get; } = new("WhitePaint", new Color(0.92f, 0.92f, 0.88f)) { Smoothness = 0.2f };

    /// <summary>Yellow road paint.</summary>
    public static Material YellowPaint { get; } = new("YellowPaint", new Color(0.96f, 0.76f, 0.1f)) { Smoothness = 0.2f };

    /// <summary>Red and white kerbs; <paramref name="repeats"/> blocks pairs along the kerb.</summary>
    public static Material KerbPaint(float repeats) =>
        new("Kerb", Color.White) { Texture = KerbTexture, TextureScale = new Vector2(repeats, 1f), Smoothness = 0.25f };

    private static Texture2D Asphalt()
    {
        var texture = new Texture2D(Size, Size) { Name = "Asphalt" };
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var patches = SurfaceNoise.Fractal(x, y, Size, 4, 3, 7);
                var grain = SurfaceNoise.Hash(x, y, 3);
                var stone = SurfaceNoise.Hash(x / 2, y / 2, 5) > 0.93f ? 0.07f : 0f;
                var v = 0.2f + (patches - 0.5f) * 0.07f + (grain - 0.5f) * 0.05f + stone;
                Put(pixels, x, y, new Color(v, v * 1.01f, v * 1.05f));
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    private static Texture2D Concrete()
    {
        var texture = new Texture2D(Size, Size) { Name = "ConcreteSlabs" };
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var mottle = SurfaceNoise.Fractal(x, y, Size, 6, 4, 17);
                var grain = SurfaceNoise.Hash(x, y, 19);
                var v = 0.56f + (mottle - 0.5f) * 0.12f + (grain - 0.5f) * 0.04f;
                // Two slabs across the tile; the joints are a pixel or two of shadow.
                var seam = x % (Size / 2) is 0 or 1 || y % (Size / 2) is 0 or 1;
                if (seam) v *= 0.62f;
                Put(pixels, x, y, new Color(v, v * 0.99f, v * 0.96f));
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    private static Texture2D Kerb()
    {
        const int w = 32, h = 4;
        // Filtered with mipmaps: sampled point by point, the stripes crawl into moiré down the road.
        var texture = new Texture2D(w, h) { Name = "Kerb", Smooth = true };
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                texture.SetPixel(x, y, x < w / 2 ? new Color(0.8f, 0.1f, 0.08f) : new Color(0.93f, 0.93f, 0.9f));
        return texture;
    }

    private static void Put(byte[] pixels, int x, int y, Color c)
    {
        var i = (y * Size + x) * 4;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = 255;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
