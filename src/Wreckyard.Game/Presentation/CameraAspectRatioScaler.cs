using System.Numerics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Presentation;

/// <summary>
/// Moves its camera along its own axes in proportion to how far the screen's aspect ratio departs
/// from the one the scene was framed for, so wide and narrow screens still see the framed view.
/// </summary>
public sealed class CameraAspectRatioScaler : Behaviour
{
    public Vector2 ReferenceResolution;
    public Vector3 ZoomFactor = Vector3.One;
    public Vector3 OriginPosition;

    protected override void OnStart() => OriginPosition = Transform.Position;

    protected override void OnUpdate()
    {
        if (ReferenceResolution.Y == 0 || ReferenceResolution.X == 0) return;
        var referenceAspect = ReferenceResolution.X / ReferenceResolution.Y;
        var screenAspect = (float)Runtime.Screen.Width / (float)Runtime.Screen.Height;
        var k = 1 - referenceAspect / screenAspect;
        // Always from the recorded origin, so the camera never drifts.
        Transform.Position = OriginPosition + Transform.Forward * (k * ZoomFactor.Z) + Transform.Right * (k * ZoomFactor.X) + Transform.Up * (k * ZoomFactor.Y);
    }
}
