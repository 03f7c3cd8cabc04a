using Wreckyard.Content.Levels;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Content.Menus;

/// <summary>The main menu's own procedural textures: the loading backdrop, its stripe band and the showroom floor.</summary>
internal static class MenuLook
{
    public static readonly Color Accent = new(1f, 0.52f, 0.08f);

    /// <summary>Deep blue at the top fading to near black, with a faint diagonal sheen.</summary>
    public static Texture2D Backdrop()
    {
        const int w = 128, h = 128;
        var texture = new Texture2D(w, h) { Name = "LoadingBackdrop" };
        var top = new Color(0.09f, 0.14f, 0.25f);
        var bottom = new Color(0.02f, 0.03f, 0.05f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = Color.Lerp(top, bottom, y / (h - 1f));
                var sheen = ((x + y) / 16) % 2 == 0 ? 0.012f : 0f;
                texture.SetPixel(x, y, new Color(c.R + sheen, c.G + sheen, c.B + sheen * 1.5f));
            }
        }
        return texture;
    }

    /// <summary>Yellow and black diagonal stripes for a long, low band.</summary>
    public static Texture2D StripeBand()
    {
        const int w = 512, h = 16;
        var texture = new Texture2D(w, h) { Name = "StripeBand" };
        var yellow = new Color(0.98f, 0.78f, 0.05f);
        var black = new Color(0.07f, 0.07f, 0.07f);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                texture.SetPixel(x, y, ((x + y) / 8) % 2 == 0 ? yellow : black);
        return texture;
    }

    /// <summary>Dark polished tiles with light grout; one repeat holds two by two tiles.</summary>
    public static Texture2D FloorTiles()
    {
        const int size = 128;
        var texture = new Texture2D(size, size) { Name = "ShowroomTiles" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var tile = (x / (size / 2) + y / (size / 2)) % 2 == 0 ? 0.13f : 0.16f;
                var v = tile + (SurfaceNoise.Fractal(x, y, size, 4, 3, 29) - 0.5f) * 0.03f;
                if (x % (size / 2) is 0 or 1 || y % (size / 2) is 0 or 1) v = 0.34f;
                texture.SetPixel(x, y, new Color(v, v, v * 1.06f));
            }
        }
        return texture;
    }
}
