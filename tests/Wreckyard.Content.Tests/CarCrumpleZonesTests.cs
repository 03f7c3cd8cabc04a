/*
 * Checks how car bodies deform, by comparing mesh vertices before and after a hit. The first test
 * calls CarDamage.OnMeshForce directly on each roster car and looks at where vertices moved and
 * which way. The other two let a press or a pair of crusher walls do the work through the
 * simulation for one full cycle. Vertices are matched by index throughout, so the tests rely on
 * deformation keeping their number and order.
 */
using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Hazards;
using Wreckyard.Engine.Physics;
using Wreckyard.Packages.Vehicles;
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
        // Turned and set away from the origin, so a mix-up between car space and world space would
        // show in the results.
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.2f);
        var car = CarRoster.Build(runner.Runtime.NewScene(), index, new Vector3(-4f, 0.3f, 7f), yaw);
        var damage = Assert.Single(car.GetComponents<CarDamage>());
        var spec = CarRoster.All[index];
        // The panels and the lamps on them, so a lamp goes where its panel goes; wheels stay whole.
        string[] lamps = ["HeadLamp L", "HeadLamp R", "HeadGlow L", "HeadGlow R", "TailLamp L", "TailLamp R"];
        // Both lists are sorted and compared whole, so a missing, extra or repeated part fails,
        // whatever order MeshList has.
        Assert.Equal(spec.Parts.Select(p => p.Name).Concat(["Bumper Front", "Bumper Rear"]).Concat(lamps).Order(), damage.MeshList.Select(f => f!.Object.Name).Order());

        var filters = car.GetComponentsInChildren<MeshFilter>();
        runner.Step();
        // No frame runs between this snapshot and the comparison, so the differences found come
        // from the OnMeshForce call.
        var before = filters.ToDictionary(f => f, f => f.Mesh!.Vertices);

        // Full force on the tip of the nose at bumper height, in world space on a car turned away from +Z.
        var bumper = damage.MeshList.Single(f => f!.Object.Name == "Bumper Front")!.SharedMesh!.Bounds;
        // On the car's centreline, at the bumper's mid height and its foremost point.
        var nose = new Vector3(0f, bumper.Center.Y, bumper.Max.Z);
        var hit = car.Transform.TransformPoint(nose);
        damage.OnMeshForce(hit, 1f);

        var moved = 0;
        foreach (var filter in filters)
        {
            var now = filter.Mesh!.Vertices;
            for (var i = 0; i < now.Length; i++)
            {
                // Movement up to 0.1 mm counts as none.
                if (Vector3.Distance(now[i], before[filter][i]) <= 1e-4f) continue;
                moved++;
                // The loop covers each mesh on the car, so a wheel vertex that moved would fail
                // here.
                Assert.Contains(filter, damage.MeshList);
                var at = filter.Transform.TransformPoint(before[filter][i]);
                Assert.True(Vector3.Distance(at, hit) < damage.demolutionRange, $"{spec.Name}/{filter.Object.Name} moved {Vector3.Distance(at, hit)} m from the hit");
                // Pushed into the car, not out of it: the panel comes closer to the car's middle.
                var middle = car.Transform.Position;
                // Distance from the middle is measured in the horizontal plane, so a vertex that
                // went up or down as it folded is judged by its inward movement alone.
                var was = (at - middle) with { Y = 0f };
                var isNow = (filter.Transform.TransformPoint(now[i]) - middle) with { Y = 0f };
                Assert.True(isNow.Length() < was.Length(), $"{spec.Name}/{filter.Object.Name} bulged out at {at}");
            }
        }
        Assert.True(moved > 20, $"{spec.Name}: only {moved} vertices moved");
        foreach (var lamp in new[] { "HeadLamp L", "HeadLamp R" })
        {
            var filter = damage.MeshList.Single(f => f!.Object.Name == lamp)!;
            // One vertex moved by more than 5 cm is enough to show that the lamp went with the
            // panel.
            Assert.True(filter.Mesh!.Vertices.Zip(before[filter]).Any(p => Vector3.Distance(p.First, p.Second) > 0.05f), $"{spec.Name}: the {lamp} stayed put while the nose folded");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_press_coming_down_on_a_standing_car_flattens_its_roof(int index)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        HydraulicPress.Build(scene, "Press", new Vector3(0f, 0f, 0.3f));
        var car = CarRoster.Build(scene, index, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        var controller = car.GetComponent<CarController>()!;
        controller.ControlledByPlayer = false;
        // The handbrake keeps the car standing under the press.
        controller.Input = new CarInput(0f, 0f, 0f, Handbrake: true);
        var damage = car.GetComponent<CarDamage>()!;
        runner.Step();
        var top = damage.MeshList.Select(f => f!).Single(f => f.Object.Name == "Roof");
        var before = top.Mesh!.Vertices;
        var peak = before.Max(v => v.Y);

        runner.StepSeconds(HydraulicPress.Cycle);

        var after = top.Mesh!.Vertices;
        // The crown is the set of vertices within 5 cm of the roof's highest point before the
        // press. Keeping their indices means the same vertices are measured afterwards, wherever
        // they end up.
        var crown = Enumerable.Range(0, before.Length).Where(i => before[i].Y > peak - 0.05f).ToList();
        // Positive means down: a vertex going from 1.40 to 1.25 counts 0.15, and the average must
        // pass 0.1.
        var drop = crown.Average(i => before[i].Y - after[i].Y);
        Assert.True(drop > 0.1f, $"{CarRoster.All[index].Name}: the {top.Object.Name}'s crown came down only {drop:0.00} m");
        // An average could hide a bulge, so each crown vertex is checked too, with 1 cm allowed.
        Assert.True(crown.All(i => after[i].Y <= before[i].Y + 0.01f), $"{CarRoster.All[index].Name}: part of the {top.Object.Name}'s crown went up");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Crusher_walls_closing_on_a_car_that_stays_between_them_cave_in_both_sides(int index)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        SideCrusher.Build(scene, "Crusher", Vector3.Zero);
        var car = CarRoster.Build(scene, index, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        car.GetComponent<CarController>()!.ControlledByPlayer = false;
        var body = car.GetComponent<CarDamage>()!.MeshList.Select(f => f!).Single(f => f.Object.Name == "Body");
        runner.Step();
        var before = body.Mesh!.Vertices;

        runner.StepSeconds(SideCrusher.Cycle);

        var after = body.Mesh!.Vertices;
        foreach (var side in new[] { -1f, 1f })
        {
            // Multiplying by side turns the left flank positive: with side −1, x = −0.8 gives 0.8
            // and is kept, while x = 0.8 gives −0.8 and is not.
            var flank = Enumerable.Range(0, before.Length).Where(i => before[i].X * side > 0.5f).ToList();
            // Absolute values make inward movement positive on both sides: −0.8 to −0.7 gives 0.1.
            // The deepest vertex decides, so a flank need not cave in evenly.
            var deepest = flank.Max(i => (MathF.Abs(before[i].X) - MathF.Abs(after[i].X)));
            Assert.True(deepest > 0.05f, $"{CarRoster.All[index].Name}: the {(side < 0 ? "left" : "right")} flank caved in only {deepest:0.00} m");
        }
    }
}
