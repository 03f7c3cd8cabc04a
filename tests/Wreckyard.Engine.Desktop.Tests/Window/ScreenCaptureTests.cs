/*
 * Checks how ScreenCapture.SavePng treats paths that are already taken: with replace on it refuses
 * a symbolic link, and with replace off it picks a new name. Saving reads the window's picture, so
 * the tests call it through InFrame, between Raylib's begin and end of drawing. Files go to a
 * folder with a random name, which Dispose deletes after each test.
 */
using Raylib_cs;

namespace Wreckyard.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ScreenCaptureTests(WindowFixture window) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wreckyard-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private void InFrame(Action save)
    {
        _ = window;
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(Color.DarkBlue);
            save();
        }
        finally
        {
            // Runs even when save throws, so a failed check does not leave the frame open for the
            // next test.
            Raylib.EndDrawing();
        }
    }

    [WindowFact]
    public void A_screenshot_path_that_is_a_link_is_refused_and_what_it_points_to_kept()
    {
        Directory.CreateDirectory(folder);
        var victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "precious");
        var link = Path.Combine(folder, "shot.png");
        File.CreateSymbolicLink(link, victim);
        // A link planted where an older version wrote its temporary file.
        File.CreateSymbolicLink(link + ".tmp", victim);

        IOException? refused = null;
        // The exception is caught inside the frame and kept, so its message can be checked after
        // drawing has ended.
        InFrame(() => refused = Assert.Throws<IOException>(() => ScreenCapture.SavePng(link, replace: true)));

        Assert.Contains("symbolic link", refused!.Message);
        Assert.Equal("precious", File.ReadAllText(victim));
        // The target and the two links; a temporary file left behind would make four.
        Assert.Equal(3, Directory.GetFileSystemEntries(folder).Length);
    }

    [WindowFact]
    public void Each_key_press_screenshot_is_a_new_png_and_nothing_is_replaced()
    {
        var path = Path.Combine(folder, "wreckyard-shot.png");
        var written = new List<string>();
        InFrame(() =>
        {
            written.Add(ScreenCapture.SavePng(path, replace: false));
            written.Add(ScreenCapture.SavePng(path, replace: false));
        });

        // The second save finds the name taken and puts -2 before the extension.
        Assert.Equal([path, Path.Combine(folder, "wreckyard-shot-2.png")], written);
        // PNG files begin with the byte 0x89.
        Assert.All(written, p => Assert.Equal((byte)0x89, File.ReadAllBytes(p)[0]));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }
}
