using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.ObstacleKit;

namespace Wreckyard.Game.Demo;

/// <summary>Throws the player character that runs into it back the way it came, along the contact normal.</summary>
public sealed class Bounce : Behaviour
{
    /// <summary>Strength of the throw-back, in units per second.</summary>
    public float force = 10f;

    /// <summary>How long the character stays pushed, in seconds.</summary>
    public float stunTime = 0.5f;

    private Vector3 hitDir;

    /// <summary>The normal of the contact point of the last throw-back.</summary>
    public Vector3 HitDirection => hitDir;

    /// <inheritdoc />
    protected override void OnContactBegin(Collision collision)
    {
        foreach (var contact in collision.Contacts)
        {
            // An editing aid: shown with the gizmos only.
            if (Runtime.Debug.ShowGizmos) Runtime.Debug.DrawRay(contact.Point, contact.Normal, Color.White);
            if (collision.Object.Tag != "Player") continue;
            hitDir = contact.Normal;
            var character = collision.Object.GetComponentInParent<CourseCharacter>()!;
            character.KnockBack(new Vector3(-hitDir.X * force, -hitDir.Y * force, -hitDir.Z * force), stunTime);
            return;
        }
    }
}
