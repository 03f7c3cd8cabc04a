/*
 * Runs two on-screen frame-rate counters with a fixed frame length and checks the text they draw
 * and the runtime settings they change. Start adds a counter to a new scene without stepping, so a
 * test can still set the time scale or screen size before the first frame. Labels are read from
 * the component, while TextDrawn reads what reached the overlay. Frames and game time are kept
 * apart: Step counts frames, StepGame waits for scaled time.
 */
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Demo;

namespace Wreckyard.Game.Tests.Demo;

public class CountersTests
{
    /// <summary>
    /// No frame has run when this returns, and the caller owns the runner and has to dispose it.
    /// </summary>
    private static (HeadlessRunner Runner, T Counter) Start<T>(float frameSeconds) where T : Wreckyard.Engine.Scenes.Behaviour, new()
    {
        var runner = new HeadlessRunner(1) { FrameSeconds = frameSeconds };
        var counter = runner.Runtime.NewScene().CreateObject("Counters").AddComponent<T>();
        return (runner, counter);
    }

    /// <summary>
    /// Assert.Single makes this a check as well: it fails when no text, or more than one text, was
    /// drawn.
    /// </summary>
    private static GuiCommand TextDrawn(HeadlessRunner runner) =>
        Assert.Single(runner.Runtime.Overlay.Commands, c => c.Kind == GuiCommandKind.Text);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed, checking the label after every frame.</summary>
    private static void StepGame(HeadlessRunner runner, float seconds, Action? everyFrame = null)
    {
        // The deadline is in game time, so at a time scale of 0.5 a wait of 0.6 s takes 72 frames
        // of 1/60 s rather than 36. The scale has to be above 0 for the loop to end.
        var until = runner.Runtime.Time.TimeAsDouble + seconds;
        // The small margin keeps rounding in the summed frame times from adding one more frame.
        while (runner.Runtime.Time.TimeAsDouble < until - 1e-6)
        {
            runner.Step();
            everyFrame?.Invoke();
        }
    }

    [Fact]
    public void Fps_shows_nothing_until_its_first_sample_then_the_rate_of_a_steady_60_frames_a_second_in_32_pixel_text()
    {
        var (runner, fps) = Start<Fps>(1f / 60f);
        using var _ = runner;
        // Three frames are 0.05 s, too early for a sample; the 0.15 s that follow bring the total
        // to 0.2 s.
        runner.Step(3);
        Assert.Equal("", fps.Label);

        StepGame(runner, 0.15f);

        Assert.Equal("FPS :60", fps.Label);
        var text = TextDrawn(runner);
        Assert.Equal("FPS :60", text.Text);
        Assert.Equal(32, text.FontSize);
        Assert.Equal(new Rect(5f, 40f, 200f, 50f), text.Rect);
    }

    [Fact]
    public void Fps_shows_Pause_within_one_sampling_period_of_slow_motion_keeps_it_and_counts_again_at_normal_speed()
    {
        var (runner, fps) = Start<Fps>(1f / 60f);
        using var _ = runner;
        StepGame(runner, 1.35f);
        Assert.Equal("FPS :60", fps.Label);

        runner.Runtime.Time.TimeScale = 0.5f;
        StepGame(runner, 0.6f);
        Assert.Equal("Pause", fps.Label);
        // Checking after each frame catches a label that flickers back to a number between
        // samples.
        StepGame(runner, 3f, () => Assert.Equal("Pause", fps.Label));

        runner.Runtime.Time.TimeScale = 1f;
        StepGame(runner, 0.6f);
        Assert.Equal("FPS :60", fps.Label);
    }

    /// <summary>
    /// 60.5 and 61.5 are exact in a float, so they are true ties. Rounding halves up would also
    /// give 62 for the second, so it is the first row that tells the two rules apart.
    /// </summary>
    [Theory]
    [InlineData(60.5f, "FPS :60")]
    [InlineData(61.5f, "FPS :62")]
    [InlineData(59.49f, "FPS :59")]
    [InlineData(144.2f, "FPS :144")]
    public void Fps_rounds_the_rate_to_the_nearest_whole_number_and_halves_to_the_even_one(float rate, string label) =>
        Assert.Equal(label, Fps.LabelFor(rate));

    /// <summary>
    /// Two percent of 1080 is 21.6 and of 720 is 14.4: the fraction is dropped, not rounded, or the
    /// first row would be 22.
    /// </summary>
    [Theory]
    [InlineData(1080, 21)]
    [InlineData(1000, 20)]
    [InlineData(720, 14)]
    public void FPSDisplay_draws_one_dark_blue_line_across_the_top_two_percent_of_the_screen_high(int height, int size)
    {
        var (runner, _) = Start<FPSDisplay>(1f / 60f);
        using var __ = runner;
        runner.Runtime.Screen.SetSize(1920, height);
        runner.Step();

        var text = TextDrawn(runner);
        Assert.Equal(size, text.FontSize);
        Assert.Equal(new Rect(0f, 0f, 1920f, size), text.Rect);
        Assert.Equal(new Color(0f, 0f, 0.5f, 1f), text.Color);
        Assert.Equal(TextAnchor.UpperLeft, text.Alignment);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void FPSDisplay_settles_on_the_real_frame_time_whatever_the_time_scale(float timeScale)
    {
        var (runner, display) = Start<FPSDisplay>(1f / 50f);
        using var _ = runner;
        runner.Runtime.Time.TimeScale = timeScale;
        runner.Step();
        // The newest frame weighs a tenth: after one frame of 20 ms the reading is 2 ms.
        Assert.Equal(0.002f, display.SmoothedDeltaTime, 6);

        // The gap to 20 ms shrinks by a tenth per frame, so after 300 more it is far below the
        // digit shown. Had scaled time been used, the 0.5 case would settle at 10.0 ms (100 fps).
        runner.Step(300);

        Assert.Equal("20.0 ms (50 fps)", TextDrawn(runner).Text);
        Assert.Equal("20.0 ms (50 fps)", FPSDisplay.Format(0.02f));
        Assert.Equal("12.5 ms (80 fps)", FPSDisplay.Format(0.0125f));
    }

    [Fact]
    public void FPSDisplay_turns_vertical_sync_off_at_load_and_a_new_frame_rate_takes_effect_in_the_next_frame()
    {
        var (runner, display) = Start<FPSDisplay>(1f / 60f);
        using var _ = runner;
        // Adding the component changes nothing yet; vertical sync goes off during the first
        // stepped frame.
        Assert.Equal(1, runner.Runtime.Time.VSyncCount);
        runner.Step();
        Assert.Equal(0, runner.Runtime.Time.VSyncCount);
        Assert.Equal(45, runner.Runtime.Time.TargetFrameRate);

        display.frameRate = 30;
        runner.Step();

        Assert.Equal(30, runner.Runtime.Time.TargetFrameRate);
    }
}
