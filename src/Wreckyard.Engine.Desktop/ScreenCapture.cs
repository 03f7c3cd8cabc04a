using Raylib_cs;
using Wreckyard.Engine.Platform;
using EngineTexture = Wreckyard.Engine.Rendering.Texture2D;

namespace Wreckyard.Engine.Desktop;

/// <summary>Reads back what has been drawn this frame. Call between BeginDrawing and EndDrawing, before the buffers swap.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>The frame so far as RGBA pixels, rows from the top.</summary>
    public static EngineTexture Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new EngineTexture(image.Width, image.Height);
            pixels.SetPixels(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Saves the frame so far as a PNG and returns the path written. The file appears whole or not at
    /// all, and only as a regular file (see <see cref="OwnedFile"/>): with <paramref name="replace"/>
    /// it takes the place of a regular file at <paramref name="path"/>, without it a free name beside it.
    /// </summary>
    public static string SavePng(string path, bool replace)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            int size = 0;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0) throw new IOException("The frame could not be encoded as PNG.");
            var bytes = new ReadOnlySpan<byte>(png, size);
            if (!replace) return OwnedFile.WriteNew(path, bytes);
            OwnedFile.RemoveStaleTemporaries(path);
            OwnedFile.WriteAtomically(path, bytes);
            return Path.GetFullPath(path);
        }
        finally
        {
            if (png is not null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }
}
