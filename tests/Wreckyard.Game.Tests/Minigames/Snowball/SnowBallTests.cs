/*
 * Checks how snowballs are thrown and how they fly, using scenes built by SnowballRig. Each test
 * starts a game, lets Shoot place a fighter and fire, then examines the one new ball that the
 * throw added. The first two tests read the ball before another frame runs, so they see the bare
 * starting pose. The last steps frame by frame until the ball destroys itself.
 */
using System.Numerics;
using Wreckyard.Engine.Randomness;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Minigames.Snowball;

namespace Wreckyard.Game.Tests.Minigames.Snowball;

public class SnowBallTests
{
    /// <summary>
    /// Finds the thrown ball by comparing the tagged balls before and after the call, so balls
    /// already in the scene do no harm. Assert.Single fails if the throw made no ball or more than
    /// one.
    /// </summary>
    private static SceneObject Shoot(SnowballRig rig, SceneObject fighter, Vector3 at, Vector3 facing)
    {
        fighter.Transform.LocalPosition = at;
        fighter.Transform.LocalEulerAngles = facing;
        var before = rig.SnowBalls;
        fighter.GetComponent<SnowBallShooter>()!.ShootSnowBall();
        return Assert.Single(rig.SnowBalls.Except(before));
    }

    [Fact]
    public void A_player_throw_starts_beside_the_right_hand_facing_the_player_way()
    {
        using var rig = new SnowballRig(enemies: 0);
        rig.StartGame();
        var ball = Shoot(rig, rig.Player, Vector3.Zero, new Vector3(0, 90, 0));
        Assert.Equal("SnowBall", ball.Name);
        Assert.Equal("SnowBall", ball.Tag);
        Assert.Same(rig.FightObjects.Transform, ball.Transform.Parent);
        Assert.Equal(new Vector3(0.3f, 0.4f, -0.3f), ball.Transform.LocalPosition);
        Assert.Equal(90f, ball.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Two_enemy_throws_in_five_fly_at_the_player_the_rest_the_enemy_way()
    {
        var random = new SeededRandom(17);
        using var rig = new SnowballRig(enemies: 1, random: random);
        rig.StartGame();
        var enemy = rig.Enemies[0];
        var facing = new Vector3(0, 270, 0);
        var aimed = 0;
        const int throws = 1000;
        for (var i = 0; i < throws; i++)
        {
            var ball = Shoot(rig, enemy, new Vector3(5, 0, 1), facing);
            Assert.Equal(new Vector3(4.7f, 0.4f, 0.7f), ball.Transform.LocalPosition);
            var toPlayer = Vector3.Normalize(rig.Player.Transform.Position - ball.Transform.Position);
            // Seen from (4.7, 0.4, 0.7), a player at (−3, 0, 0) lies about 6 degrees off the −X
            // facing, a dot product near 0.995. A throw that keeps the facing therefore stays
            // under the 0.9999 threshold and is not counted as aimed.
            if (Vector3.Dot(ball.Transform.Forward, toPlayer) > 0.9999f) aimed++;
            else Assert.Equal(facing, ball.Transform.LocalEulerAngles);
            rig.Scene.DestroyImmediate(ball);
        }
        // Two in five of 1000 is 400, so 340 to 460 passes. The standard deviation is about 15.5,
        // which makes the margin nearly four of them, and the fixed seed repeats the same draws on
        // each run.
        Assert.InRange(aimed, 0.4 * throws - 60, 0.4 * throws + 60);
    }

    [Theory]
    [InlineData(3.9f, 90f, 4f)]
    [InlineData(-3.9f, 270f, -4f)]
    public void A_snowball_flies_straight_at_a_steady_drawn_speed_until_its_x_leaves_the_range(float x, float yaw, float limit)
    {
        // A lane at local z 0, 4 deep: the range of x is [−4, 4].
        using var rig = new SnowballRig(enemies: 0, laneDepth: 4f);
        rig.StartGame();
        var shooter = rig.Scene.CreateObject("Thrower", rig.FightObjects.Transform);
        shooter.AddComponent<SnowBallShooter>();
        SnowballRig.Set(shooter.GetComponent<SnowBallShooter>()!, "SnowBallObject", rig.SnowBallTemplate);
        rig.Runner.Step();
        var ball = Shoot(rig, shooter, new Vector3(x, 0, 0), new Vector3(0, yaw, 0));
        // A start 0.3 ahead of the thrower, as in the other throws, would put the ball at 4.2,
        // already past the limit, so it is set back to 3.9 by hand.
        ball.Transform.LocalPosition = new Vector3(x, 0.4f, 0);
        rig.Runner.Step();
        var move = ball.GetComponent<MoveSnowBall>()!;
        Assert.Equal((-4f, 4f), move.Range);
        Assert.InRange(move.Speed, 1f, 3f);
        var last = ball.Transform.LocalPosition;
        while (!ball.IsDestroyed)
        {
            rig.Runner.Step();
            if (ball.IsDestroyed) break;
            var now = ball.Transform.LocalPosition;
            Assert.Equal(move.Speed * rig.Time.DeltaTime, Vector3.Distance(last, now), 4);
            Assert.Equal(0.4f, now.Y, 4);
            last = now;
            Assert.True(MathF.Abs(now.X) <= 4f, "gone once past the range");
        }
        // At the top speed of 3 a frame covers 3/60 = 0.05, so the last position seen inside the
        // range is at least 3.95, less a little rounding slack. Multiplying by the sign lets one
        // range serve both directions.
        Assert.InRange(last.X * MathF.Sign(limit), 4f - 3f / 60f - 1e-3f, 4f);
    }
}
