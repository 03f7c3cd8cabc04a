using System.Numerics;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Presentation;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Lets a <see cref="CameraAspectRatioScaler"/> fit a camera that rides on the chase camera's rig
/// (its parent): the scaler places its camera from a fixed origin, so once a frame, after the rig
/// has moved and before the scaler runs, the origin becomes the rig's placement plus this camera's
/// authored offset in the rig's axes, pulled in short of any wall between the rig and that point.
/// </summary>
public sealed class ChaseFraming : Behaviour
{
    /// <summary>The scaler on this camera.</summary>
    public CameraAspectRatioScaler? Scaler;

    /// <summary>Where the camera sits in the rig's own axes before fitting (x right, y up, z forward), metres.</summary>
    public Vector3 Offset;

    /// <summary>Room kept between the camera and a wall behind it, metres.</summary>
    public float WallMargin = 0.3f;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var rig = Transform.Parent;
        if (Scaler is null || rig is null) return;
        var from = rig.Position;
        var wanted = rig.TransformPoint(Offset);
        var span = wanted - from;
        var length = span.Length();
        // The rig itself is kept clear by the chase camera; only the way out to the offset needs a look.
        if (length > 1e-3f && Runtime.Physics.Raycast(from, span / length, length + WallMargin, out var hit))
            wanted = from + span / length * MathF.Max(0f, hit.Distance - WallMargin);
        Scaler.OriginPosition = wanted;
    }
}
