/*
 * Builds hazards in an empty scene, steps them at a coarse 0.05 s per frame and samples the
 * position of a moving part at chosen moments. The sample times are tied to the motion cycle, so a
 * change to the timing of an animation will move the parts away from the expected places. The last
 * test also saves a scene with four kinds of hazard and loads it into a second scene, to show that
 * the motion is stored with it.
 */
using System.Numerics;
using Wreckyard.Content.Hazards;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Tests;

public class HazardsTests
{
    [Fact]
    public void The_press_ram_slams_down_and_rises_again()
    {
        using var runner = new HeadlessRunner { FrameSeconds = 0.05f };
        var press = HydraulicPress.Build(runner.Runtime.NewScene(), "Press", new Vector3(0, 0, 20));
        var ram = press.Transform.Find("Ram")!;
        runner.Step(1);
        var top = ram.Position.Y;

        // The ram is sampled at 0.05 s, 2.55 s and 4.55 s: high, down, and back at its first
        // height to one decimal.
        runner.StepSeconds(2.5f);
        var down = ram.Position.Y;
        runner.StepSeconds(2.0f);

        Assert.True(top > 6f, $"ram starts high, at {top}");
        Assert.True(down < 1.5f, $"ram comes down, to {down}");
        Assert.Equal(top, ram.Position.Y, 1);
        Assert.False(runner.LogSink.HasErrors);
    }

    [Fact]
    public void The_hammer_swings_from_side_to_side()
    {
        using var runner = new HeadlessRunner { FrameSeconds = 0.05f };
        var hammer = SwingingHammer.Build(runner.Runtime.NewScene(), "Hammer", Vector3.Zero);
        var head = hammer.Transform.Find("Arm/Head")!;
        runner.Step(1);
        var start = head.Position.X;
        // Half a period takes the head from one extreme to the other, so the sign of X has to
        // flip.
        runner.StepSeconds(SwingingHammer.Period / 2);
        Assert.True(start > 5f && head.Position.X < -5f, $"head goes from {start} to {head.Position.X}");
    }

    [Fact]
    public void A_spinning_hammer_turns_right_round_over_its_gantry()
    {
        using var runner = new HeadlessRunner { FrameSeconds = 0.05f };
        var hammer = SwingingHammer.Build(runner.Runtime.NewScene(), "Windmill", Vector3.Zero, period: 4f, spin: true);
        var head = hammer.Transform.Find("Arm/Head")!;
        runner.Step(1);
        var low = head.Position.Y;
        // With a period of 4 s, two seconds are half a turn and bring the head to the top; two
        // more complete the circle. The final height is compared to the nearest metre only.
        runner.StepSeconds(2f);
        var high = head.Position.Y;
        runner.StepSeconds(2f);

        Assert.True(low < 3f && high > 19f, $"the head goes from {low} m up to {high} m");
        Assert.Equal(low, head.Position.Y, 0);
    }

    [Fact]
    public void A_faster_press_slams_down_sooner()
    {
        using var runner = new HeadlessRunner { FrameSeconds = 0.05f };
        var scene = runner.Runtime.NewScene();
        var normal = HydraulicPress.Build(scene, "Normal", Vector3.Zero).Transform.Find("Ram")!;
        var fast = HydraulicPress.Build(scene, "Fast", new Vector3(0, 0, 20), speed: 2f).Transform.Find("Ram")!;
        // At double speed, 1.2 s equals 2.4 s of the normal cycle, about when the first test finds
        // the ram down. The normal press is still waiting at the top.
        runner.StepSeconds(1.2f);

        Assert.True(fast.Position.Y < 1.5f && normal.Position.Y > 6f, $"at 1.2 s the fast ram is at {fast.Position.Y} m, the normal one at {normal.Position.Y} m");
    }

    [Fact]
    public void The_crusher_walls_close_to_a_narrow_gap()
    {
        using var runner = new HeadlessRunner { FrameSeconds = 0.05f };
        var crusher = SideCrusher.Build(runner.Runtime.NewScene(), "Crusher", Vector3.Zero);
        runner.StepSeconds(3.0f);
        // The distance between the two walls' origins less 1.2 m. Origins 2 m apart, for example,
        // leave a gap of 0.8 m.
        var gap = crusher.Transform.Find("WallRight")!.Position.X - crusher.Transform.Find("WallLeft")!.Position.X - 1.2f;
        Assert.InRange(gap, 0.5f, 1.3f);
    }

    [Fact]
    public void Hazards_survive_a_scene_file_round_trip_and_keep_moving()
    {
        using var runner = new HeadlessRunner { FrameSeconds = 0.05f };
        var scene = runner.Runtime.NewScene("hazards");
        HydraulicPress.Build(scene, "Press", Vector3.Zero, offset: 1f);
        SideCrusher.Build(scene, "Crusher", new Vector3(0, 0, 20));
        SwingingHammer.Build(scene, "Hammer", new Vector3(0, 0, 40));
        SpeedBumps.Build(scene, "Bumps", new Vector3(0, 0, 60), 4, 3f);
        // Saving puts the assets the scene refers to in this sink, and loading reads them back
        // from its store, so the same sink has to serve both calls.
        var assets = new Wreckyard.Engine.Assets.AssetSink();
        var bytes = Wreckyard.Engine.SceneFiles.SceneFile.Save(scene, assets);

        var loaded = runner.Runtime.NewScene("loaded");
        Wreckyard.Engine.SceneFiles.SceneFile.Load(loaded, bytes, "hazards.scene.json", assets.Store);
        // Looked up in the loaded scene, because the ram built above belongs to the first one.
        var ram = loaded.Find("Press")!.Transform.Find("Ram")!;
        runner.Step(1);
        var before = ram.Position.Y;
        runner.StepSeconds(1.2f);

        Assert.NotEqual(before, ram.Position.Y);
        Assert.Equal(4, loaded.Find("Bumps")!.Transform.ChildCount);
        Assert.False(runner.LogSink.HasErrors);
    }
}
