/*
 * Checks how computer-controlled enemies throw, fall and hand the game on to its next stage. The
 * tests start from Playing, which puts a set of enemies in a running game and moves the player
 * away. From there they step a fixed 1/60 second clock and compare moments with the time of the
 * start or of a hit. Since events are seen only at frame ends, the time checks allow one frame of
 * delay and a tiny rounding margin.
 */
using System.Numerics;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Minigames.Snowball;
using static Wreckyard.Game.Minigames.Snowball.PipaAnimController;

namespace Wreckyard.Game.Tests.Minigames.Snowball;

public class EnemyPcControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A game with the player sent far along its lane, out of the way of the enemies' snowballs.</summary>
    private static SnowballRig Playing(int enemies)
    {
        // The player is moved only after the game starts, because starting places the set it
        // belongs to. A hit on the player would end the game in the middle of a test.
        var rig = new SnowballRig(enemies: enemies);
        rig.StartGame();
        rig.Player.Transform.LocalPosition = new Vector3(-3f, 0, 200f);
        return rig;
    }

    private static EnemyPcController Of(SceneObject enemy) => enemy.GetComponent<EnemyPcController>()!;

    [Fact]
    public void A_new_set_throws_at_once_each_ball_leaving_after_0_7_s_then_every_half_to_five_seconds()
    {
        using var rig = Playing(3);
        var started = rig.Time.Time;
        // The wind-up animation is already running when the game starts; the balls follow 0.7
        // seconds later.
        Assert.All(rig.Enemies, e => Assert.Equal((int)PipaAnimationType.SNOWBALLING, SnowballRig.AnimIndex(e)));
        rig.StepUntil(() => rig.SnowBalls.Count == 3, 1f, "the first three throws");
        Assert.InRange(rig.Time.Time - started, 0.7f - 1e-4f, 0.7f + Frame);

        var enemies = rig.Enemies.Select(Of).ToArray();
        var due = enemies.Select(e => e.NextThrowTime).ToArray();
        var intervals = new List<float>();
        while (rig.Time.Time < started + 60f)
        {
            rig.Runner.Step();
            for (var i = 0; i < enemies.Length; i++)
            {
                // An enemy draws a new time when it starts a throw, so a changed NextThrowTime is
                // the sign of a throw in this frame.
                if (enemies[i].NextThrowTime == due[i]) continue;
                // A throw starts in the first frame after its time, and draws the next one.
                Assert.InRange(rig.Time.Time - due[i], 0f, Frame + 1e-4f);
                intervals.Add(enemies[i].NextThrowTime - rig.Time.Time);
                due[i] = enemies[i].NextThrowTime;
            }
        }
        // Three enemies over a minute at 2.75 seconds on average make roughly 65 throws, so 30
        // leaves ample room for chance.
        Assert.True(intervals.Count > 30, $"{intervals.Count} throws");
        Assert.All(intervals, d => Assert.InRange(d, 0.5f, 5f));
        Assert.True(intervals.Min() < 1f && intervals.Max() > 4f, "intervals spread over the range");
        Assert.Empty(rig.Runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void A_hit_swallows_the_ball_drops_the_wind_up_poses_rises_after_1_s_and_goes_4_s_later()
    {
        using var rig = Playing(2);
        // The wind-up lasts 0.7 seconds, so at 0.3 the ball has not left yet and the hit can still
        // cancel it.
        rig.Runner.StepSeconds(0.3f); // mid wind-up
        var enemy = rig.Enemies[0];
        var set = rig.FighterSet;
        var hitAt = rig.Time.Time;
        var ball = rig.Hit(enemy);
        Assert.True(ball.Object.IsDestroyPending);
        Assert.True(Of(enemy).IsDefeated);
        Assert.Equal((int)PipaAnimationType.POSE_COLD, SnowballRig.AnimIndex(enemy));
        Assert.Equal(new Vector3(2f), SnowballRig.Pivot(enemy).LocalScale);
        Assert.Equal(Vector3.Zero, SnowballRig.Pivot(enemy).LocalEulerAngles);

        // Its wind-up was dropped: only the other enemy's first snowball flies.
        rig.Runner.StepSeconds(0.45f);
        // 0.3 + 0.45 = 0.75 seconds is past the first throw but too early for a second one, so the
        // single ball must be the other enemy's.
        Assert.Single(rig.SnowBalls);
        rig.StepUntil(() => SnowballRig.AnimIndex(enemy) == (int)PipaAnimationType.CLIONE, 1.1f, "the rise");
        Assert.InRange(rig.Time.Time - hitAt, 1f - 1e-4f, 1f + Frame);
        rig.StepUntil(() => enemy.IsDestroyed, 3.1f, "the enemy going");
        Assert.InRange(rig.Time.Time - hitAt, 4f - 1e-4f, 4f + Frame);
        // One enemy is left, so the set and the stage stay as they are.
        Assert.Same(set, rig.FighterSet);
        Assert.Equal(1, rig.Controller.NextStage);
    }

    /// <summary>Hits (enemy number, seconds after the start) on a set of enemies; how often the stage changed.</summary>
    [Theory]
    [InlineData(1, new[] { 0 }, new[] { 0f }, 1)]            // one enemy, one snowball
    [InlineData(1, new[] { 0, 0 }, new[] { 0f, 0.5f }, 1)]    // two snowballs on the last enemy
    [InlineData(1, new[] { 0, 0 }, new[] { 0f, 0f }, 1)]      // two snowballs in one frame
    [InlineData(2, new[] { 0, 1 }, new[] { 0f, 0f }, 1)]      // both enemies going in one frame
    [InlineData(2, new[] { 0, 1 }, new[] { 0f, 2f }, 1)]      // one after the other
    [InlineData(3, new[] { 0, 1 }, new[] { 0f, 0f }, 0)]      // one enemy still standing
    public void The_last_enemy_to_go_moves_the_game_on_once(int enemies, int[] targets, float[] hitsAfter, int stageChanges)
    {
        // Hits the listed enemies at the listed times, waits until they are gone and checks how
        // far the stage moved. The third case, for example, hits enemy 0 twice in one frame and
        // still expects a single change.
        using var rig = Playing(enemies);
        // Taken before the hits, because after a stage change the rig lists the enemies of the new
        // set.
        var standing = rig.Enemies;
        var start = rig.Time.Time;
        for (var i = 0; i < targets.Length; i++)
        {
            rig.StepUntil(() => rig.Time.Time >= start + hitsAfter[i], 3f, "the hit's time");
            rig.Hit(standing[targets[i]]);
        }
        rig.StepUntil(() => targets.All(t => standing[t].IsDestroyed), 7f, "the enemies going");
        // The extra second gives an unwanted second stage change time to happen.
        rig.Runner.StepSeconds(1f);
        Assert.Equal(1 + stageChanges, rig.Controller.NextStage);
        Assert.Equal(rig.Markers[stageChanges].Transform.LocalPosition, rig.Stage.Transform.LocalPosition);
        // Without a change the two fallen enemies are missing from the old set, 3 - 2 = 1. After a
        // change the new set is complete again.
        Assert.Equal(stageChanges == 0 ? enemies - 2 : enemies, rig.Enemies.Count);
        Assert.Empty(rig.Runner.LogSink.At(LogLevel.Error));
    }
}
