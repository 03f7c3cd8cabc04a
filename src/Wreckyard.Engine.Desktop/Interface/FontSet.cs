using Raylib_cs;
using Wreckyard.Engine.Logging;

namespace Wreckyard.Engine.Desktop.Interface;

/// <summary>
/// The interface's fonts: a system TrueType face, regular and bold, each rasterised at a few
/// sizes so text is never scaled down more than twofold (bilinear filtering stays crisp).
/// Without a system font, Raylib's built-in font is used and bold is drawn twice, offset.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] BaseSizes = [24, 48, 96];

    private readonly Font[] regular;
    private readonly Font[]? bold;

    private FontSet(Font[] regular, Font[]? bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>True when a system font was found and loaded.</summary>
    public bool IsTrueType => regular.Length == BaseSizes.Length;

    /// <summary>Loads the best system font found; needs an open window.</summary>
    public static FontSet Load(Log log)
    {
        var folders = FontLocator.SystemFolders().ToArray();
        var regularPath = FontLocator.Find(folders, FontLocator.RegularNames);
        var regular = regularPath is null ? null : LoadSizes(regularPath);
        if (regular is null)
        {
            log.Warning("No usable TrueType font was found on this system; the interface uses the built-in font.");
            return new FontSet([Raylib.GetFontDefault()], null);
        }
        var boldPath = FontLocator.Find(folders, FontLocator.BoldNames);
        var bold = boldPath is null ? null : LoadSizes(boldPath);
        return new FontSet(regular, bold);
    }

    /// <summary>The font to draw a size with, the spacing between its letters, and whether bold must be imitated.</summary>
    public (Font Font, float Spacing, bool FakeBold) Pick(float size, bool wantBold)
    {
        var faces = wantBold && bold is not null ? bold : regular;
        if (!IsTrueType) return (faces[0], MathF.Max(1f, size / 10f), wantBold);
        int i = 0;
        while (i < BaseSizes.Length - 1 && BaseSizes[i] < size) i++;
        return (faces[i], 0f, wantBold && bold is null);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!IsTrueType) return; // the built-in font belongs to Raylib
        foreach (var font in regular) Raylib.UnloadFont(font);
        foreach (var font in bold ?? []) Raylib.UnloadFont(font);
    }

    private static Font[]? LoadSizes(string path)
    {
        var codepoints = Codepoints();
        var fonts = new Font[BaseSizes.Length];
        for (int i = 0; i < BaseSizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(path, BaseSizes[i], codepoints, codepoints.Length);
            if (fonts[i].GlyphCount == 0 || fonts[i].Texture.Id == 0 || fonts[i].Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                for (int j = 0; j < i; j++) Raylib.UnloadFont(fonts[j]);
                return null;
            }
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
        }
        return fonts;
    }

    // Latin-1 and the few symbols an interface reaches for.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715]);
        return list.ToArray();
    }
}
