/*
 * Checks that the stored glb model of each roster car matches the car that CarBuilder makes. The
 * file is read with SharpGLTF instead of the engine's own reader, so the two sides don't share
 * loading code. Parts and nodes are then compared pair by pair for name, vertices, triangles and
 * position, with Mirror converting between the two X directions.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Tests;

public class CarModelFileTests
{
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CarRoster.All.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>glTF's +X is our −X; mirroring flips the winding, so one triangle's corners come in the other order.</summary>
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_cars_glb_read_by_the_gltf_library_holds_the_roster_cars_vertices_triangles_and_placement(int index)
    {
        var spec = CarRoster.All[index];
        var path = Path.Combine(ContentFolder.Store.Root, "assets", LevelCars.ModelFile(spec));
        var model = ModelRoot.Load(path);
        using var runner = new HeadlessRunner();
        var car = CarBuilder.Build(runner.Runtime.NewScene("car"), spec, CarRole.Shown);

        var parts = car.GetComponentsInChildren<MeshFilter>().ToList();
        var nodes = model.LogicalNodes.Where(n => n.Mesh is not null).ToList();
        // Parts and nodes are paired by index below, so their counts must agree and the file must
        // keep the order of the car's children.
        Assert.Equal(parts.Count, nodes.Count);
        for (var i = 0; i < parts.Count; i++)
        {
            var (part, node) = (parts[i], nodes[i]);
            Assert.Equal(part.Object.Name, node.Name);
            var mesh = part.SharedMesh!;
            var primitive = Assert.Single(node.Mesh.Primitives);
            Assert.Equal(PrimitiveType.TRIANGLES, primitive.DrawPrimitiveType);
            var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
            // Compared exactly, with no tolerance: negating X loses no precision.
            Assert.Equal(mesh.VertexSpan.ToArray(), positions.Select(Mirror).ToArray());
            // Swapping the last two corners undoes the flipped winding: 0, 1, 2 becomes 0, 2, 1.
            var triangles = primitive.GetTriangleIndices().SelectMany(t => new[] { t.A, t.C, t.B }).ToArray();
            Assert.Equal(mesh.TriangleSpan.ToArray(), triangles);
            // The node sits where the part sits on the car: the whole car looks the same in a viewer.
            var world = node.WorldMatrix;
            // Taken relative to the car, as the node's translation is relative to the model's
            // origin.
            var expected = part.Transform.Position - car.Transform.Position;
            var actual = Mirror(world.Translation);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{part.Object.Name} is at {actual} in the file, {expected} on the car");
        }
        // Painted, not grey: the body's colour travels with the model.
        var body = nodes.Single(n => n.Name == "Body").Mesh.Primitives[0].Material;
        var paint = body.FindChannel("BaseColor")!.Value.Color;
        // Red is compared to three decimal places.
        Assert.Equal(spec.Paint.R, paint.X, 3);
    }
}
