using System.Numerics;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class NoticeTests(WindowFixture window)
{
    [WindowFact]
    public void A_notice_is_drawn_above_the_scene_and_goes_after_its_time()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        window.Runtime.Notices.Show("The scene 'x' could not be loaded.", seconds: 0.5f);

        var shown = window.Render();
        for (var i = 0; i < 40; i++) window.Render();
        var gone = window.Render();

        // The box sits in the upper middle, below where a game's top row of buttons goes: its dark
        // red is plain against the clear colour, and the strip above it is left clear.
        int x = WindowFixture.Width / 2 - 60, boxY = WindowFixture.Height * 18 / 100 + 8;
        var box = shown.GetPixel(x, boxY);
        Assert.True(box.R > 0.3f && box.G < 0.15f && box.B < 0.15f, $"{box}");
        PixelAssert.Near(Stage.Background, shown.GetPixel(x, WindowFixture.Height * 10 / 100));
        PixelAssert.Near(Stage.Background, gone.GetPixel(x, boxY));
        Assert.Empty(window.Runtime.Notices.Shown);
    }
}
