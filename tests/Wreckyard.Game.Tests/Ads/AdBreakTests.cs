using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Ads;

namespace Wreckyard.Game.Tests.Ads;

public class AdBreakTests
{
    [Theory]
    [InlineData(2, "--s-A-s-")]
    [InlineData(1, "--A-A-A-")]
    [InlineData(0, "--s-s-s-")]
    public void The_menu_shows_an_advert_on_the_way_back_from_a_level_every_few_plays_and_never_in_a_level(int every, string expected)
    {
        using var runner = new HeadlessRunner();
        var runtime = runner.Runtime;
        runtime.Settings.SetInt(AdBreak.PlaysSettingKey, every);
        runtime.SceneList.Add(0, "menu", s =>
        {
            var o = s.CreateObject("Ads");
            o.AddComponent<AdBreak>().Adverts = o.AddComponent<AdLoad>();
        });
        runtime.SceneList.Add(6, "level", _ => { });

        // Per scene visit, starting in the menu: A an advert came up, s a return to the menu showed none,
        // - the first start or a level showed none.
        var seen = "";
        runtime.LoadScene(0);
        for (var visit = 0; visit < 8; visit++)
        {
            runner.StepSeconds(2f);
            var shown = runtime.Overlays.Panels.Count > 0;
            seen += shown ? "A" : runtime.Scene.Name == "menu" && visit > 0 ? "s" : "-";
            runtime.Overlays.CloseAll();
            runtime.LoadScene(runtime.Scene.Name == "menu" ? 6 : 0);
        }
        Assert.Equal(expected, seen);
    }
}
