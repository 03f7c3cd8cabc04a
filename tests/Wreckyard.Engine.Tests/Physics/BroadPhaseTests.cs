using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Physics;

public class BroadPhaseTests
{
    [Fact]
    public void Static_triangle_walls_lying_against_each_other_and_the_floor_neither_pair_nor_stay_awake_and_still_stop_a_body()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        // A wall of touching pieces, each a finely divided box of several hundred triangles.
        for (var i = 0; i < 4; i++)
        {
            var piece = scene.CreateObject("Piece" + i);
            piece.Transform.Position = new Vector3(-3f + 2f * i, 1f, 4f);
            piece.AddComponent<MeshCollider>().SharedMesh = Primitives.Box(new Vector3(2f, 2f, 1f), 8);
        }
        var box = PhysicsSetup.DynamicBox(scene, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 20f);
        box.UseGravity = false;
        box.Velocity = new Vector3(0f, 0f, 6f);

        runner.Steps(5);
        // Only the moving box's shape is awake, and only its own overlaps are kept.
        Assert.Equal(1, runner.Runtime.Physics.AwakeShapeCount);
        Assert.InRange(runner.Runtime.Physics.PotentialPairCount, 1, 64);

        runner.Steps(60);
        Assert.True(box.Transform.Position.Z < 3.6f, $"the box went into the wall, to {box.Transform.Position}");
    }
}
