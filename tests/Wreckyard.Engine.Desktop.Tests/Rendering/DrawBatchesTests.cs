/*
 * Checks how DrawBatches gathers a frame's draws into batches that share one mesh and one
 * material. Each round goes through Begin, a run of Add calls carrying the draw's index, then End,
 * and only after that are the groups read back through Count, the indexer and Members.
 */
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Tests.Rendering;

public sealed class DrawBatchesTests
{
    [Fact]
    public void Draws_group_by_mesh_and_material_in_the_order_of_each_groups_first_member_and_alone_ones_keep_their_place()
    {
        var wheel = Primitives.Cylinder();
        var body = Primitives.Cube();
        var rubber = new Material("Rubber", Color.Black);
        var paint = new Material("Paint", Color.White);
        var batches = new DrawBatches();

        // Run twice: a second frame reuses the first one's arrays and must not mix in its groups.
        for (int frame = 0; frame < 2; frame++)
        {
            batches.Begin(4);
            batches.Add(wheel, rubber, 0);
            batches.Add(body, paint, 1);
            // Shares its mesh with draw 0 and its material with draw 1, yet matches neither pair,
            // so it opens a third group.
            batches.Add(wheel, paint, 2);
            batches.Add(wheel, rubber, 3);
            batches.Add(body, paint, 4, alone: true);
            // Joins draw 1's group, not the lone draw 4 just before it, which has the same mesh
            // and material.
            batches.Add(body, paint, 5);
            batches.End();

            Assert.Equal(4, batches.Count);
            Assert.Equal([0, 3], batches.Members(0).ToArray());
            Assert.Equal([1, 5], batches.Members(1).ToArray());
            Assert.Equal([2], batches.Members(2).ToArray());
            Assert.Equal([4], batches.Members(3).ToArray());
            Assert.Same(paint, batches[2].Material);
            Assert.Same(wheel, batches[2].Mesh);
        }
    }
}
