using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Crash;

namespace Wreckyard.Content.Tests;

public class CarCrumpleZonesTests
{
    [Theory]
    [MemberData(nameof(RosterTests.Cars), MemberType = typeof(RosterTests))]
    public void Every_car_crumples_its_body_panels_where_it_is_hit_and_nothing_else(int index)
    {
        using var runner = new HeadlessRunner();
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.2f);
        var car = CarRoster.Build(runner.Runtime.NewScene(), index, new Vector3(-4f, 0.3f, 7f), yaw);
        var damage = Assert.Single(car.GetComponents<CarDamage>());
        var spec = CarRoster.All[index];
        Assert.Equal(spec.Parts.Select(p => p.Name).Concat(["Bumper Front", "Bumper Rear"]).Order(), damage.MeshList.Select(f => f!.Object.Name).Order());

        var filters = car.GetComponentsInChildren<MeshFilter>();
        runner.Step();
        var before = filters.ToDictionary(f => f, f => f.Mesh!.Vertices);

        // Full force on the tip of the nose at bumper height, in world space on a car turned away from +Z.
        var bumper = damage.MeshList.Single(f => f!.Object.Name == "Bumper Front")!.SharedMesh!.Bounds;
        var nose = new Vector3(0f, bumper.Center.Y, bumper.Max.Z);
        var hit = car.Transform.TransformPoint(nose);
        damage.OnMeshForce(hit, 1f);

        var moved = 0;
        foreach (var filter in filters)
        {
            var now = filter.Mesh!.Vertices;
            for (var i = 0; i < now.Length; i++)
            {
                if (Vector3.Distance(now[i], before[filter][i]) <= 1e-4f) continue;
                moved++;
                Assert.Contains(filter, damage.MeshList);
                var at = filter.Transform.TransformPoint(before[filter][i]);
                Assert.True(Vector3.Distance(at, hit) < CarCrumpleZones.Range, $"{spec.Name}/{filter.Object.Name} moved {Vector3.Distance(at, hit)} m from the hit");
                // Pushed into the car, not out of it: the panel comes closer to the car's middle.
                var middle = car.Transform.Position;
                var was = (at - middle) with { Y = 0f };
                var isNow = (filter.Transform.TransformPoint(now[i]) - middle) with { Y = 0f };
                Assert.True(isNow.Length() < was.Length(), $"{spec.Name}/{filter.Object.Name} bulged out at {at}");
            }
        }
        Assert.True(moved > 20, $"{spec.Name}: only {moved} vertices moved");
    }
}
