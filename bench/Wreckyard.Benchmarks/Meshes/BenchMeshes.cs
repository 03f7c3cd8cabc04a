using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Benchmarks.Meshes;

/// <summary>The two kinds of large mesh the renderer simplifies: a car body as the car builder makes it, and a 6 m wall piece subdivided to dent.</summary>
internal static class BenchMeshes
{
    public static (Mesh Body, Mesh Wall) BodyAndWall()
    {
        Mesh body;
        using (var runner = new HeadlessRunner())
        {
            var car = CarBuilder.Build(runner.Runtime.NewScene("bench"), CarRoster.All.Single(c => c.Name == "Sedan"), CarRole.Shown);
            body = car.Transform.Find("Body")!.Object.GetComponent<MeshFilter>()!.SharedMesh!;
        }

        var wall = Primitives.Box(new Vector3(6f, 2.4f, 0.6f), 10);
        if (body.TriangleCount != 6144 || wall.TriangleCount != 1200)
            throw new InvalidOperationException($"body {body.TriangleCount}, wall {wall.TriangleCount} triangles");
        return (body, wall);
    }
}
