/*
 * Tests click listeners saved as data: a target object and the name of a method, looked up among
 * the target's components when the button is clicked. Each test puts a button in a scene, attaches
 * listeners, and sends a mouse press and release through the headless runner. Director records
 * which of its methods ran, while the runner's log sink shows which listeners were refused or
 * failed. One bad listener must not stop the next, and a copied button must call into its own
 * copy.
 */
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Engine.Tests.Ui;

public class ClickListenerTests
{
    /// <summary>
    /// The clicked button has to lie here, because Click aims at the centre of this rectangle.
    /// </summary>
    private static readonly Rect At = new(100, 100, 200, 80);

    /// <summary>
    /// Offers one method of each kind that a listener must accept or refuse. The record belongs to
    /// the instance, which lets the copy test tell the original from its copy.
    /// </summary>
    private sealed class Director : Behaviour
    {
        /// <summary>
        /// Outlives a single test case, so the test resets it before clicking.
        /// </summary>
        public static int StaticCalls;
        public readonly List<string> Called = new();

        public void Fire() => Called.Add("Fire");
        /// <summary>
        /// Records itself before throwing, so the test can see that the call was really made.
        /// </summary>
        public void Throws() { Called.Add("Throws"); throw new InvalidOperationException("kaput"); }
        public void TakesArgument(int level) => Called.Add("TakesArgument");
        public int Returns() { Called.Add("Returns"); return 1; }
        public static void Static() => StaticCalls++;
        /// <summary>
        /// The setter compiles to a public void method named set_Caption that takes one argument,
        /// so it must be refused by that name.
        /// </summary>
        public string Caption { get => ""; set => Called.Add("Caption"); }
        // Reachable only by reflection that ignores visibility, which listeners must not use.
        private void Hidden() => Called.Add("Hidden");
    }

    // Every case is followed by a second listener calling Fire, which must run regardless.
    [Theory]
    [InlineData("Fire", "Fire Fire", null)]
    [InlineData("Missing", "Fire", "public parameterless void method 'Missing'")]
    [InlineData("TakesArgument", "Fire", "public parameterless void method 'TakesArgument'")]
    [InlineData("Returns", "Fire", "public parameterless void method 'Returns'")]
    [InlineData("Static", "Fire", "public parameterless void method 'Static'")]
    [InlineData("Hidden", "Fire", "public parameterless void method 'Hidden'")]
    [InlineData("set_Caption", "Fire", "public parameterless void method 'set_Caption'")]
    [InlineData("", "Fire", "public parameterless void method ''")]
    [InlineData("Throws", "Throws Fire", "Director on 'Director' failed in click operation Throws: InvalidOperationException: kaput")]
    public void A_saved_listener_calls_only_a_public_parameterless_void_method(string operation, string called, string? error)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var target = scene.CreateObject("Director");
        target.AddComponent<UiImage>(); // found past a component without the method
        var director = target.AddComponent<Director>();
        Director.StaticCalls = 0;
        var button = UiBuild.Button(UiBuild.Canvas(scene).Object, "Play", At);
        button.OnClick.Listeners.Add(new ClickListener(target, operation));
        button.OnClick.Listeners.Add(new ClickListener(target, "Fire"));
        Click(runner);

        // When "Fire" is the operation both listeners succeed, giving "Fire Fire"; a refused name
        // leaves only the second call.
        Assert.Equal(called, string.Join(' ', director.Called));
        Assert.Equal(0, Director.StaticCalls);
        var errors = runner.LogSink.At(LogLevel.Error);
        if (error is null) Assert.Empty(errors);
        else
        {
            // The second listener is always valid, so a single error must come from the first.
            var logged = Assert.Single(errors);
            Assert.Contains(error, logged);
            Assert.Contains("'Director'", logged);
        }
    }

    [Fact]
    public void A_listener_without_a_live_target_is_logged_and_skipped()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var gone = scene.CreateObject("Gone");
        gone.AddComponent<Director>();
        var button = UiBuild.Button(UiBuild.Canvas(scene).Object, "Play", At);
        button.OnClick.Listeners.Add(new ClickListener(null, "Fire"));
        button.OnClick.Listeners.Add(new ClickListener(gone, "Fire"));
        // Destroyed after the listener was added, so the listener still refers to an object that
        // is no longer alive.
        scene.DestroyImmediate(gone);
        Click(runner);

        var errors = runner.LogSink.At(LogLevel.Error);
        // A target that was never set and one that was destroyed are reported alike, one error
        // each.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("'Play' has no target object for operation 'Fire'", e));
    }

    [Fact]
    public void A_copied_button_calls_into_its_own_copy_and_leaves_run_time_listeners_behind()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var canvas = UiBuild.Canvas(scene);
        // Spans x from 700 to 900, clear of the click area at 100 to 300, so the click can only
        // reach the copy.
        var template = UiBuild.Button(canvas.Object, "Template", new Rect(700, 100, 200, 80));
        // Sits below the template, so it is copied along with it and the listener's target can be
        // redirected to the copy.
        var inside = scene.CreateObject("Handler", template.Transform).AddComponent<Director>();
        template.OnClick.Listeners.Add(new ClickListener(inside.Object, "Fire"));
        var runtimeCalls = 0;
        // Added in code rather than to the saved Listeners, so the copy must not carry it over.
        template.OnClick.AddListener(() => runtimeCalls++);

        var copy = scene.Instantiate(template.Object, canvas.Transform);
        // Moves the copy under the pointer position that Click uses.
        copy.GetComponent<UiRect>()!.AnchoredPosition = new(At.X, At.Y);
        Click(runner);

        // The handler was the template's only child made here, so its copy is child 0 of the
        // copied button.
        Assert.Equal(new[] { "Fire" }, copy.Transform.GetChild(0).Object.GetComponent<Director>()!.Called);
        Assert.Empty(inside.Called);
        Assert.Equal(0, runtimeCalls);
    }

    /// <summary>
    /// Takes two steps because press and release must fall in separate frames to be seen as a
    /// change. The pointer goes to (200, 140), the centre of At.
    /// </summary>
    private static void Click(HeadlessRunner runner)
    {
        runner.Input.SetPointer(At.Center);
        runner.Input.HoldMouse(MouseButton.Left);
        runner.Step();
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Step();
    }
}
