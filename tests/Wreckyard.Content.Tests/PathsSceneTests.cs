/*
 * Loads the showcase scene of path pieces in a headless runner and checks its contents and its
 * debug lines. The first test goes through the scene catalog, as the game would, and the second
 * builds the scene directly with its builder. Debug lines are counted against the number of rings
 * of all paths together, after steps that let key presses take effect.
 */
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Content.Tests;

public class PathsSceneTests
{
    [Fact]
    public void The_paths_scene_is_listed_and_loads_its_pieces_without_complaint()
    {
        using var runner = new HeadlessRunner();
        SceneCatalog.RegisterAll(runner.Runtime.SceneList);

        runner.Runtime.LoadScene("paths");
        runner.Step();

        // The index is the scene's place in the registered list, so inserting a scene ahead of it
        // breaks this check.
        Assert.Equal(3, runner.Runtime.SceneList.Find("paths")!.Index);
        List<PathObject> paths = runner.Runtime.Scene.FindComponents<PathObject>();
        Assert.Equal(4, paths.Count);
        Assert.All(paths, p => Assert.True(p.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount > 0));
        Assert.Single(runner.Runtime.Scene.FindComponents<Camera>());
        Assert.Single(runner.Runtime.Scene.FindComponents<Light>());
        // The pieces stand apart from one another.
        Bounds[] areas = paths.Select(p => p.GetComponent<MeshRenderer>()!.Bounds).ToArray();
        // Starting j at i + 1 visits each pair once and never compares a piece with itself: four
        // pieces give six pairs.
        for (int i = 0; i < areas.Length; i++)
            for (int j = i + 1; j < areas.Length; j++)
                Assert.False(areas[i].Intersects(areas[j]), $"{paths[i].Name} overlaps {paths[j].Name}");
        Assert.Empty(runner.LogSink.Entries);
    }

    [Fact]
    public void N_T_and_B_switch_the_ring_lines_of_every_path()
    {
        using var runner = new HeadlessRunner();
        runner.Runtime.NewScene("paths");
        new PathsSceneBuilder().Build(runner.Runtime.Scene);
        runner.Step();
        List<PathObject> paths = runner.Runtime.Scene.FindComponents<PathObject>();
        int rings = paths.Sum(p => p.points!.Count);
        Assert.True(runner.Runtime.Debug.ShowGizmos);
        // No lines yet although gizmos are on, so the ones counted below come from the key
        // presses.
        Assert.Empty(runner.Runtime.Debug.Lines);

        runner.Input.Hold(Key.T);
        runner.Step();
        Assert.Equal(rings, runner.Runtime.Debug.Lines.Count);
        Assert.All(runner.Runtime.Debug.Lines, l => Assert.Equal(Color.Red, l.Color));

        runner.Input.Hold(Key.N, Key.B);
        runner.Step();
        Assert.Equal(3 * rings, runner.Runtime.Debug.Lines.Count);

        // Held keys do not switch again; pressing T anew switches the tangents off.
        runner.Input.Release(Key.T);
        // The release gets a frame of its own, so that the next hold counts as a new press.
        runner.Step();
        runner.Input.Hold(Key.T);
        runner.Step();
        Assert.Equal(2 * rings, runner.Runtime.Debug.Lines.Count);
        Assert.DoesNotContain(runner.Runtime.Debug.Lines, l => l.Color == Color.Red);
    }
}
