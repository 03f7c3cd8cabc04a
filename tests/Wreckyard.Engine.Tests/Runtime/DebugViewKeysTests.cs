/*
 * Checks that the debug keys toggle the physics outlines and the gizmos independently of each
 * other. Press plays a key going down and up over two frames, and the test then reads the flags
 * and the lines gathered for the frame.
 */
using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Tests.Physics;

namespace Wreckyard.Engine.Tests.Runtime;

public class DebugViewKeysTests
{
    [Fact]
    public void F3_switches_the_physics_outlines_into_the_frames_lines_and_F1_the_gizmos()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.StaticBox(scene, "Wall", Vector3.Zero, new Vector3(2f, 2f, 2f));
        runner.Step();
        Assert.Empty(runner.Runtime.Debug.Lines);

        Press(runner, DebugViewKeys.Physics);
        // Press changes the flag after its frame has run, so another frame is needed before the
        // lines reflect it.
        runner.Step();
        Assert.True(runner.Runtime.Physics.ShowDebug);
        // A box outline is its twelve edges.
        Assert.True(runner.Runtime.Debug.Lines.Count >= 12, $"{runner.Runtime.Debug.Lines.Count} lines");

        Press(runner, DebugViewKeys.Gizmos);
        Assert.True(runner.Runtime.Debug.ShowGizmos);
        Assert.True(runner.Runtime.Physics.ShowDebug);

        Press(runner, DebugViewKeys.Physics);
        runner.Step();
        Assert.False(runner.Runtime.Physics.ShowDebug);
        Assert.Empty(runner.Runtime.Debug.Lines);
    }

    /// <summary>One frame with the key going down, as the window sees it, then the key let go.</summary>
    private static void Press(HeadlessRunner runner, Key key)
    {
        runner.Input.Hold(key);
        runner.Step();
        DebugViewKeys.Apply(runner.Runtime);
        runner.Input.Release(key);
        runner.Step();
        // Applying again with the key up must change nothing; a toggle here would undo the first
        // one.
        DebugViewKeys.Apply(runner.Runtime);
    }
}
