using Wreckyard.Engine.Desktop.Platform;

namespace Wreckyard.Engine.Desktop.Tests.Platform;

public sealed class FramePacerTests
{
    // Runs frames on a pretend clock: each takes work(i) seconds, and every wait ends oversleep late.
    // Returns the clock time at the end of each frame's wait.
    private static List<double> Run(FramePacer pacer, int frames, Func<int, double> work, double oversleep, double start = 100.0)
    {
        var ends = new List<double>();
        double now = start;
        for (int i = 0; i < frames; i++)
        {
            now += work(i);
            double wait = pacer.Wait(now);
            Assert.InRange(wait, 0, 1.0 / pacer.Rate + 1e-9);
            now += wait + (wait > 0 ? oversleep : 0);
            ends.Add(now);
        }
        return ends;
    }

    private static double Rate(List<double> ends, int from) => (ends.Count - 1 - from) / (ends[^1] - ends[from]);

    [Theory]
    [InlineData(0.010, 0.0)]      // light frames
    [InlineData(0.010, 0.0008)]   // waking late every time: made up by the next wait
    [InlineData(0.0155, 0.0012)]  // little room left, late wakes
    public void Frames_that_fit_run_at_the_rate_on_average_even_when_waits_end_late(double work, double oversleep)
    {
        var pacer = new FramePacer { Rate = 60 };
        var ends = Run(pacer, 601, _ => work, oversleep);
        Assert.InRange(Rate(ends, 1), 59.9, 60.1);
    }

    [Fact]
    public void A_long_frame_now_and_then_is_made_up_by_the_ones_after_it()
    {
        var pacer = new FramePacer { Rate = 60 };
        // Every tenth frame takes 25 ms, the others 8 ms: 10 frames take 97 ms of work, under 166.7 ms.
        var ends = Run(pacer, 601, i => i % 10 == 0 ? 0.025 : 0.008, 0.0005);
        Assert.InRange(Rate(ends, 0), 59.9, 60.1);
    }

    [Fact]
    public void A_rate_set_after_unheld_frames_makes_up_the_frame_it_was_set_in()
    {
        // A scene that holds itself to 60 sets the rate as it starts, in the long frame after its load.
        var pacer = new FramePacer();
        Assert.Equal(0, pacer.Wait(100.0)); // an unheld frame ends: the next starts at 100 s
        pacer.Rate = 60;
        var ends = Run(pacer, 60, i => i == 0 ? 0.030 : 0.005, 0, start: 100.0);
        // The 30 ms frame's overrun comes off the waits after it: 60 frames take a second from its start.
        Assert.InRange(ends[^1] - 100.0, 1.0 - 1e-6, 1.0 + 1e-6);
    }

    [Fact]
    public void After_a_stall_frames_are_paced_afresh_rather_than_run_unheld_to_catch_up()
    {
        var pacer = new FramePacer { Rate = 60 };
        var ends = Run(pacer, 200, i => i == 100 ? 0.5 : 0.004, 0);
        // The frames right after the half-second stall still wait most of a period each.
        for (int i = 102; i < 110; i++) Assert.InRange(ends[i] - ends[i - 1], 1.0 / 60 - 1e-6, 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void Frames_slower_than_the_rate_never_wait_and_no_rate_holds_nothing()
    {
        var slow = new FramePacer { Rate = 60 };
        var ends = Run(slow, 100, _ => 0.020, 0);
        Assert.InRange(Rate(ends, 1), 49.9, 50.1);

        var free = new FramePacer { Rate = 0 };
        for (int i = 0; i < 10; i++) Assert.Equal(0, free.Wait(i * 0.001));
    }
}
