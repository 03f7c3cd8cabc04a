using System.Numerics;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Minigames.Snowball;

/// <summary>
/// A snowman at a random depth that swallows the snowballs hitting it and shrinks with each one,
/// its height at half the rate of its width, until it is gone.
/// </summary>
public sealed class SnowManController : Behaviour
{
    [Authored] private float decreaseScale = 0f;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Runtime.Random.Range(-1.5f, 1.5f));
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.Equals(other.Tag, MoveSnowBall.SnowBallTag, StringComparison.Ordinal)) return;
        Scene.Destroy(other.Object);
        var s = Transform.LocalScale;
        var d = decreaseScale;
        Transform.LocalScale = new Vector3(s.X - d, s.Y - d * 0.5f, s.Z - d);
        if (Transform.LocalScale.X <= 0f) Scene.Destroy(Object);
    }
}
