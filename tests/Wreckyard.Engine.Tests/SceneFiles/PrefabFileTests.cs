/*
 * Checks that an object marked as a prefab instance is saved as a reference plus its differences,
 * and that loading rebuilds it whole. BuildCrate makes the parts, PlaceCrate marks a crate as an
 * instance, and SaveYard bakes the prefab and saves a scene with two crates; most tests start from
 * those bytes. The sink filled while saving also supplies the store for loading, so bytes and
 * assets belong together. Tests of bad input edit the saved JSON and expect one error and an empty
 * scene.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;
using Wreckyard.Engine.Scenes;
using static Wreckyard.Engine.Tests.SceneFiles.SampleScene;

namespace Wreckyard.Engine.Tests.SceneFiles;

public class PrefabFileTests
{
    /// <summary>
    /// The name as scenes write it. AssetStore.PrefabPath turns it into a file path, here
    /// prefabs/props/crate.prefab.json.
    /// </summary>
    private const string Crate = "props/crate";

    /// <summary>A crate: a root with a mesh and a counter, a lid whose counter points at the root's sibling slot.</summary>
    private static SceneObject BuildCrate(Scene scene)
    {
        var root = scene.CreateObject("Crate");
        root.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
        root.AddComponent<MeshRenderer>().Material = new Material("Wood", new Color(0.6f, 0.4f, 0.2f));
        var lid = scene.CreateObject("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        var counter = lid.AddComponent<Counter>();
        // Despite the field's name this points at the lid's own parent. As a reference inside the
        // prefab it has to lead to the root of each instance, not to one shared object.
        counter.Sibling = root.Transform;
        // Differs from the field's default of 0, so a 3 after loading must have come from the
        // prefab file.
        counter.Starts = 3;
        return root;
    }

    /// <summary>
    /// The crate is built from the same parts as the baked prefab, then setting Prefab makes it an
    /// instance. Change BuildCrate and both change together, which keeps the instance's parts
    /// matching its prefab.
    /// </summary>
    private static SceneObject PlaceCrate(Scene scene, Transform? parent = null)
    {
        var crate = BuildCrate(scene);
        crate.Transform.SetParent(parent, keepWorld: false);
        crate.Prefab = Crate;
        return crate;
    }

    /// <summary>Bakes the crate prefab, then a scene with two crates: one as the prefab has it, one changed.</summary>
    private static (byte[] Scene, AssetSink Assets) SaveYard()
    {
        using var runner = new HeadlessRunner();
        var assets = new AssetSink();
        // The prefab goes into the sink first, and the same sink is then handed to the scene save,
        // which writes each crate as its differences from that prefab.
        assets.AddFile(AssetStore.PrefabPath(Crate), SceneFile.SavePrefab(BuildCrate(runner.Runtime.NewScene("prefab")), Crate, assets));

        var scene = runner.Runtime.NewScene("yard");
        var world = scene.CreateObject("World");
        var plain = PlaceCrate(scene, world.Transform);
        // Placing the root is not an override: the list for this crate stays empty, yet the
        // position comes back on load.
        plain.Transform.LocalPosition = new Vector3(4, 0, 0);
        var changed = PlaceCrate(scene, world.Transform);
        // The root's name and tag are kept on the instance's own record too, so only the two
        // changes to the lid count as overrides.
        changed.Name = "Bent crate";
        changed.Tag = "Loot";
        var lid = changed.Transform.Find("Lid")!;
        lid.Object.SetActive(false);
        lid.Object.GetComponent<Counter>()!.Starts = 9;
        // An object hung below an instance's object, and an outside object pointing into the instance.
        scene.CreateObject("Sticker", lid);
        scene.CreateObject("Watcher").AddComponent<Counter>().Sibling = lid;
        return (SceneFile.Save(scene, assets), assets);
    }

    [Fact]
    public void An_instance_is_saved_as_its_prefab_and_what_differs_and_loads_back_whole()
    {
        var (bytes, assets) = SaveYard();
        var text = Encoding.UTF8.GetString(bytes);

        // The crate's mesh and fields live in the prefab file, not in the scene.
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(text, "\"prefab\": \"props/crate\"").Count);
        Assert.DoesNotContain("MeshFilter", text);
        var objects = JsonNode.Parse(bytes)!["objects"]!.AsArray();
        var plain = objects.Single(o => (string?)o!["name"] == "Crate")!;
        Assert.Empty(plain["overrides"]!.AsArray());
        var bent = objects.Single(o => (string?)o!["name"] == "Bent crate")!;
        Assert.Equal(2, bent["overrides"]!.AsArray().Count); // the lid's active flag, its counter's Starts
        Assert.Contains("\"Starts\":9", bent.ToJsonString());

        using var runner = new HeadlessRunner();
        var loaded = runner.Runtime.NewScene("yard");
        SceneFile.Load(loaded, bytes, "yard.scene.json", assets.Store);

        var crates = loaded.Find("World")!.Transform.Children.Select(c => c.Object).ToList();
        Assert.Equal(["Crate", "Bent crate"], crates.Select(c => c.Name));
        Assert.All(crates, c => Assert.Equal(Crate, c.Prefab));
        Assert.Equal(new Vector3(4, 0, 0), crates[0].Transform.LocalPosition);
        Assert.Equal("Loot", crates[1].Tag);
        var bentLid = crates[1].Transform.Find("Lid")!;
        Assert.False(bentLid.Object.ActiveSelf);
        Assert.Equal(9, bentLid.Object.GetComponent<Counter>()!.Starts);
        // The plain crate still has the prefab's 3, so the other crate's 9 has not leaked into it.
        Assert.Equal(3, crates[0].Transform.Find("Lid")!.Object.GetComponent<Counter>()!.Starts);
        // References inside the prefab point into each instance; references from outside reach into one.
        Assert.Same(crates[0].Transform, crates[0].Transform.Find("Lid")!.Object.GetComponent<Counter>()!.Sibling);
        Assert.Same(crates[1].Transform, bentLid.Object.GetComponent<Counter>()!.Sibling);
        Assert.Same(bentLid, loaded.Find("Watcher")!.GetComponent<Counter>()!.Sibling);
        Assert.NotNull(bentLid.Find("Sticker"));
        // Both instances hold the very same mesh object, not two equal copies.
        Assert.Same(crates[0].GetComponent<MeshFilter>()!.SharedMesh, crates[1].GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void A_loaded_scene_with_instances_saves_to_the_same_bytes()
    {
        var (bytes, assets) = SaveYard();
        // The saved files on disk, as the game finds them beside it.
        var root = Path.Combine(Path.GetTempPath(), "wreckyard-yard-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var (path, data) in assets.Files)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
                File.WriteAllBytes(Path.Combine(root, path), data);
            }
            using var runner = new HeadlessRunner();
            var loaded = runner.Runtime.NewScene("yard");
            SceneFile.Load(loaded, bytes, "yard.scene.json", new AssetStore(root));

            // Equal bytes require a load to keep everything the save writes, including object
            // order and ids. The sink is given the folder so that the prefab and assets saved
            // earlier can be found.
            Assert.Equal(bytes, SceneFile.Save(loaded, new AssetSink(root)));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void An_instance_that_lost_or_gained_parts_of_its_prefab_cannot_be_saved()
    {
        using var runner = new HeadlessRunner();
        var assets = new AssetSink();
        assets.AddFile(AssetStore.PrefabPath(Crate), SceneFile.SavePrefab(BuildCrate(runner.Runtime.NewScene("prefab")), Crate, assets));
        var scene = runner.Runtime.NewScene("yard");
        var crate = PlaceCrate(scene);
        // An extra component on the instance's root is a part the prefab lacks, so the save is
        // refused. An extra child object, like the sticker in SaveYard, is accepted.
        crate.AddComponent<Counter>();

        var error = Assert.Throws<SceneFileException>(() => SceneFile.Save(scene, assets));

        Assert.Contains("prefab 'props/crate'", error.Message);
        Assert.Contains("add parts to a child object instead", error.Message);
    }

    /// <summary>
    /// Parses the file, lets the callback change the tree and returns new bytes, leaving the input
    /// array as it was.
    /// </summary>
    private static byte[] Edit(byte[] file, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(file)!;
        change(root);
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Single throws when no record or more than one has the name, so an edit cannot silently miss
    /// its target.
    /// </summary>
    private static JsonNode Bent(JsonNode root) => root["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Bent crate")!;

    /// <summary>
    /// Each row holds a kind and the pieces of text its error must contain. A new kind also needs a
    /// case in the switch below; without one the files stay valid, nothing throws and the test
    /// fails.
    /// </summary>
    public static TheoryData<string, string[]> BadInstances() => new()
    {
        { "missing-prefab", ["object 'Crate' (id 2, prefab 'props/nowhere')", "field 'prefab'", "'prefabs/props/nowhere.prefab.json' is missing"] },
        { "unsafe-name", ["field 'prefab'", "is not a valid prefab name"] },
        { "unknown-override", ["object 'Bent crate'", "field 'Counter.Bogus'", "unknown field"] },
        { "override-outside", ["object 'Bent crate'", "overrides[0].target", "not an object or component of this prefab instance"] },
        { "cycle", ["prefab 'props/crate' contains itself (props/crate → props/crate)"] },
    };

    [Theory]
    [MemberData(nameof(BadInstances))]
    public void A_bad_instance_is_one_clear_error_and_loads_nothing(string kind, string[] expected)
    {
        var (bytes, assets) = SaveYard();
        // A separate dictionary lets the cycle case replace the prefab's bytes without altering
        // the sink's own files.
        var files = assets.Files.ToDictionary(f => f.Key, f => f.Value);
        var prefabPath = AssetStore.PrefabPath(Crate);
        switch (kind)
        {
            case "missing-prefab":
                bytes = Edit(bytes, r => r["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Crate")!["prefab"] = "props/nowhere");
                break;
            case "unsafe-name":
                // This must fail as an invalid name, which is a different error from the one for a
                // well-formed name with no file.
                bytes = Edit(bytes, r => Bent(r)["prefab"] = "../../secrets");
                break;
            case "unknown-override":
                // Of the two overrides only the counter's has "fields"; the one for the lid's
                // active flag has none, so Single finds the right one.
                bytes = Edit(bytes, r => Bent(r)["overrides"]!.AsArray().Single(o => o!["fields"] is not null)!["fields"]!["Bogus"] = 1);
                break;
            case "override-outside":
                // Id 1 belongs to no part of this crate, so the override points outside the
                // instance it is written on.
                bytes = Edit(bytes, r => Bent(r)["overrides"]![0]!["target"] = 1);
                break;
            case "cycle":
                // The crate's lid becomes an instance of the crate itself.
                files[prefabPath] = Edit(files[prefabPath], r =>
                {
                    var lid = r["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Lid")!.AsObject();
                    // An instance takes its parts from the prefab, so the lid's own components go
                    // before the prefab name is set.
                    lid.Remove("components");
                    lid["prefab"] = Crate;
                });
                break;
        }
        var store = new AssetStore(assets.Store.Root, files);
        using var runner = new HeadlessRunner();
        var target = runner.Runtime.NewScene("yard");

        var error = Assert.Throws<SceneFileException>(() => SceneFile.Load(target, bytes, "yard.scene.json", store));

        // The message opens with the scene file even in the cycle case, where the edited file is
        // the prefab.
        Assert.StartsWith("Scene file 'yard.scene.json'", error.Message);
        foreach (var part in expected) Assert.Contains(part, error.Message);
        // Loading is all or nothing: the valid objects in the same file must not be left behind
        // either.
        Assert.Empty(target.AllObjects());
    }
}
