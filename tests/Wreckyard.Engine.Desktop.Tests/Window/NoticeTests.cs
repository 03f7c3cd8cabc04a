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

        // The box sits at the top, in the middle: its dark red is plain against the clear colour.
        var box = shown.GetPixel(WindowFixture.Width / 2 - 60, 14);
        Assert.True(box.R > 0.3f && box.G < 0.15f && box.B < 0.15f, $"{box}");
        PixelAssert.Near(Stage.Background, gone.GetPixel(WindowFixture.Width / 2 - 60, 14));
        Assert.Empty(window.Runtime.Notices.Shown);
    }
}
