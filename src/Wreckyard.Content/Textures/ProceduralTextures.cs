using Wreckyard.Engine.Rendering;

namespace Wreckyard.Content.Textures;

/// <summary>
/// Textures made in code. All tile seamlessly; the same arguments always give the same pixels.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Dark road asphalt: grainy, with pale stones and a few darker patches. Tile it every few metres.</summary>
    public static Texture2D Asphalt(int size = 256, int seed = 1)
    {
        var broad = TileableNoise.Field(size, 4, 3, seed);
        var grain = TileableNoise.Field(size, 64, 2, seed + 1);
        var random = new Random(seed + 2);
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            float v = 0.2f + (broad[i] - 0.5f) * 0.07f + (grain[i] - 0.5f) * 0.09f;
            // Scattered aggregate: a few light stones and darker pits.
            float speck = random.NextSingle();
            if (speck > 0.985f) v += 0.12f;
            else if (speck < 0.01f) v -= 0.06f;
            Write(pixels, i, v, v, v * 1.04f);
        }
        return Build("Asphalt", size, pixels);
    }

    /// <summary>
    /// Poured concrete in four slabs (two by two) with dark seams between them, mottled and faintly stained.
    /// One texture repeat is two slabs wide.
    /// </summary>
    public static Texture2D Concrete(int size = 256, int seed = 7)
    {
        var mottling = TileableNoise.Field(size, 6, 4, seed);
        var grain = TileableNoise.Field(size, 48, 2, seed + 1);
        int half = size / 2;
        int seam = Math.Max(1, size / 128);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = y * size + x;
                float v = 0.56f + (mottling[i] - 0.5f) * 0.16f + (grain[i] - 0.5f) * 0.06f;
                // Seams sit on the texture's edges and middle, so they line up when it repeats.
                if (x % half < seam || y % half < seam) v *= 0.55f;
                Write(pixels, i, v, v * 0.99f, v * 0.95f);
            }
        }
        return Build("Concrete", size, pixels);
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = (x * cells / size + y * cells / size) % 2 == 0 ? a : b;
                Write(pixels, y * size + x, c.R, c.G, c.B, c.A);
            }
        return Build("Checker", size, pixels);
    }

    /// <summary>Diagonal stripes, <paramref name="stripes"/> pairs across, as on hazard markings (yellow and black by default).</summary>
    public static Texture2D HazardStripes(int size = 128, int stripes = 4, Color? a = null, Color? b = null)
    {
        var first = a ?? new Color(1f, 0.78f, 0.05f);
        var second = b ?? new Color(0.08f, 0.08f, 0.09f);
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // x + y wraps after one texture width, so the stripes continue across repeats.
                var c = (x + y) % size * 2 * stripes / size % 2 == 0 ? first : second;
                Write(pixels, y * size + x, c.R, c.G, c.B, c.A);
            }
        return Build("Hazard stripes", size, pixels);
    }

    private static void Write(byte[] pixels, int index, float r, float g, float b, float a = 1f)
    {
        int i = index * 4;
        pixels[i] = ToByte(r);
        pixels[i + 1] = ToByte(g);
        pixels[i + 2] = ToByte(b);
        pixels[i + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Texture2D Build(string name, int size, byte[] pixels)
    {
        var texture = new Texture2D(size, size) { Name = name };
        texture.SetPixels(pixels);
        return texture;
    }
}
