using System.Numerics;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Minigames.Snowball;

/// <summary>
/// Makes the snowballs of one fighter. The player's start beside its right hand and fly the way it
/// faces; an enemy's start beside its other side and, two throws in five, fly straight at the player.
/// </summary>
public sealed class SnowBallShooter : Behaviour
{
    /// <summary>The name of the object every snowball is parented to.</summary>
    public const string FightObjectsName = "SnowBallFightObjects";

    [Authored] private SceneObject? SnowBallObject = null;
    private SceneObject? targetSnowBallFightObjects;

    /// <inheritdoc />
    protected override void OnStart() => targetSnowBallFightObjects = Scene.Find(FightObjectsName);

    /// <summary>Creates one snowball.</summary>
    public void ShootSnowBall()
    {
        var p = Transform.LocalPosition;
        var e = Transform.LocalEulerAngles;
        var copy = Scene.Instantiate(SnowBallObject!, p, EulerAngles.ToQuaternion(e));
        copy.Name = MoveSnowBall.SnowBallTag;
        var ball = copy.Transform;
        ball.SetParent(targetSnowBallFightObjects!.Transform, keepWorld: true);
        if (string.Equals(Tag, "Player", StringComparison.Ordinal))
        {
            ball.LocalPosition = new Vector3(p.X + 0.3f, p.Y + 0.4f, p.Z - 0.3f);
            ball.LocalEulerAngles = e;
        }
        else if (string.Equals(Tag, "Enemy", StringComparison.Ordinal))
        {
            ball.LocalPosition = new Vector3(p.X - 0.3f, p.Y + 0.4f, p.Z - 0.3f);
            var r = Runtime.Random.Range(0, 5);
            if (r is 0 or 1) ball.LookAt(Scene.Find("Player")!.Transform.Position);
            if (r is 2 or 3 or 4) ball.LocalEulerAngles = e;
        }
    }
}
