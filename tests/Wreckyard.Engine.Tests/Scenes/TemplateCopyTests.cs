/*
 * Checks what Instantiate copies, what it shares and what it redirects. The first test wires one
 * component with a reference of each kind, copies the inactive template and compares the copy
 * field by field; the second checks where a copy lands when it is given a position, a rotation and
 * a parent.
 */
using System.Numerics;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Scenes;

public class TemplateCopyTests
{
    /// <summary>
    /// A plain class, neither an asset nor part of the scene, so a copy must get its own instance,
    /// list included.
    /// </summary>
    public sealed class Settings
    {
        public float Speed = 1;
        public List<int> Steps = new();
    }

    private sealed class SharedThing : Asset;

    /// <summary>
    /// The two private fields differ in the Authored attribute: secret carries it and is copied,
    /// workingState does not and starts again from its initial value of 7.
    /// </summary>
    private sealed class Wiring : Behaviour
    {
        public SceneObject? Inside;
        public Transform? InsideTransform;
        public Wiring? Peer;
        public SceneObject? Outside;
        public SceneObject[] Many = Array.Empty<SceneObject>();
        public Settings Record = new();
        public Asset? Shared;
        [Authored] private int secret;
        private int workingState = 7;
        public int StartCount;

        public int Secret { get => secret; set => secret = value; }
        public int WorkingState { get => workingState; set => workingState = value; }
        protected override void OnStart() => StartCount++;
    }

    [Fact]
    public void A_copy_remaps_internal_references_and_shares_the_rest()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var outside = scene.CreateObject("Outside");
        var template = scene.CreateObject("Set");
        template.Tag = "Fighters";
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var player = scene.CreateObject("Player", template.Transform);
        var enemy = scene.CreateObject("Enemy", template.Transform);
        var a = player.AddComponent<Wiring>();
        var b = enemy.AddComponent<Wiring>();
        var asset = new SharedThing();
        a.Inside = enemy; a.InsideTransform = enemy.Transform; a.Peer = b; a.Outside = outside;
        a.Many = new[] { enemy, outside }; a.Record.Steps.Add(4); a.Shared = asset;
        a.Secret = 42; a.WorkingState = 99;
        // Switched off before a step runs, so the template does not start and its StartCount can
        // be checked as 0 at the end.
        template.SetActive(false);

        var copy = scene.Instantiate(template);
        var copyPlayer = copy.Transform.Find("Player")!.Object;
        var copyEnemy = copy.Transform.Find("Enemy")!.Object;
        var ca = copyPlayer.GetComponent<Wiring>()!;

        Assert.NotSame(template, copy);
        Assert.Equal("Fighters", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.False(copy.ActiveSelf);
        Assert.Same(copyEnemy, ca.Inside);
        Assert.Same(copyEnemy.Transform, ca.InsideTransform);
        Assert.Same(copyEnemy.GetComponent<Wiring>(), ca.Peer);
        Assert.Same(outside, ca.Outside);
        // Handled element by element: the enemy inside the template becomes the copy's enemy,
        // while the object outside stays the same.
        Assert.Equal(new[] { copyEnemy, outside }, ca.Many);
        Assert.NotSame(a.Many, ca.Many);
        Assert.NotSame(a.Record, ca.Record);
        Assert.Equal(new[] { 4 }, ca.Record.Steps);
        Assert.NotSame(a.Record.Steps, ca.Record.Steps);
        Assert.Same(asset, ca.Shared);
        Assert.Equal(42, ca.Secret);
        // The template held 99, so 7 shows that the value was not carried over.
        Assert.Equal(7, ca.WorkingState);

        // The copy was inactive like its template, so it starts in the step after this.
        copy.SetActive(true);
        runner.Step();
        Assert.Equal(1, ca.StartCount);
        Assert.Equal(0, a.StartCount);
    }

    [Fact]
    public void A_copy_at_a_position_lands_there()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var template = scene.CreateObject("Ball");
        var parent = scene.CreateObject("Holder").Transform;
        parent.Position = new Vector3(0, 10, 0);
        // Position and rotation are meant in world space: under a parent at height 10 the copy
        // must still end at (3, 0, 0), not at (3, 10, 0). The quarter turn about Y takes the
        // forward direction from +Z to +X.
        var copy = scene.Instantiate(template, new Vector3(3, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), parent);
        Assert.Equal(parent, copy.Transform.Parent);
        // Compared with a small tolerance, because the sine and cosine behind the rotation and the
        // step through the parent can leave rounding errors.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), copy.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, copy.Transform.Forward) < 1e-4f);
    }
}
