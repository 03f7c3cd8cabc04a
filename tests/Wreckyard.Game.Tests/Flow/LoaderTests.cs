/*
 * Checks the menu's Loader, which draws its level selectors when the scene starts and later turns
 * a mode button press into a loading screen and a scene load. The nested Menu class builds a
 * headless menu scene around one Loader and gives the variant fields distinct scene indexes, so
 * the index of the scene that loads tells which field was used. Tests call the Loader's methods
 * directly and then step the runner, because the selectors are drawn in the first frame and a
 * requested load is carried out only in a later one. Random draws come from a seed, a script or a
 * logging wrapper, depending on what the test has to control.
 */
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Randomness;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Flow;

namespace Wreckyard.Game.Tests.Flow;

public class LoaderTests
{
    /// <summary>Logs each draw, so the order of draws and load requests shows in the log.</summary>
    private sealed class LoggingRandom(IRandomSource inner, Log log) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive)
        {
            log.Info($"draw [{minInclusive}, {maxExclusive})");
            return inner.Range(minInclusive, maxExclusive);
        }
        /// <summary>
        /// Float draws pass through unlogged, so only integer draws count towards the line numbers
        /// a test checks.
        /// </summary>
        public float Range(float min, float max) => inner.Range(min, max);
        public float Value => inner.Value;
    }

    private sealed class Menu : IDisposable
    {
        public readonly HeadlessRunner Runner;
        public readonly Loader Loader;
        public readonly SceneObject Background;
        public readonly SceneObject[] Captions;

        /// <summary>
        /// Replaces the random source before the scene is built, so the Loader's start draws
        /// already come from it. The background and captions start inactive, so finding one active
        /// later proves that the Loader showed it. The Loader starts only when the caller steps the
        /// runner, which leaves room to change its fields first.
        /// </summary>
        public Menu(int seed = 1, IRandomSource? random = null, int captions = 3, bool registerScenes = true)
        {
            Runner = new HeadlessRunner(seed);
            if (random is not null) Runner.Runtime.Random = random;
            if (registerScenes)
                for (var i = 100; i < 140; i++) Runner.Runtime.SceneList.Add(i, "level" + i, _ => { });
            // The scene name matters: the failure tests recognise the menu by it after a load has
            // gone wrong.
            var scene = Runner.Runtime.NewScene("menu");
            Background = scene.CreateObject("LoadingBackground");
            Background.SetActive(false);
            Captions = Enumerable.Range(0, captions).Select(i => scene.CreateObject("Caption" + i)).ToArray();
            foreach (var c in Captions) c.SetActive(false);
            Loader = scene.CreateObject("Loader").AddComponent<Loader>();
            Loader.LoadingBackground = Background;
            Loader.LoadingText = Captions;
            // Every variant field gets its own scene index, 100 + its position in the table.
            var fields = new[]
            {
                "demolution1", "demolution2", "demolution3", "demolution4", "demolution5", "demolution6", "demolution7", "demolution8",
                "carramp1", "carramp2", "carramp3", "carramp4", "presslv1", "presslv2", "presslv3", "press2x1", "press2x2", "press2x3",
                "pressV30", "PressV31", "PressV32", "PressV33", "HammerV1", "HammerV12", "HammerV13", "SpeedBump", "SpeedBumpV2", "SpeedBumpV3",
            };
            // Fields are found by their exact, case-sensitive name, so renaming one in Loader
            // makes this line throw. For example carramp1 is at position 8 and gets 108. The 28
            // fields take 100 to 127, within the 100 to 139 registered above; a longer table must
            // stay inside that range.
            for (var i = 0; i < fields.Length; i++) typeof(Loader).GetField(fields[i])!.SetValue(Loader, 100 + i);
        }

        /// <summary>
        /// Reads the index back from the Loader, so a test names the field it expects and does not
        /// repeat its number.
        /// </summary>
        public int IndexOf(string field) => (int)typeof(Loader).GetField(field)!.GetValue(Loader)!;

        public void Dispose() => Runner.Dispose();
    }

    /// <summary>
    /// Collects what each of the seven selectors takes over 300 seeds and compares the sets
    /// exactly, so both a value outside a range and a value that never comes up fail the test.
    /// </summary>
    [Fact]
    public void Selectors_cover_their_ranges_with_the_upper_bound_excluded()
    {
        var seen = Enumerable.Range(0, 7).Select(_ => new HashSet<int>()).ToArray();
        for (var seed = 0; seed < 300; seed++)
        {
            // Scenes are left out because nothing is loaded here, which keeps 300 menus cheap to
            // build.
            using var menu = new Menu(seed, registerScenes: false);
            menu.Runner.Step();
            for (var i = 0; i < 7; i++) seen[i].Add(menu.Loader.Selectors[i]);
        }
        // The second argument of Enumerable.Range is a count, not an end: Range(4, 9) is 4 to 12
        // and Range(21, 4) is 21 to 24.
        int[][] expected =
        {
            Enumerable.Range(4, 9).ToArray(), Enumerable.Range(21, 4).ToArray(), Enumerable.Range(26, 3).ToArray(),
            Enumerable.Range(29, 3).ToArray(), Enumerable.Range(32, 4).ToArray(), Enumerable.Range(36, 3).ToArray(),
            Enumerable.Range(39, 3).ToArray(),
        };
        // A HashSet promises no order, so the values are sorted before the comparison.
        for (var i = 0; i < 7; i++) Assert.Equal(expected[i], seen[i].Order());
    }

    /// <summary>
    /// The items of a row go to the test's parameters in order: operation, value, field, message.
    /// Values 4 and 5 both load demolution1, so the nine values of the first selector cover eight
    /// fields.
    /// </summary>
    public static TheoryData<string, int, string, string> Rows => new()
    {
        // mode operation, selector position in the draw order, value, field loaded, log line
        { "Demolution", 4, "demolution1", "Sayi = 4" }, { "Demolution", 5, "demolution1", "Sayi = 5" },
        { "Demolution", 6, "demolution2", "Sayi = 6" }, { "Demolution", 7, "demolution3", "Sayi = 7" },
        { "Demolution", 8, "demolution4", "Sayi = 8" }, { "Demolution", 9, "demolution5", "Sayi = 9" },
        { "Demolution", 10, "demolution6", "Sayi = 10" }, { "Demolution", 11, "demolution7", "Sayi = 11" },
        { "Demolution", 12, "demolution8", "Sayi = 12" },
        { "PlayRamp", 21, "carramp1", "sahne1;" }, { "PlayRamp", 22, "carramp2", "Sahne2" },
        { "PlayRamp", 23, "carramp3", "Sahne3" }, { "PlayRamp", 24, "carramp4", "Sahne4" },
        { "Press1", 26, "presslv1", "LoadPress1" }, { "Press1", 27, "presslv2", "LoadPress2" }, { "Press1", 28, "presslv3", "LoadPress3" },
        { "Press2", 29, "press2x1", "Sahne1" }, { "Press2", 30, "press2x2", "Sahne2" }, { "Press2", 31, "press2x3", "Sahne3" },
        { "PressV3", 32, "pressV30", "Level1" }, { "PressV3", 33, "PressV31", "Level2" },
        { "PressV3", 34, "PressV32", "Level3" }, { "PressV3", 35, "PressV33", "Level4" },
        { "HammerScene", 36, "HammerV1", "Level1" }, { "HammerScene", 37, "HammerV12", "Level2" }, { "HammerScene", 38, "HammerV13", "Level3" },
        { "SpeedBumpLevel", 39, "SpeedBump", "Level1" }, { "SpeedBumpLevel", 40, "SpeedBumpV2", "Level2" }, { "SpeedBumpLevel", 41, "SpeedBumpV3", "Level3" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_selector_value_loads_its_variant_and_logs_its_line(string operation, int value, string field, string message)
    {
        var random = new ScriptedRandom();
        // The seven draws at scene start, with the tested value in its own selector's slot.
        int[] draws = { 4, 21, 26, 29, 32, 36, 39 };
        // The selector ranges rise without overlapping, so the value alone tells its slot. Value
        // 27 gives slot 2, and the draws become 4, 21, 27, 29, 32, 36, 39.
        var slot = value switch { <= 12 => 0, <= 24 => 1, <= 28 => 2, <= 31 => 3, <= 35 => 4, <= 38 => 5, _ => 6 };
        draws[slot] = value;
        random.EnqueueInt(draws);
        using var menu = new Menu(random: random);
        // The first frame uses up the seven scripted draws; the caption's draw must come after
        // them in the queue.
        menu.Runner.Step();
        random.EnqueueInt(1); // the caption

        typeof(Loader).GetMethod(operation)!.Invoke(menu.Loader, null);

        Assert.True(menu.Background.ActiveSelf);
        Assert.True(menu.Captions[1].ActiveSelf);
        // Compares the whole list of info lines, so an extra line fails as well as a wrong one.
        Assert.Equal(new[] { message }, menu.Runner.LogSink.At(LogLevel.Info));
        // The press only requests the load; the scene changes during this step.
        menu.Runner.Step();
        Assert.Equal(menu.IndexOf(field), menu.Runner.Runtime.Scene.Index);
    }

    /// <summary>
    /// Shows that the loading screen does not depend on a matching selector. The runner is
    /// deliberately not stepped first, since a step would draw valid selectors.
    /// </summary>
    [Fact]
    public void A_selector_outside_its_row_shows_the_loading_screen_and_loads_nothing()
    {
        using var menu = new Menu();
        // Before the scene starts every selector is 0.
        menu.Loader.Demolution();
        menu.Loader.SpeedBumpLevel();
        Assert.True(menu.Background.ActiveSelf);
        Assert.False(menu.Runner.Runtime.IsLoadPending);
        Assert.Empty(menu.Runner.LogSink.Messages);
    }

    /// <summary>
    /// Uses unregistered scenes so that each load request leaves a log line, which makes the order
    /// of caption draw and load visible. PlayRamp draws the caption first and then loads;
    /// LoadMyscene asks for the load first and draws afterwards.
    /// </summary>
    [Fact]
    public void Mode_buttons_show_the_loading_screen_before_the_load_and_load_by_name_after_it()
    {
        using var menu = new Menu(registerScenes: false);
        var runtime = menu.Runner.Runtime;
        // Wrapped before the first step, so the start draws are logged too; the log is cleared
        // after that step to leave just the lines of the two calls.
        runtime.Random = new LoggingRandom(runtime.Random, runtime.Log);
        menu.Runner.Step();
        menu.Runner.LogSink.Clear();

        menu.Loader.PlayRamp();
        menu.Loader.LoadMyscene("nowhere");

        var lines = menu.Runner.LogSink.Messages;
        Assert.Equal(6, lines.Count);
        // The bounds 0 and 3 come from the three captions, with the upper one excluded.
        Assert.Equal("draw [0, 3)", lines[0]);
        Assert.StartsWith("No scene is registered at index", lines[1]);
        Assert.StartsWith("No scene is registered under the name 'nowhere'", lines[3]);
        Assert.Equal("draw [0, 3)", lines[4]);
        Assert.Equal("Loading", lines[5]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Loading_screen_with_one_or_no_caption(int captions)
    {
        using var menu = new Menu(captions: captions);
        // Repeated calls give a wrong draw range many chances to pick an index outside the
        // captions.
        for (var i = 0; i < 20; i++) menu.Loader.LoadingScreen();
        Assert.True(menu.Background.ActiveSelf);
        // With no captions this passes on an empty array, so that case rests on the background,
        // the absence of error lines and no exception being thrown.
        Assert.All(menu.Captions, c => Assert.True(c.ActiveSelf));
        Assert.Empty(menu.Runner.LogSink.At(LogLevel.Error));
    }

    /// <summary>
    /// Shared end state of a failed load: the menu is still the current scene, its loading screen
    /// is hidden again, and the notice is both listed and drawn. Call it after the step that
    /// handles the failure.
    /// </summary>
    private static void AssertBackAtTheMenuWithANotice(Menu menu, string notice)
    {
        var runtime = menu.Runner.Runtime;
        Assert.Equal("menu", runtime.Scene.Name);
        Assert.False(menu.Background.ActiveSelf);
        Assert.All(menu.Captions, c => Assert.False(c.ActiveSelf));
        Assert.Contains(notice, runtime.Notices.Shown);
        // The player sees it: it is drawn in the frame's interface.
        Assert.Contains(runtime.Overlay.Commands, c => c.Text == notice);
    }

    [Fact]
    public void A_level_that_fails_to_load_takes_the_loading_screen_down_and_says_so()
    {
        using var menu = new Menu(registerScenes: false);
        var runtime = menu.Runner.Runtime;
        // Registers the same indexes with builders that throw, so the load finds its scene and
        // fails while building it.
        for (var i = 100; i < 140; i++) runtime.SceneList.Add(i, "level" + i, _ => throw new InvalidDataException("the file is cut short"));
        menu.Runner.Step();

        menu.Loader.Demolution();
        Assert.True(menu.Background.ActiveSelf);
        menu.Runner.Step();

        // Single also checks that one failure gives exactly one notice.
        AssertBackAtTheMenuWithANotice(menu, runtime.Notices.Shown.Single());
        Assert.Contains("the file is cut short", Assert.Single(menu.Runner.LogSink.At(LogLevel.Error)));
        Assert.StartsWith("The scene 'level", runtime.Notices.Shown.Single());
    }

    [Fact]
    public void A_missing_caption_stops_the_press_but_not_the_menu()
    {
        using var menu = new Menu();
        // The array has one entry, so whichever draw is made lands on the null caption.
        menu.Loader.LoadingText = [null!];
        menu.Runner.Step();

        // The engine catches what the press throws, as it does for every button.
        Assert.Throws<NullReferenceException>(menu.Loader.Demolution);
        // The background is shown before the caption is touched, so the exception leaves the
        // loading screen up with no load to replace it. The next step has to take it down.
        Assert.True(menu.Background.ActiveSelf);
        menu.Runner.Step();

        AssertBackAtTheMenuWithANotice(menu, Loader.LoadFailedNotice);
        // At 60 frames a second 400 steps are about 6.7 seconds, long enough for the notice to run
        // out.
        menu.Runner.Step(400);
        Assert.DoesNotContain(Loader.LoadFailedNotice, menu.Runner.Runtime.Notices.Shown);
    }

    [Fact]
    public void A_level_that_loads_replaces_the_menu_without_a_notice()
    {
        using var menu = new Menu();
        menu.Runner.Step();
        menu.Loader.Demolution();
        // One step carries out the load, and the second gives a late notice a frame in which to
        // show up.
        menu.Runner.Step(2);
        Assert.StartsWith("level", menu.Runner.Runtime.Scene.Name);
        Assert.Empty(menu.Runner.Runtime.Notices.Shown);
    }

    [Fact]
    public void Links_open_through_the_safe_opener()
    {
        using var menu = new Menu();
        menu.Loader.myurl = "https://example.org/a";
        menu.Loader.url2 = "http://example.org/b";
        menu.Loader.url3 = "file:///etc/passwd";
        menu.Loader.url4 = "https://example.org/d";
        menu.Loader.url5 = "";
        menu.Loader.LoadURL();
        menu.Loader.URLV2();
        menu.Loader.URLV3();
        menu.Loader.Urlv4();
        menu.Loader.urlv5();
        // OriginalString keeps the address as it was written, so the comparison is not affected by
        // the normalising that Uri does. Of the five calls three launch a link, in call order, and
        // the other two each leave a warning.
        Assert.Equal(new[] { "https://example.org/a", "http://example.org/b", "https://example.org/d" },
            menu.Runner.Links.Launched.Select(u => u.OriginalString));
        Assert.Equal(2, menu.Runner.LogSink.At(LogLevel.Warning).Count);
    }
}
