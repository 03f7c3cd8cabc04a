using Raylib_cs;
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

    /// <summary>Saves the frame so far as a PNG. The file appears whole or not at all.</summary>
    public static void SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            int size = 0;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0) throw new IOException("The frame could not be encoded as PNG.");
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temporary = full + ".tmp";
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write))
                file.Write(new ReadOnlySpan<byte>(png, size));
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            if (png is not null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
    }
}
