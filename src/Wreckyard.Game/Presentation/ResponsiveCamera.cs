using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Presentation;

/// <summary>Uses the portrait camera while the screen is at least as tall as wide, the landscape camera otherwise, each with its listener.</summary>
public sealed class ResponsiveCamera : Behaviour
{
    public Camera? PortraitCamera;
    public Camera? LandscapeCamera;

    protected override void OnUpdate()
    {
        var width = Runtime.Screen.Width;
        var height = Runtime.Screen.Height;
        PortraitCamera!.Enabled = width <= height;
        PortraitCamera.Object.GetComponent<AudioListener>()!.Enabled = PortraitCamera.Enabled;
        LandscapeCamera!.Enabled = width > height;
        LandscapeCamera.Object.GetComponent<AudioListener>()!.Enabled = LandscapeCamera.Enabled;
    }
}
