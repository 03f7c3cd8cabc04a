/*
 * Follows two kinds of notice through one pause: one raised in play, whose time stops while a
 * pausing panel is open, and one raised under the panel, which runs out there. Overlay commands
 * tell what is drawn, while Notices.Shown also lists a notice that is waiting unseen, so the test
 * reads both.
 */
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Tests.Overlays;

namespace Wreckyard.Engine.Tests.Gui;

public class NoticeBoardTests
{
    [Fact]
    public void A_notice_raised_in_play_waits_unseen_while_a_panel_pauses_the_game_and_one_raised_under_the_panel_shows_over_it()
    {
        using var runner = new HeadlessRunner();
        var runtime = runner.Runtime;
        runtime.NewScene("level");
        bool Drawn(string text) => runtime.Overlay.Commands.Any(c => c.Kind == GuiCommandKind.Text && c.Text == text);

        runtime.Notices.Show("Hard hit!", seconds: 1f);
        runner.Step();
        Assert.True(Drawn("Hard hit!"));

        var pause = new ProbePanel(new Rect(540, 300, 200, 120), pauses: true);
        runtime.Overlays.Open(pause);
        runner.Step();
        runtime.Notices.Show("Nothing to replay yet.", seconds: 1f);
        runner.StepSeconds(2f);
        // Twice its time under the panel: the play notice is still waiting, the panel's own has gone.
        Assert.False(Drawn("Hard hit!"));
        // After 2 seconds the panel's 1 second notice is gone, but the play notice is still listed
        // although it is not drawn.
        Assert.Equal(["Hard hit!"], runtime.Notices.Shown);

        runtime.Notices.Show("Nothing to replay yet.", seconds: 1f);
        runner.Step();
        Assert.True(Drawn("Nothing to replay yet."));

        pause.Close();
        runner.Step();
        Assert.True(Drawn("Hard hit!"));
        // 1.2 seconds outlasts the whole 1 second, so the notice ends however little of it was
        // used before the pause.
        runner.StepSeconds(1.2f);
        Assert.Empty(runtime.Notices.Shown);
    }
}
