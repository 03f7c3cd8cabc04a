/*
 * Drops a pile of bodies in the physics scene, lets it settle for 600 steps, and checks that the
 * pieces stay inside the pen and above its floor. Pressing Enter must then put the pile back at
 * its starting heights.
 */
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Tests;

public class PhysicsSceneTests
{
    [Fact]
    public void The_pile_falls_on_the_ramp_spills_onto_the_mesh_floor_and_Enter_drops_it_again()
    {
        using var runner = new HeadlessRunner();
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene("physics");
        runner.Step();
        var pile = Assert.Single(runner.Runtime.Scene.FindComponents<PhysicsPile>());
        Assert.Equal(PhysicsSceneBuilder.PileSize, pile.Bodies.Count);
        // ToArray copies the heights before the fall, as the bodies move afterwards.
        var startHeights = pile.Bodies.Select(b => b.Transform.Position.Y).ToArray();

        runner.Step(600);

        // Nothing sank through the triangle floor, and the ramp's slope carried pieces off its low end.
        float pen = PhysicsSceneBuilder.PenHalf;
        Assert.All(pile.Bodies, b => Assert.True(b.Transform.Position.Y > 0.2f && MathF.Abs(b.Transform.Position.X) < pen && MathF.Abs(b.Transform.Position.Z) < pen,
            $"{b.Name} at {b.Transform.Position}"));
        // One piece that is both low and beyond z = -2 is enough to prove the spill.
        Assert.Contains(pile.Bodies, b => b.Transform.Position.Z < -2f && b.Transform.Position.Y < 1f);
        Assert.All(pile.Bodies, b => Assert.True(b.Transform.Position.Y < 6f, $"{b.Name} is still up at {b.Transform.Position}"));

        runner.Input.Hold(Key.Enter);
        runner.Step();
        runner.Input.Release(Key.Enter);
        runner.Step();
        // Two frames have passed since the press, so each body may already have fallen a little:
        // up to 0.2 below its start, with 0.01 above it for rounding.
        for (var i = 0; i < pile.Bodies.Count; i++)
            Assert.InRange(pile.Bodies[i].Transform.Position.Y, startHeights[i] - 0.2f, startHeights[i] + 0.01f);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }
}
