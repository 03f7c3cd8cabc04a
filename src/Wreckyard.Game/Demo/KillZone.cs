using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.ObstacleKit;

namespace Wreckyard.Game.Demo;

/// <summary>A trigger volume that sends the player character back to its last checkpoint.</summary>
public sealed class KillZone : Behaviour
{
    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "Player") other.Object.GetComponentInParent<CourseCharacter>()!.ReturnToCheckpoint();
    }
}
