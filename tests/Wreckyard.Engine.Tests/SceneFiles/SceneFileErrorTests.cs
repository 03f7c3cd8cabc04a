/*
 * Checks that a broken scene file or asset file is refused with a message that names the place of
 * the fault, and that nothing is loaded. One good sample is saved once and shared; each test
 * damages a copy of its scene JSON or of one asset file, chosen by a key from Files or Stores.
 * AssertRefused then loads the result twice: directly into an empty scene, where an exception is
 * expected, and through the scene list, where the running scene must survive and one error must be
 * logged.
 */
using System.Text;
using System.Text.Json.Nodes;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.SceneFiles;

public class SceneFileErrorTests
{
    /// <summary>
    /// Object ids follow the sample's order: 'World' has id 1 and 'Hero' id 2. Reordering the
    /// sample scene breaks these expectations.
    /// </summary>
    private const string Hero = "object 'Hero' (id 2)";

    /// <summary>
    /// Built on first use and then shared by the tests, so neither the bytes nor the asset files
    /// may be changed in place.
    /// </summary>
    private static readonly Lazy<(byte[] Scene, AssetSink Assets)> Saved = new(() =>
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("sample");
        SampleScene.Build(scene);
        var assets = new AssetSink();
        return (SceneFile.Save(scene, assets), assets);
    });

    /// <summary>
    /// Hands out the shared array itself. Slicing it or parsing it makes a copy; writing into it
    /// would spoil the other tests.
    /// </summary>
    private static byte[] Good => Saved.Value.Scene;

    /// <summary>The sample's asset files with one of them replaced: what a damaged content folder holds.</summary>
    private static AssetStore Damaged(string extension, Func<byte[], byte[]> damage)
    {
        // Copies the dictionary but not the byte arrays in it, so the damage function must return
        // a new array and leave its input alone.
        var files = Saved.Value.Assets.Files.ToDictionary(f => f.Key, f => f.Value);
        // Single holds the sample to one file per damaged extension; a second mesh or sound in the
        // sample would make this throw.
        var path = files.Keys.Single(k => k.EndsWith(extension, StringComparison.Ordinal));
        files[path] = damage(files[path]);
        return new AssetStore(Path.Combine(Path.GetTempPath(), "wreckyard-no-content"), files);
    }

    /// <summary>
    /// Keys match the first argument of the InlineData rows below. The values are functions, so the
    /// damage is done when a test asks for it and each call gives a new store.
    /// </summary>
    private static readonly Dictionary<string, Func<AssetStore>> Stores = new()
    {
        ["truncated-glb"] = () => Damaged(".glb", b => b[..(b.Length / 2)]),
        ["png-as-glb"] = () => Damaged(".glb", _ => Saved.Value.Assets.Files.Single(f => f.Key.EndsWith(".png", StringComparison.Ordinal)).Value),
        ["truncated-png"] = () => Damaged(".png", b => b[..20]),
        ["not-a-wav"] = () => Damaged(".wav", _ => Encoding.UTF8.GetBytes("hello")),
        ["bad-material"] = () => Damaged(".json", _ => Encoding.UTF8.GetBytes("{\"fields\": {\"Lit\": 3}}")),
    };

    /// <summary>
    /// Each entry makes one fault, mostly in the fields of Hero's Probe. The ids 996 to 999 must
    /// stay unused by the sample, and they differ so that a message shows which reference was
    /// followed.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Files = new()
    {
        ["malformed"] = () => Good[..(Good.Length / 2)],
        ["format"] = () => Edit(root => root["format"] = 2),
        ["unknown-type"] = () => Edit(root => ProbeEntry(root)["type"] = "Wreckyard.Engine.Tests.SceneFiles.SampleScene+Nope"),
        ["dotnet-type"] = () => Edit(root => ProbeEntry(root)["type"] = "System.IO.FileInfo"),
        ["unknown-field"] = () => Edit(root => Fields(root)["Bogus"] = 1),
        ["unknown-record-field"] = () => Edit(root => Fields(root)["Path"]!["Bogus"] = 1),
        ["dangling-reference"] = () => Edit(root => Fields(root)["Other"] = 999),
        ["dangling-in-list"] = () => Edit(root => Fields(root)["Crowd"]![1] = 998),
        ["dangling-in-record"] = () => Edit(root => Fields(root)["Path"]!["Lanes"]![0]!["Sign"] = 997),
        ["dangling-asset"] = () => Edit(root => Fields(root)["Shape"] = "meshes/nowhere.glb"),
        ["escaping-asset"] = () => Edit(root => Fields(root)["Shape"] = "../../../etc/passwd.glb"),
        ["asset-of-wrong-kind"] = () => Edit(root => Fields(root)["Shape"] = Fields(root)["Sound"]!.GetValue<string>()),
        ["dangling-parent"] = () => Edit(root => HeroObject(root)["parent"] = 996),
        ["wrong-kind"] = () => Edit(root => Fields(root)["Count"] = "seven"),
        ["wrong-kind-in-record"] = () => Edit(root => Fields(root)["Path"]!["Widths"]![2] = true),
        ["wrong-reference-kind"] = () => Edit(root => Fields(root)["Peer"] = 1),
        ["bad-enum"] = () => Edit(root => Fields(root)["Mood"] = "Furious"),
    };

    /// <summary>
    /// In each row the first value picks the entry in Files and the rest are fragments that must
    /// all appear in the message. The first two faults concern the file as a whole, so they name no
    /// object. components[3] is the place of Probe among Hero's components, counted from zero, and
    /// moves if the sample adds one before it.
    /// </summary>
    [Theory]
    [InlineData("malformed", "not valid JSON")]
    [InlineData("format", "field 'format'", "this version reads format 1")]
    [InlineData("unknown-type", Hero, "components[3].type", "SampleScene+Nope\" is not an allowed component type")]
    [InlineData("dotnet-type", Hero, "components[3].type", "\"System.IO.FileInfo\" is not an allowed component type")]
    [InlineData("unknown-field", Hero, "field 'Probe.Bogus'", "unknown field")]
    [InlineData("unknown-record-field", Hero, "field 'Probe.Path.Bogus'", "unknown field")]
    [InlineData("dangling-reference", Hero, "field 'Probe.Other'", "id 999, which is not in the file")]
    [InlineData("dangling-in-list", Hero, "field 'Probe.Crowd[1]'", "id 998")]
    [InlineData("dangling-in-record", Hero, "field 'Probe.Path.Lanes[0].Sign'", "id 997")]
    [InlineData("dangling-asset", Hero, "field 'Probe.Shape'", "'assets/meshes/nowhere.glb' is missing")]
    [InlineData("escaping-asset", Hero, "field 'Probe.Shape'", "is not a valid .glb asset key")]
    [InlineData("asset-of-wrong-kind", Hero, "field 'Probe.Shape'", "is a AudioClip, not a Mesh")]
    [InlineData("dangling-parent", Hero, "field 'parent'", "id 996")]
    [InlineData("wrong-kind", Hero, "field 'Probe.Count'", "expected a whole number", "found the string \"seven\"")]
    [InlineData("wrong-kind-in-record", Hero, "field 'Probe.Path.Widths[2]'", "expected a number (float), found true")]
    [InlineData("wrong-reference-kind", Hero, "field 'Probe.Peer'", "id 1 is object 'World', not a Probe component")]
    [InlineData("bad-enum", Hero, "field 'Probe.Mood'", "\"Furious\" is not a Mood value")]
    public void A_bad_file_is_refused_with_one_clear_error_and_loads_nothing(string file, params string[] expected)
        => AssertRefused(Files[file](), expected);

    /// <summary>
    /// The field named is the one through which the asset is reached: the texture belongs to a
    /// material, so a cut PNG is reported at MeshRenderer.Material. Rows ask for less where the
    /// message is worded differently, as with the sound file.
    /// </summary>
    [Theory]
    [InlineData("truncated-glb", Hero, "field 'MeshFilter.sharedMesh'", ".glb' is not a readable glTF binary file")]
    [InlineData("png-as-glb", Hero, "field 'MeshFilter.sharedMesh'", ".glb' is not a readable glTF binary file")]
    [InlineData("truncated-png", Hero, "field 'MeshRenderer.Material'", ".png' is not a readable PNG file")]
    [InlineData("not-a-wav", Hero, ".wav'", "RIFF")]
    [InlineData("bad-material", "field 'MeshRenderer.Material'", ".json\", field 'fields.Lit'", "expected true or false")]
    public void A_damaged_asset_file_is_refused_naming_the_scene_the_object_and_the_asset(string store, params string[] expected)
        => AssertRefused(() => new MemoryStream(Good), expected, Stores[store]());

    [Fact]
    public void An_oversized_file_is_refused_unread()
        => AssertRefused(new OversizedStream(), "larger than 67108864 bytes");

    /// <summary>
    /// Opens a new stream per call, because AssertRefused loads the file twice and a stream that
    /// has been read stands at its end.
    /// </summary>
    private static void AssertRefused(byte[] bytes, params string[] expected) => AssertRefused(() => new MemoryStream(bytes), expected);

    /// <summary>
    /// Returns the same stream for both loads, which suits only a stream that is refused before it
    /// is read.
    /// </summary>
    private static void AssertRefused(Stream stream, params string[] expected) => AssertRefused(() => stream, expected);

    private static void AssertRefused(Func<Stream> open, string[] expected, AssetStore? store = null)
    {
        // Without a damaged store the sample's intact assets are used, so the fault can come only
        // from the scene file.
        store ??= Saved.Value.Assets.Store;
        // Straight into a scene: one exception, and not one object added.
        using (var runner = new HeadlessRunner())
        {
            var target = runner.Runtime.NewScene("bad");
            var error = Assert.Throws<SceneFileException>(() => SceneFile.Load(target, open(), "bad.scene.json", store));
            Assert.Contains("Scene file 'bad.scene.json'", error.Message);
            foreach (var part in expected) Assert.Contains(part, error.Message);
            // Both lists are checked: a partly loaded object must not remain in the scene, whether
            // as a root or further down.
            Assert.Empty(target.AllObjects());
            Assert.Empty(target.Roots);
        }

        // Through the scene list: the running scene stays as it was, and the log has one error.
        using (var runner = new HeadlessRunner())
        {
            var rt = runner.Runtime;
            rt.SceneList.Add(0, "good", s => s.CreateObject("Keeper"));
            rt.SceneList.Add(1, "bad", SceneFile.Loader("bad.scene.json", open, store));
            rt.LoadScene("good");
            runner.Step();
            // Taken after a step, once 'good' is running, so that the check below can compare the
            // very same instance.
            var running = rt.Scene;

            rt.LoadScene("bad");
            // Two steps run, yet the log must hold a single error, so a failed load that was tried
            // and logged again on the next step would be caught.
            runner.Step(2);

            Assert.Same(running, rt.Scene);
            Assert.Equal(["Keeper"], rt.Scene.AllObjects().Select(o => o.Name));
            var line = Assert.Single(runner.LogSink.At(LogLevel.Error));
            Assert.Contains("Scene 'bad' could not be loaded", line);
            foreach (var part in expected) Assert.Contains(part, line);
        }
    }

    /// <summary>
    /// Parses a new tree on each call, so edits do not pile up. The result is written without the
    /// saved file's line breaks and indents, so the loader must not depend on them.
    /// </summary>
    private static byte[] Edit(Action<JsonNode> change)
    {
        var root = JsonNode.Parse(Good)!;
        change(root);
        return Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    /// <summary>
    /// Returns the node inside the tree, not a copy, so assigning to it changes the root that Edit
    /// writes out.
    /// </summary>
    private static JsonNode HeroObject(JsonNode root) => root["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Hero")!;

    /// <summary>
    /// A nested type's full name joins outer and inner name with '+', so this finds
    /// SampleScene+Probe without spelling out the namespace.
    /// </summary>
    private static JsonNode ProbeEntry(JsonNode root)
        => HeroObject(root)["components"]!.AsArray().Single(c => ((string?)c!["type"])!.EndsWith("+Probe", StringComparison.Ordinal))!;

    private static JsonNode Fields(JsonNode root) => ProbeEntry(root)["fields"]!;

    /// <summary>Claims to be just over the limit and fails if anyone reads it.</summary>
    private sealed class OversizedStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        /// <summary>
        /// One byte past the limit, the smallest length that must be refused. CanSeek is true so
        /// that a caller may ask for the length before reading.
        /// </summary>
        public override long Length => SceneFile.MaxBytes + 1L;
        public override long Position { get; set; }
        /// <summary>
        /// Not the SceneFileException that the test expects, so a read that lets this through fails
        /// the test.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new InvalidOperationException("read an oversized file");
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override void Flush() { }
    }
}
