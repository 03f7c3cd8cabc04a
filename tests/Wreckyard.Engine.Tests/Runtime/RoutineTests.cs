/*
 * Checks how long routines wait, how they are named and what ends them. Waiter supplies one
 * routine that waits once and one that counts forever, and the tests start them on a live object,
 * step a headless runner and read the counters or the routine handle. StartRoutine itself runs the
 * first step, so counts include one tick made before any further frame.
 */
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Runtime;

public class RoutineTests
{
    private sealed class Waiter : Behaviour
    {
        public float Seconds = 1f;
        /// <summary>
        /// Stays null until the wait is over, and is read from the unscaled clock so that a slowed
        /// game still gives real seconds.
        /// </summary>
        public float? FinishedAtRealTime;
        public int Ticks;

        public IEnumerator<Wait> WaitOnce()
        {
            yield return Seconds;
            FinishedAtRealTime = Runtime.Time.UnscaledTime;
        }

        public IEnumerator<Wait> TickForever()
        {
            while (true)
            {
                Ticks++;
                yield return 0f;
            }
        }
    }

    /// <summary>
    /// One game second at scale 1 takes 1 real second; at scale 0.5 it takes 1 / 0.5 = 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    public void A_wait_lasts_its_game_time(float timeScale, float expectedRealSeconds)
    {
        using var runner = new HeadlessRunner { FrameSeconds = 0.01f };
        var w = runner.Runtime.NewScene().CreateObject("W").AddComponent<Waiter>();
        runner.Runtime.Time.TimeScale = timeScale;
        runner.Step();
        w.StartRoutine(w.WaitOnce());
        var startedAt = runner.Runtime.Time.UnscaledTime;

        // The extra 0.2 seconds let the wait end even when it overruns by a frame. The check below
        // allows 0.011 either way, one 0.01 frame and a little rounding.
        runner.StepSeconds(expectedRealSeconds + 0.2f);

        Assert.NotNull(w.FinishedAtRealTime);
        Assert.InRange(w.FinishedAtRealTime!.Value - startedAt, expectedRealSeconds - 0.011f, expectedRealSeconds + 0.011f);
    }

    [Fact]
    public void Routines_run_side_by_side_and_stop_by_name()
    {
        using var runner = new HeadlessRunner();
        var w = runner.Runtime.NewScene().CreateObject("W").AddComponent<Waiter>();
        runner.Step();
        // The name comes from the text of the argument, "w.TickForever()", with receiver and
        // brackets cut off. Both routines therefore share a name, and one StopRoutines call ends
        // both.
        var first = w.StartRoutine(w.TickForever());
        var second = w.StartRoutine(w.TickForever());
        Assert.Equal("TickForever", first.Name);
        runner.Step(4);
        Assert.Equal(10, w.Ticks); // 2 immediate first steps + 2 per frame for 4 frames

        w.StopRoutines("TickForever");
        runner.Step(3);
        Assert.Equal(10, w.Ticks);
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_end_with_their_object(bool destroy)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var w = scene.CreateObject("W").AddComponent<Waiter>();
        runner.Step();
        var routine = w.StartRoutine(w.TickForever());
        runner.Step();
        if (destroy) scene.Destroy(w.Object); else w.Object.SetActive(false);
        runner.Step();
        // Read only after the frame that follows the destroy or deactivation. Switching the object
        // on again must not revive the routine, so the count has to stay put.
        var ticks = w.Ticks;
        if (!destroy) w.Object.SetActive(true);
        runner.Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(ticks, w.Ticks);
    }

    [Fact]
    public void A_throwing_step_ends_only_its_routine()
    {
        using var runner = new HeadlessRunner();
        var w = runner.Runtime.NewScene().CreateObject("W").AddComponent<Waiter>();
        runner.Step();
        var bad = w.StartRoutine("bad", Throwing());
        var good = w.StartRoutine(w.TickForever());
        runner.Step(2);

        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Contains(runner.LogSink.Messages, m => m.Contains("Waiter on 'W' failed in routine bad: FormatException"));

        static IEnumerator<Wait> Throwing()
        {
            // The yield moves the exception into a later frame, where the runner's handling is
            // tested and not that of StartRoutine.
            yield return 0f;
            throw new FormatException("bad step");
        }
    }

    [Theory]
    [InlineData("PipaSDShoot()", "PipaSDShoot")]
    [InlineData("this.PipaSDBehavior(true)", "PipaSDBehavior")]
    [InlineData("Steps", "Steps")]
    public void Routine_names_come_from_the_operation(string expression, string name)
        => Assert.Equal(name, Behaviour.RoutineName(expression));
}
