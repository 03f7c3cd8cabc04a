using Wreckyard.Content;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wreckyard.Content.Editing;
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Benchmarks.Path;

/// <summary>
/// One frame of dragging a kicker's lip in the path editor: the plane hit, the point move and the
/// live rebuild of the kicker's mesh and collider (the ramp level's small kicker, as baked).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EditorDragBenchmark
{
    private HeadlessRunner runner = null!;
    private PathEditor editor = null!;
    private Vector3 lip;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("ramp");
        SceneCatalog.Find("ramp")!.Builder.Build(scene);
        editor = new PathEditor(scene, System.IO.Path.GetTempPath(), "scenes/ramp.scene.json");
        lip = editor.Selected!.bezier!.points[3];
        if (!editor.BeginDrag(3, new ViewRay(lip - Vector3.UnitX * 30f, Vector3.UnitX), Vector3.UnitX)) throw new InvalidOperationException("The drag did not start.");
    }

    [Benchmark]
    public bool DragFrame()
    {
        // Up and down by a few centimetres, so every frame moves the point.
        float up = (frame++ & 1) == 0 ? 0.05f : 0f;
        return editor.DragTo(new ViewRay(lip + new Vector3(-30f, up, 0f), Vector3.UnitX));
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();
}
