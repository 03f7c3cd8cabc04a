using StbImageSharp;
using StbImageWriteSharp;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Assets;

/// <summary>Textures in PNG files, always stored and read as 8-bit RGBA.</summary>
public static class PngFile
{
    /// <summary>The PNG of a texture's pixels. The same pixels give the same bytes every time.</summary>
    public static byte[] Write(Texture2D texture)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels.ToArray(), texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>
    /// A texture of a PNG file's pixels (any colour type becomes RGBA). Throws
    /// <see cref="InvalidDataException"/> for data that is not a readable PNG or whose size no texture takes.
    /// </summary>
    public static Texture2D Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 8 || !bytes[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
            throw new InvalidDataException("is not a PNG file (its signature is missing)");
        ImageResult image;
        try { image = ImageResult.FromMemory(bytes.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"is not a readable PNG file: {e.Message}", e);
        }
        Texture2D texture;
        try { texture = new Texture2D(image.Width, image.Height) { Name = name }; }
        catch (ArgumentOutOfRangeException e) { throw new InvalidDataException(e.Message, e); }
        texture.SetPixels(image.Data);
        return texture;
    }
}
