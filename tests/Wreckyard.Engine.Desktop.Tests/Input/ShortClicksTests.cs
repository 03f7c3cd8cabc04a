using Wreckyard.Engine.Desktop.Input;

namespace Wreckyard.Engine.Desktop.Tests.Input;

public class ShortClicksTests
{
    // Each poll: the events seen since the last one ('P' press, 'R' release), then '+' when the
    // window's polled state shows the button held. Polls are separated by spaces.
    [Theory]
    [InlineData("PR", 1)]            // over between two polls: the window never saw it
    [InlineData("P+ + R", 0)]        // the window saw it held: its own click
    [InlineData("PR+", 0)]           // the window saw the press before its release arrived here
    [InlineData("P + R", 0)]         // held in the next poll
    [InlineData("P R", 1)]           // pressed and released across two polls the window slept through
    [InlineData("PR PR", 2)]         // two quick clicks in two frames
    [InlineData("R", 0)]             // a release of a press from before the watch began
    public void Only_clicks_the_polled_state_missed_are_reported_once(string script, int expected)
    {
        var clicks = new ShortClicks();
        var missed = 0;
        foreach (var poll in script.Split(' '))
        {
            var held = poll.Contains('+');
            foreach (var e in poll)
            {
                if (e == 'P') clicks.Press(1);
                else if (e == 'R') clicks.Release(1, held);
            }
            clicks.Polled(1, held);
            while (clicks.TakeMissed(1)) missed++;
        }
        Assert.Equal(expected, missed);
        Assert.False(clicks.TakeMissed(3));
    }
}
