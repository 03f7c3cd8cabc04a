/*
 * Checks the player's keys, throw, walk and defeat in the snowball game, frame by frame at 1/60
 * second. Playing starts a game without enemies, so any snowball in the scene is the player's or
 * one the test made. Input is set on the runner and takes effect in the next step, which is why
 * Press and ReleaseAll both step once. The tests note the time of each event and compare the gaps,
 * allowing one frame because events show only at frame ends.
 */
using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using static Wreckyard.Game.Minigames.Snowball.GameSceneController;
using static Wreckyard.Game.Minigames.Snowball.PipaAnimController;

namespace Wreckyard.Game.Tests.Minigames.Snowball;

public class PlayerControllerTests
{
    private const float Frame = 1f / 60f;

    private static SnowballRig Playing()
    {
        var rig = new SnowballRig(enemies: 0);
        rig.StartGame();
        return rig;
    }

    private static void Press(SnowballRig rig, params Key[] keys)
    {
        // Hold adds to the keys already down, so an earlier key stays pressed until it is
        // released.
        rig.Runner.Input.Hold(keys);
        rig.Runner.Step();
    }

    private static void ReleaseAll(SnowballRig rig)
    {
        rig.Runner.Input.ReleaseAll();
        rig.Runner.Step();
    }

    /// <summary>
    /// Follows one throw through its two overlapping clocks. The lock runs 0.5 seconds from the
    /// press, while the throw runs 0.4 from the wind-up a frame later and the idle pose comes 0.1
    /// after that. The lock can therefore open about a frame before the player idles.
    /// </summary>
    [Fact]
    public void Space_throws_one_frame_plus_0_4_s_later_idles_0_1_s_after_and_locks_the_keys_for_0_5_s()
    {
        using var rig = Playing();
        var player = rig.Player;
        var z = player.Transform.LocalPosition.Z;
        Press(rig, Key.Space);
        var pressed = rig.Time.Time;
        rig.Runner.Input.Release(Key.Space);
        rig.Runner.Step();
        var windUp = rig.Time.Time;
        Assert.Equal((int)PipaAnimationType.SNOWBALLING, SnowballRig.AnimIndex(player));
        Assert.Equal(new Vector3(0, 90, 0), player.Transform.LocalEulerAngles);

        // Each of these keeps the first moment its event is seen. One that stays null makes the
        // test fail when its value is read below.
        float? thrown = null, idle = null, unlocked = null;
        var downAgain = true;
        while (rig.Time.Time < pressed + 1f)
        {
            // Tapping the left arrow all the while: only a press after the lock may walk.
            if (downAgain) rig.Runner.Input.Hold(Key.Left);
            else rig.Runner.Input.Release(Key.Left);
            downAgain = !downAgain;
            rig.Runner.Step();
            var now = rig.Time.Time;
            if (thrown is null && rig.SnowBalls.Count == 1) thrown = now;
            if (thrown is not null && idle is null && SnowballRig.AnimIndex(player) == (int)PipaAnimationType.IDLE) idle = now;
            if (unlocked is null && !rig.PlayerBehaviour.InputLocked) unlocked = now;
            // The unlocking is recorded just before this check, so the frame in which the lock
            // opens is already free to walk.
            if (unlocked is null) Assert.Equal(z, player.Transform.LocalPosition.Z);
        }
        Assert.InRange(thrown!.Value - windUp, 0.4f - 1e-4f, 0.4f + Frame);
        Assert.InRange(idle!.Value - thrown.Value, 0.1f - 1e-4f, 0.1f + Frame);
        Assert.InRange(unlocked!.Value - pressed, 0.5f - 1e-4f, 0.5f + Frame);
        Assert.True(player.Transform.LocalPosition.Z > z, "a press after the lock walks");
        Assert.Single(rig.SnowBalls);
    }

    [Fact]
    public void Holding_space_throws_once_and_a_held_arrow_after_a_throw_does_not_walk()
    {
        using var rig = Playing();
        Press(rig, Key.Space);
        // Three seconds are far longer than throw and lock together, so a held key that repeated
        // would have thrown again.
        rig.Runner.StepSeconds(3f);
        Assert.Single(rig.SnowBalls);

        ReleaseAll(rig);
        Press(rig, Key.Left);
        rig.Runner.Input.Hold(Key.Space);
        rig.Runner.Step();
        rig.Runner.Input.Release(Key.Space);
        rig.Runner.StepSeconds(2f);
        // Space went down during the walk, the left arrow is still held: one throw, then standing.
        Assert.Equal(2, rig.SnowBalls.Count);
        var z = rig.Player.Transform.LocalPosition.Z;
        rig.Runner.StepSeconds(0.5f);
        // The left arrow has been down since before the throw. Walking needs a new press, so the
        // position must not change.
        Assert.Equal(z, rig.Player.Transform.LocalPosition.Z);
    }

    /// <summary>
    /// The mixed rows set the priorities: left wins over right, and an arrow wins over space
    /// pressed in the same frame, so no snowball appears.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left }, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.Right }, -1f, 180f)]
    [InlineData(new[] { Key.Left, Key.Space }, 1f, 0f)]
    public void Arrows_walk_the_lane_at_one_unit_a_second_up_to_its_end(Key[] keys, float direction, float yaw)
    {
        using var rig = Playing();
        var start = rig.Player.Transform.LocalPosition;
        Press(rig, keys);
        rig.Runner.StepSeconds(1f);
        var walked = rig.Player.Transform.LocalPosition.Z - start.Z;
        // Multiplying by the direction makes the distance positive for both ways, so one range
        // serves all rows.
        Assert.InRange(walked * direction, 1f - 2 * Frame, 1f + 2 * Frame);
        Assert.Equal((int)PipaAnimationType.WALK, SnowballRig.AnimIndex(rig.Player));
        Assert.Equal(yaw, rig.Player.Transform.LocalEulerAngles.Y, 3);
        Assert.Empty(rig.SnowBalls);

        // The lane is 6 deep around z 0: the walk stops one step past its end.
        rig.Runner.StepSeconds(4f);
        var end = direction * SnowballRig.DefaultLaneDepth / 2;
        // Lane holds the positive end first whichever way the player walks. Walking right makes
        // end -3, and swapping the pair gives (3, -3) again.
        Assert.Equal(direction > 0 ? (end, -end) : (-end, end), rig.PlayerBehaviour.Lane);
        // A step may still begin at the end of the lane, so the player can come to rest up to one
        // frame's walk, 1/60 unit, beyond 3.
        Assert.InRange(rig.Player.Transform.LocalPosition.Z * direction, 3f, 3f + Frame + 1e-4f);

        ReleaseAll(rig);
        rig.Runner.Step();
        Assert.Equal((int)PipaAnimationType.IDLE, SnowballRig.AnimIndex(rig.Player));
        Assert.Equal(90f, rig.Player.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_hit_poses_rises_after_1_s_and_ends_the_game_4_s_after_it()
    {
        using var rig = Playing();
        var player = rig.Player;
        var hitAt = rig.Time.Time;
        var ball = rig.Hit(player);
        Assert.True(rig.PlayerBehaviour.IsDefeated && rig.PlayerBehaviour.InputLocked);
        Assert.Equal(Vector3.Zero, player.Transform.LocalEulerAngles);
        var pivot = SnowballRig.Pivot(player);
        Assert.Equal(270f, pivot.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(1.5f), pivot.LocalScale);
        Assert.Equal((int)PipaAnimationType.POSE_BEAMBITIOUS, SnowballRig.AnimIndex(player));
        // Unlike an enemy, the player does not remove the ball that hits it.
        Assert.False(ball.Object.IsDestroyPending, "the snowball flies on");

        // The keys are locked after a hit; the depth check below shows that this press did not
        // move the player off its starting place.
        Press(rig, Key.Left);
        rig.StepUntil(() => SnowballRig.AnimIndex(player) == (int)PipaAnimationType.CLIONE, 1.1f, "the rise");
        Assert.InRange(rig.Time.Time - hitAt, 1f - 1e-4f, 1f + Frame);
        var y = player.Transform.LocalPosition.Y;
        Assert.Equal(0f, player.Transform.LocalPosition.Z - rig.SetTemplate.Transform.Find("Player")!.LocalPosition.Z, 4);
        // The end of the game is recognised by the return to normal mode. The rise began 1 second
        // after the hit, so about 3 seconds remain and 3.1 is enough as a limit.
        rig.StepUntil(() => rig.Controller.Status == GameStatus.NORMAL_MODE, 3.1f, "the end of the game");
        Assert.InRange(rig.Time.Time - hitAt, 4f - 1e-4f, 4f + Frame);
        // Half a frame step every 0.05 s: about half a unit over the three seconds.
        Assert.InRange(player.Transform.LocalPosition.Y - y, 0.4f, 0.6f);
        Assert.Empty(rig.Runner.LogSink.At(LogLevel.Error));
    }
}
