/*
 * Checks which fields reach a saved scene and which start afresh on load. The test sets authored
 * values on a Machine and its Gearbox, lets both gather working values, saves, searches the text,
 * then loads the bytes into a second scene and compares.
 */
using System.Text;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.SceneFiles;

public class AuthoredStateTests
{
    public sealed class Gearbox
    {
        public float Ratio = 3.5f;
        public int Preset { get; init; } = 2;
        /// <summary>
        /// The private setter marks this as working state, whereas the init property above is
        /// saved.
        /// </summary>
        public int Reading { get; private set; }
        private int current = 1;

        public int Current => current;

        public void Run() { current = 4; Reading = 7; }
    }

    public sealed class Machine : Component
    {
        public Gearbox Box = new();
        /// <summary>
        /// The attribute keeps a public field out of the file, though public fields such as Limit
        /// are otherwise saved.
        /// </summary>
        [WorkingState] public float Revolutions = 800f;
        public float Limit = 6000f;
    }

    [Fact]
    public void Only_what_an_author_sets_is_saved_and_working_state_starts_fresh_on_load()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("works");
        var machine = scene.CreateObject("Machine").AddComponent<Machine>();
        machine.Box = new Gearbox { Ratio = 4f, Preset = 5 };
        machine.Box.Run();
        machine.Revolutions = 5000f;
        var assets = new AssetSink();

        var bytes = SceneFile.Save(scene, assets);
        var text = Encoding.UTF8.GetString(bytes);

        Assert.Contains("\"Ratio\": 4", text);
        Assert.Contains("\"Preset\": 5", text);
        Assert.Contains("\"Limit\": 6000", text);
        foreach (var working in new[] { "current", "Reading", "Revolutions" }) Assert.DoesNotContain($"\"{working}\"", text);

        var loaded = runner.Runtime.NewScene("works");
        SceneFile.Load(loaded, bytes, "works.scene.json", assets.Store);
        var back = loaded.Find("Machine")!.GetComponent<Machine>()!;
        // 4 and 5 come from the file. The other three are the initial values 1, 0 and 800, not the
        // 4, 7 and 5000 held when the scene was saved.
        Assert.Equal((4f, 5, 1, 0, 800f), (back.Box.Ratio, back.Box.Preset, back.Box.Current, back.Box.Reading, back.Revolutions));
    }
}
