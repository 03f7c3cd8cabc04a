using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Tests;

public class PhysicsSceneTests
{
    [Fact]
    public void The_pile_tumbles_down_the_ramp_and_stays_in_the_yard_without_falling_through_the_mesh_floor()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("physics");
        new PhysicsSceneBuilder().Build(scene);
        var bodies = scene.FindComponents<Rigidbody>().ToList();
        Assert.Equal(PhysicsSceneBuilder.PileCount, bodies.Count);

        runner.StepSeconds(8f);

        Assert.All(bodies, b =>
        {
            var p = b.Transform.Position;
            Assert.True(p.Y > 0.3f && MathF.Abs(p.X) < 15f && MathF.Abs(p.Z) < 15f, $"{b.Object.Name} ended at {p}");
            // Boxes come to rest; balls may still roll about the yard.
            if (b.GetComponent<BoxCollider>() is not null) Assert.True(b.Velocity.Length() < 0.3f, $"{b.Object.Name} still slides at {b.Velocity}");
        });
        // Most came off the ramp's low edge at z = −2 onto the floor.
        Assert.True(bodies.Count(b => b.Transform.Position.Z < -2f && b.Transform.Position.Y < 0.6f) > bodies.Count / 2);
        Assert.Empty(runner.LogSink.At(LogLevel.Warning));
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }
}
