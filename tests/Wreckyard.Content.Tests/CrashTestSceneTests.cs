using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

/// <summary>The crash test played on the headless engine: real physics, the baked scene, the R key.</summary>
public class CrashTestSceneTests
{
    // Far above rounding, far below any real dent (those are tens of centimetres).
    private const float Moved = 1e-3f;

    private static List<int> MovedVertices(Vector3[] before, Vector3[] after) =>
        Enumerable.Range(0, before.Length).Where(i => Vector3.Distance(before[i], after[i]) > Moved).ToList();

    [Fact]
    public void The_launched_car_and_the_wall_dent_only_where_they_meet_and_R_mends_the_car_alone()
    {
        using var runner = new HeadlessRunner(seed: 3);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene("crashtest");
        runner.Step(2);
        var scene = runner.Runtime.Scene;
        var car = Assert.Single(scene.FindComponents<CarController>());
        var panels = car.GetComponent<CarDamage>()!.MeshList.Select(f => f!).ToArray();
        var pieces = scene.Find("CrashWall")!.GetComponentsInChildren<Deformable>().Select(d => d.Object.GetComponent<MeshFilter>()!).ToArray();
        var before = panels.Concat(pieces).ToDictionary(f => f, f => f.Mesh!.Vertices);

        for (var frame = 0; frame < 300 && car.CrashCount == 0; frame++) runner.Step();
        Assert.True(car.CrashCount > 0, "the car never reached the wall");
        Assert.InRange(car.LastCrashSpeed, 10f, 25f);
        runner.Step(30);
        Assert.False(runner.LogSink.HasErrors, string.Join("\n", runner.LogSink.Entries));

        // The wall: a deep dent in the piece facing the lane, within the dent radius of the car's nose
        // (at most 0.9 m off the lane's middle, radius 1.6 m), nothing anywhere else.
        var wallDent = 0f;
        foreach (var piece in pieces)
        {
            var now = piece.Mesh!.Vertices;
            foreach (var i in MovedVertices(before[piece], now))
            {
                wallDent = MathF.Max(wallDent, Vector3.Distance(before[piece][i], now[i]));
                var at = piece.Transform.TransformPoint(before[piece][i]);
                Assert.True(MathF.Abs(at.X) < 2.6f && at.Y < 2.8f, $"{piece.Object.Name} dented far from the impact, at {at}");
            }
        }
        Assert.True(wallDent > 0.05f, $"the wall's deepest dent is {wallDent} m");

        // The car: the nose folds in, the back half of the car is untouched.
        var carDent = 0f;
        foreach (var panel in panels)
        {
            var now = panel.Mesh!.Vertices;
            foreach (var i in MovedVertices(before[panel], now))
            {
                carDent = MathF.Max(carDent, Vector3.Distance(before[panel][i], now[i]));
                Assert.True(before[panel][i].Z > 0.5f, $"{panel.Object.Name} crumpled at {before[panel][i]}, away from the nose");
            }
        }
        Assert.InRange(carDent, 0.05f, CarCrumpleZones.MaxFold);

        runner.Input.Hold(Key.R);
        runner.Step();
        runner.Input.Release(Key.R);
        runner.Step();

        foreach (var panel in panels) Assert.Equal(before[panel], panel.Mesh!.Vertices);
        Assert.Contains(pieces, p => MovedVertices(before[p], p.Mesh!.Vertices).Count > 0);
    }

    [Fact]
    public void L_puts_the_car_back_at_the_start_and_launches_it_again()
    {
        using var runner = new HeadlessRunner(seed: 4);
        var scene = runner.Runtime.NewScene("crashtest");
        new CrashTestSceneBuilder().Build(scene);
        runner.Step(2);
        var car = Assert.Single(scene.FindComponents<CarController>());
        for (var frame = 0; frame < 300 && car.CrashCount == 0; frame++) runner.Step();
        Assert.True(car.CrashCount > 0);
        runner.Step(10);
        Assert.True(car.ControlledByPlayer, "the player does not get the car after the crash");

        runner.Input.Hold(Key.L);
        runner.Step();
        runner.Input.Release(Key.L);
        runner.Step();
        Assert.True(Vector3.Distance(car.Transform.Position, CrashTestSceneBuilder.Start) < 0.5f, $"the car is at {car.Transform.Position}");
        Assert.True(car.CurrentSpeed < 1f);

        var crashes = car.CrashCount;
        var fastest = 0f;
        for (var frame = 0; frame < 300 && car.CrashCount == crashes; frame++)
        {
            runner.Step();
            fastest = MathF.Max(fastest, car.CurrentSpeed);
        }
        Assert.True(car.CrashCount > crashes, "the second run never reached the wall");
        Assert.True(fastest > 10f, $"the second run drove at {fastest} m/s at most");
    }
}
