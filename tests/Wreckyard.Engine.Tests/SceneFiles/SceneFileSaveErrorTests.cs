/*
 * Checks that saving refuses a scene that a file could not bring back, and that the error names
 * the object and the field. Each entry in Setups puts one such problem on the object 'Desk', using
 * the small component and record types declared here; the theory then saves the scene and looks
 * for the expected fragments. A last test looks at SceneTypes directly, the list of component and
 * record types that scene files may use.
 */
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.SceneFiles;

public class SceneFileSaveErrorTests
{
    /// <summary>
    /// An asset that is none of the four kinds a file can store.
    /// </summary>
    private sealed class Sketch : Asset;

    public class Shape
    {
        public float Size;
    }

    /// <summary>
    /// Adds no data of its own and is still refused: the type must be exactly the declared one, not
    /// merely fit the field.
    /// </summary>
    public sealed class Ring : Shape;

    /// <summary>
    /// Refers to its own type, so instances can form a loop, and collecting the record types has to
    /// cope with a type that leads back to itself.
    /// </summary>
    public sealed class Node
    {
        public Node? Next;
    }

    /// <summary>
    /// One field per kind of problem. A setup fills the field it is about and leaves the rest at
    /// their defaults.
    /// </summary>
    public sealed class Holder : Component
    {
        public Asset? Thing;
        public SceneObject? Elsewhere;
        public Node? Chain;
        public Shape? Outline;
        public SampleScene.Mood Mood;
    }

    /// <summary>
    /// Kept apart from Holder because the field's type alone is refused, even with an empty table;
    /// inside Holder it would get in the way of the other setups.
    /// </summary>
    public sealed class Tabled : Component
    {
        public Dictionary<string, int> Table = new();
    }

    public sealed class Generic<T> : Component
    {
        public T? Value;
    }

    private static readonly Dictionary<string, Action<SceneObject, HeadlessRunner>> Setups = new()
    {
        ["other-asset"] = (o, _) => o.AddComponent<Holder>().Thing = new Sketch { Name = "Doodle" },
        ["outside-reference"] = (o, _) =>
        {
            // The other runner is disposed when the setup ends, but the reference to its object
            // stays in the field.
            using var other = new HeadlessRunner();
            o.AddComponent<Holder>().Elsewhere = other.Runtime.NewScene("other").CreateObject("Stranger");
        },
        ["destroyed-reference"] = (o, r) =>
        {
            var gone = r.Runtime.Scene.CreateObject("Gone");
            o.AddComponent<Holder>().Elsewhere = gone;
            // Destroyed after the reference is set, so the field still holds an object that has
            // left the scene.
            r.Runtime.Scene.DestroyImmediate(gone);
        },
        ["pending-destroy-reference"] = (o, r) =>
        {
            var leaving = r.Runtime.Scene.CreateObject("Leaving");
            o.AddComponent<Holder>().Elsewhere = r.Runtime.Scene.CreateObject("Child", leaving.Transform);
            // Just the parent is marked and no step runs before the save. The child must count as
            // gone too, since it will go with its parent.
            r.Runtime.Scene.Destroy(leaving);
        },
        ["loop"] = (o, _) =>
        {
            var node = new Node();
            // Two nodes point at each other: Chain is the first, Chain.Next the second, and
            // Chain.Next.Next the first again, which is the path in the expected message.
            node.Next = new Node { Next = node };
            o.AddComponent<Holder>().Chain = node;
        },
        ["subclass"] = (o, _) => o.AddComponent<Holder>().Outline = new Ring(),
        ["unnamed-enum"] = (o, _) => o.AddComponent<Holder>().Mood = (SampleScene.Mood)17,
        ["dictionary"] = (o, _) => o.AddComponent<Tabled>(),
        ["generic-component"] = (o, _) => o.AddComponent<Generic<int>>(),
    };

    [Theory]
    [InlineData("other-asset", "field 'Holder.Thing'", "Sketch asset 'Doodle'", "meshes, materials, textures and sound clips only")]
    [InlineData("outside-reference", "field 'Holder.Elsewhere'", "object 'Stranger', which is not part of this scene")]
    [InlineData("destroyed-reference", "field 'Holder.Elsewhere'", "object 'Gone', which is not part of this scene")]
    [InlineData("pending-destroy-reference", "field 'Holder.Elsewhere'", "object 'Child', which is not part of this scene")]
    [InlineData("loop", "field 'Holder.Chain.Next.Next'", "contains itself")]
    [InlineData("subclass", "field 'Holder.Outline'", "holds a Ring where a Shape is declared")]
    [InlineData("unnamed-enum", "field 'Holder.Mood'", "holds 17, which is not a named Mood value")]
    [InlineData("dictionary", "field 'Tabled.Table'", "Dictionary<String, Int32> cannot be stored")]
    [InlineData("generic-component", "Generic`1", "is not an allowed component type")]
    public void What_a_file_cannot_hold_is_refused_at_save_time_by_name(string setup, params string[] expected)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("drafts");
        // Desk is created before the setup adds anything else, which gives it the id 1 expected
        // below.
        Setups[setup](scene.CreateObject("Desk"), runner);

        var error = Assert.Throws<SceneFileException>(() => SceneFile.Save(scene, new AssetSink()));

        Assert.Contains("Scene file 'drafts.scene.json', object 'Desk' (id 1)", error.Message);
        foreach (var part in expected) Assert.Contains(part, error.Message);
    }

    [Fact]
    public void The_allow_list_holds_our_components_and_the_plain_records_their_fields_use()
    {
        var types = SceneTypes.Default;

        Assert.Same(typeof(Rendering.Camera), types.FindComponent("Wreckyard.Engine.Rendering.Camera"));
        Assert.Same(typeof(SampleScene.Probe), types.FindComponent(typeof(SampleScene.Probe).FullName!));
        Assert.Null(types.FindComponent("System.IO.FileInfo"));
        Assert.Null(types.FindComponent(typeof(Component).FullName!)); // abstract
        Assert.Contains(typeof(SampleScene.PathSettings), types.Records);
        Assert.Contains(typeof(SampleScene.Lane), types.Records); // reached through PathSettings
        Assert.Contains(typeof(SampleScene.ClickListener), types.Records);
        // Not used as a component; it gets into the list as the type of the field Holder.Chain.
        Assert.Contains(typeof(Node), types.Records);
        Assert.DoesNotContain(typeof(Scene), types.Records);
    }
}
