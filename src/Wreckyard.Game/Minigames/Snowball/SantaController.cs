using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Minigames.Snowball;

/// <summary>
/// Walks a Santa across the field along its own forward axis, over and over: once its local z has
/// passed the goal's it is put back at the start. Snowballs that hit it disappear.
/// </summary>
public sealed class SantaController : Behaviour
{
    [Authored] private SceneObject? startObject = null;
    [Authored] private SceneObject? goalObject = null;
    private float goalPosZ;
    [Authored] private float moveSpeed = 0f;

    /// <inheritdoc />
    protected override void OnStart() => goalPosZ = goalObject!.Transform.LocalPosition.Z;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Transform.LocalPosition.Z > goalPosZ)
        {
            Transform.LocalPosition = startObject!.Transform.LocalPosition;
            return;
        }
        Transform.Translate(System.Numerics.Vector3.UnitZ * (moveSpeed * Runtime.Time.DeltaTime));
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (string.Equals(other.Tag, MoveSnowBall.SnowBallTag, StringComparison.Ordinal)) Scene.Destroy(other.Object);
    }
}
