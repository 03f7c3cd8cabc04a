/*
 * Checks two components that adapt cameras to the screen: one shifts a camera by how far the
 * screen's aspect ratio is from a reference, the other enables the camera and listener that suit
 * the orientation. Each test sets the headless screen's size, steps the runner and reads the
 * result.
 */
using System.Numerics;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Presentation;

namespace Wreckyard.Game.Tests.Presentation;

public class CameraFittingTests
{
    /// <summary>
    /// The expected k is 1 − reference aspect / screen aspect. For 2400 × 1080 that is 1 − 1.778 /
    /// 2.222 = 0.2, and for 1024 × 768 it is 1 − 1.778 / 1.333 = −1/3. A zero in either reference
    /// dimension means no shift.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 2400, 1080, 0.2f)]
    [InlineData(1920f, 1080f, 1024, 768, -1f / 3f)]
    [InlineData(1920f, 1080f, 1280, 720, 0f)]
    [InlineData(1920f, 1080f, 1000, 1000, 1f - 16f / 9f)]
    [InlineData(0f, 0f, 2400, 1080, 0f)]
    [InlineData(1920f, 0f, 2400, 1080, 0f)]
    [InlineData(0f, 1080f, 2400, 1080, 0f)]
    public void Moves_along_its_axes_by_the_aspect_difference(float refW, float refH, int screenW, int screenH, float k)
    {
        using var runner = new HeadlessRunner();
        var cam = runner.Runtime.NewScene().CreateObject("Cam");
        var start = new Vector3(3, 4, 5);
        cam.Transform.Position = start;
        cam.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // forward +X, right −Z, up +Y
        var scaler = cam.AddComponent<CameraAspectRatioScaler>();
        scaler.ReferenceResolution = new Vector2(refW, refH);
        runner.Runtime.Screen.SetSize(screenW, screenH);

        // Three frames still give a single shift, which shows that the offset is taken from the
        // stored origin and does not add up.
        runner.Step(3);

        Assert.Equal(start, scaler.OriginPosition);
        var expected = start + new Vector3(k, k, -k);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-5f, $"expected {expected}, got {cam.Transform.Position}");
    }

    [Theory]
    [InlineData(1080, 1920, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1000, 1000, true)]
    public void Picks_the_camera_and_listener_for_the_orientation(int width, int height, bool portrait)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var p = scene.CreateObject("Portrait");
        var l = scene.CreateObject("Landscape");
        var pc = p.AddComponent<Camera>(); var pl = p.AddComponent<AudioListener>();
        var lc = l.AddComponent<Camera>(); var ll = l.AddComponent<AudioListener>();
        var responsive = scene.CreateObject("R").AddComponent<ResponsiveCamera>();
        responsive.PortraitCamera = pc;
        responsive.LandscapeCamera = lc;

        // Starting the other way round forces a real switch in the second step. The square case is
        // 1000 × 1000 both times and counts as portrait.
        runner.Runtime.Screen.SetSize(height, width); // start in the other orientation
        runner.Step();
        runner.Runtime.Screen.SetSize(width, height);
        runner.Step();

        Assert.Equal(portrait, pc.Enabled);
        Assert.Equal(portrait, pl.Enabled);
        Assert.Equal(!portrait, lc.Enabled);
        Assert.Equal(!portrait, ll.Enabled);
    }
}
