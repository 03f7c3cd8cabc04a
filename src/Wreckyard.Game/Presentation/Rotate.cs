using System.Numerics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Presentation;

/// <summary>
/// Turns a prop slowly about its own vertical axis. The step is a fixed angle per frame, so the
/// speed follows the frame rate and slow motion leaves it alone.
/// </summary>
public sealed class Rotate : Behaviour
{
    private static readonly Vector3 StepDegrees = new(0f, 0.1f, 0f);

    /// <inheritdoc />
    protected override void OnStart() => Runtime.Log.Info("heloğ");

    /// <inheritdoc />
    protected override void OnUpdate() => Transform.Rotate(StepDegrees, Space.Self);
}
