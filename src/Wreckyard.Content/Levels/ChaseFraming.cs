using System.Numerics;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Presentation;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Lets a <see cref="CameraAspectRatioScaler"/> fit a camera that rides on the chase camera's rig
/// (its parent): the scaler places its camera from a fixed origin, so once a frame, after the rig
/// has moved and before the scaler runs, the origin becomes the rig's placement plus this camera's
/// authored offset in the rig's axes.
/// </summary>
public sealed class ChaseFraming : Behaviour
{
    /// <summary>The scaler on this camera.</summary>
    public CameraAspectRatioScaler? Scaler;

    /// <summary>Where the camera sits in the rig's own axes before fitting (x right, y up, z forward), metres.</summary>
    public Vector3 Offset;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var rig = Transform.Parent;
        if (Scaler is null || rig is null) return;
        Scaler.OriginPosition = rig.TransformPoint(Offset);
    }
}
