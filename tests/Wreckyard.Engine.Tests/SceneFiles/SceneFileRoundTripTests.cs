/*
 * Saves the sample scene, loads it back and checks that nothing authored was lost on the way. The
 * tests cover four sides of this: equal content, components that run after loading through the
 * scene list, identical bytes from repeated saves, and assets stored once and shared again.
 * SaveSample builds the scene in a headless runner and returns the bytes, with the asset files
 * collected in an AssetSink; loading needs both, since the scene file holds just the keys of its
 * assets.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;
using Wreckyard.Engine.Scenes;
using static Wreckyard.Engine.Tests.SceneFiles.SampleScene;

namespace Wreckyard.Engine.Tests.SceneFiles;

public class SceneFileRoundTripTests
{
    private static byte[] SaveSample(out HeadlessRunner runner) => SaveSample(out runner, out _);

    /// <summary>
    /// The caller must dispose the runner. It is handed out because the scene lives in it, and a
    /// test may still want to compare against that scene.
    /// </summary>
    private static byte[] SaveSample(out HeadlessRunner runner, out AssetSink assets)
    {
        runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("sample");
        Build(scene);
        assets = new AssetSink();
        return SceneFile.Save(scene, assets);
    }

    [Fact]
    public void A_saved_scene_loads_back_with_the_same_hierarchy_and_authored_values()
    {
        var bytes = SaveSample(out var source, out var assets);
        // Kept alive to the end of the test, because the source scene is compared with the loaded
        // one below. Tests that need just the bytes dispose it at once.
        using var _ = source;
        using var runner = new HeadlessRunner();
        var loaded = runner.Runtime.NewScene("sample");

        SceneFile.Load(loaded, bytes, "sample.scene.json", assets.Store);

        SceneAssert.Equivalent(source.Runtime.Scene, loaded);
        var probe = loaded.Find("World/Hero")!.GetComponent<Probe>()!;
        // A few values spelled out, so a fault in the comparison cannot hide one in the file.
        Assert.Equal(Mood.Sleepy, probe.Mood);
        Assert.Equal(Parts.Wheels | Parts.Roof, probe.Parts);
        Assert.Equal(new Vector3(1, 0, 5), probe.Path.Points[1]);
        // Identity against objects found in the loaded scene proves that references were rebuilt
        // there and do not point back into the source scene.
        Assert.Same(loaded.Find("World/Target/Sign"), probe.Path.Lanes[0].Sign);
        Assert.Same(loaded.Find("World/Target"), probe.OnClick[0].Target);
        Assert.Same(loaded.Find("World/Target")!.GetComponent<Probe>(), probe.Peer);
        Assert.Same(probe.Object.GetComponent<MeshRenderer>(), probe.AnyPart);
        Assert.Null(probe.Crowd[1]);
        Assert.Equal(99, probe.Secret);
        Assert.Equal(7, probe.Working);
        Assert.Equal(float.NegativeInfinity, probe.Infinite);
        Assert.Null(probe.MaybeNot);
        Assert.Same(probe.Shape, loaded.Find("World/Target")!.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(probe.Paint!.Texture, ((Material)probe.Paint).Texture);
        Assert.False(probe.Paint.Texture!.Smooth);
    }

    [Fact]
    public void Loaded_components_attach_with_their_values_and_run_like_any_scene()
    {
        var bytes = SaveSample(out var source, out var assets);
        source.Dispose();
        using var runner = new HeadlessRunner();
        // The loader gets a function, not a stream, so each load can open the bytes from the
        // start.
        runner.Runtime.SceneList.Add(0, "sample", SceneFile.Loader("sample.scene.json", () => new MemoryStream(bytes), assets.Store));

        runner.Runtime.LoadScene("sample");
        runner.Step(3);

        var scene = runner.Runtime.Scene;
        Assert.Equal("sample", scene.Name);
        var witness = scene.Find("World/Target")!.GetComponent<AttachWitness>()!;
        Assert.Equal(42, witness.SeenOnAttach);
        Assert.False(witness.Enabled);
        Assert.True(scene.Find("World/Hero")!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(1, scene.Find("World/Hero")!.GetComponent<Probe>()!.Starts);

        // The template stays asleep; its copy wakes, starts once and points inside itself.
        var spawned = scene.Find("Spawner")!.GetComponent<Spawner>()!.Spawned!;
        Assert.Same(spawned, scene.Find("Crate"));
        var counter = spawned.GetComponent<Counter>()!;
        Assert.Equal(1, counter.Starts);
        Assert.Same(spawned.Transform.Find("Lid"), counter.Sibling);
        // Inactive objects must be included, or the sleeping template would not be found. The
        // spawned copy is active, so exactly one Counter passes the filter.
        Assert.Equal(0, scene.FindComponents<Counter>(includeInactive: true).Single(c => !c.Object.ActiveInHierarchy).Starts);
        Assert.Equal(new Vector3(5, 0, 0), spawned.Transform.Position);
        // A load through the scene list reports failure in the log and does not throw, so the log
        // has to be checked as well.
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Saving_is_deterministic_and_a_loaded_scene_saves_to_the_same_bytes()
    {
        // The first save runs under the machine's own culture and the second, of a newly built
        // scene, under a German one; equal bytes show that neither the culture nor the run affects
        // the file.
        var first = SaveSample(out var a, out var assets);
        a.Dispose();
        byte[] second;
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture that writes "0,1" must not leak into the file.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            second = SaveSample(out var b);
            b.Dispose();
        }
        finally { CultureInfo.CurrentCulture = culture; }

        using var runner = new HeadlessRunner();
        var loaded = runner.Runtime.NewScene("sample");
        SceneFile.Load(loaded, first, "sample.scene.json", assets.Store);
        var again = new AssetSink();
        // Saved into an empty sink, so the files in it are those that the loaded scene writes by
        // itself.
        var third = SceneFile.Save(loaded, again);

        Assert.Equal(first, second);
        // If loading dropped or changed a stored value, saving the loaded scene would give
        // different bytes here.
        Assert.Equal(first, third);
        var text = Encoding.UTF8.GetString(first);
        // Line ends are a bare line feed on every platform; otherwise the same scene would give
        // different files on different machines.
        Assert.DoesNotContain('\r', text);
        Assert.StartsWith("{\n  \"format\": 1,\n  \"scene\": \"sample\",\n", text);
        Assert.Contains("\"Ratio\": 0.1,", text);
        Assert.Contains("\"position\": [1, 2, 3]", text);
        // The loaded scene's assets keep their files: saving it again makes no new mesh, texture or sound.
        foreach (var (path, data) in again.Files) Assert.Equal(assets.Files[path], data);
        // Material files are written again because materials are made fresh on load, but the loop
        // above requires the same path and bytes as before. A path unknown to the first sink would
        // throw there.
        Assert.All(again.Files.Keys, k => Assert.EndsWith(".json", k));
    }

    [Fact]
    public void Assets_are_stored_once_in_standard_formats_and_shared_again_on_load()
    {
        var bytes = SaveSample(out var source, out var assets);
        source.Dispose();
        var text = Encoding.UTF8.GetString(bytes);

        // One file per asset, named by content, whatever the number of objects using it.
        Assert.Equal(["glb", "json", "png", "wav"], assets.Files.Keys.Select(k => Path.GetExtension(k)[1..]).Order());
        var mesh = assets.Files.Keys.Single(k => k.EndsWith(".glb", StringComparison.Ordinal));
        // Keys in the scene file leave out the "assets/" prefix and stand in quotes, as in
        // "meshes/name.glb". Four fields of the sample point at the one mesh file, so the number
        // changes when the sample gains or loses a user of the mesh.
        Assert.Equal(4, System.Text.RegularExpressions.Regex.Matches(text, "\"" + mesh["assets/".Length..] + "\"").Count);
        // The first four bytes mark the format, which shows that the content, and not just the
        // extension, is glTF binary; PNG and WAV are checked the same way below.
        Assert.Equal("glTF"u8.ToArray(), assets.Files[mesh][..4]);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], assets.Files.Single(f => f.Key.EndsWith(".png", StringComparison.Ordinal)).Value[..4]);
        Assert.Equal("RIFF"u8.ToArray(), assets.Files.Single(f => f.Key.EndsWith(".wav", StringComparison.Ordinal)).Value[..4]);
        // Blocky sampling travels in the texture's key, which the material file holds.
        Assert.Contains(".png#nearest\"", Encoding.UTF8.GetString(assets.Files.Single(f => f.Key.EndsWith(".json", StringComparison.Ordinal)).Value));

        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("sample");
        SceneFile.Load(scene, bytes, "sample.scene.json", assets.Store);
        // Objects without a MeshFilter give null, which OfType drops, so what remains is the
        // distinct meshes in use.
        var meshes = scene.AllObjects().Select(o => o.GetComponent<MeshFilter>()?.SharedMesh).OfType<Mesh>().Distinct().ToList();
        Assert.Single(meshes);
        var firstPaint = scene.Find("World/Hero")!.GetComponent<MeshRenderer>()!.Material;
        // Loaded once per store: a second load shares the mesh; materials are made fresh for each load.
        var again = runner.Runtime.NewScene("sample");
        SceneFile.Load(again, bytes, "sample.scene.json", assets.Store);
        Assert.Same(meshes[0], again.Find("World/Target")!.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.NotSame(firstPaint, again.Find("World/Hero")!.GetComponent<MeshRenderer>()!.Material);
    }
}
