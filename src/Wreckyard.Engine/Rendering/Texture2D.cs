using Wreckyard.Engine.Assets;

namespace Wreckyard.Engine.Rendering;

/// <summary>An RGBA image, 8 bits a channel, row by row from the top. Textures are made in code.</summary>
public sealed class Texture2D : Asset
{
    [Authored] private int width;
    [Authored] private int height;
    [Authored] private byte[] pixels = Array.Empty<byte>();

    /// <summary>Needed by scene files; makes a 1 × 1 white texture.</summary>
    public Texture2D() : this(1, 1) => pixels.AsSpan().Fill(255);

    /// <summary>A transparent black texture of the given size.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} × {height} is not a usable texture size.");
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int Width => width;

    /// <summary>Height in pixels.</summary>
    public int Height => height;

    /// <summary>Smooth (bilinear) or blocky (nearest) sampling.</summary>
    public bool Smooth = true;

    /// <summary>Counts changes; the renderer re-uploads when it moves.</summary>
    public int Version { get; private set; }

    /// <inheritdoc />
    protected override int ContentVersion => Version;

    /// <summary>The raw RGBA bytes.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Sets one pixel.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = (y * width + x) * 4;
        pixels[i] = ToByte(color.R);
        pixels[i + 1] = ToByte(color.G);
        pixels[i + 2] = ToByte(color.B);
        pixels[i + 3] = ToByte(color.A);
        Version++;
    }

    /// <summary>Reads one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Replaces all pixels with RGBA bytes (width × height × 4 of them).</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(pixels);
        Version++;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
