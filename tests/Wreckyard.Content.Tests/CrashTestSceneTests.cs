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

    /// <summary>Runs frames until the crash test has launched the car and the run has ended, or 300 frames passed.</summary>
    private static void RunUntilTheCarStands(HeadlessRunner runner, CrashTestRun run)
    {
        var launched = false;
        for (var frame = 0; frame < 300 && !(launched && !run.IsRunning); frame++)
        {
            runner.Step();
            launched |= run.IsRunning;
        }
        Assert.True(launched && !run.IsRunning, "the run never launched or never ended");
    }

    [Fact]
    public void The_launched_car_and_the_wall_dent_only_where_they_meet_and_R_mends_the_car_alone()
    {
        using var runner = new HeadlessRunner(seed: 3);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene("crashtest");
        runner.Step(2);
        var scene = runner.Runtime.Scene;
        var run = Assert.Single(scene.FindComponents<CrashTestRun>());
        // The launched car; the parked one beside the run carries a controller too, switched off.
        var car = run.Car!;
        var panels = car.GetComponent<CarDamage>()!.MeshList.Select(f => f!).ToArray();
        var pieces = scene.Find("CrashWall")!.GetComponentsInChildren<Deformable>().Select(d => d.Object.GetComponent<MeshFilter>()!).ToArray();
        var before = panels.Concat(pieces).ToDictionary(f => f, f => f.Mesh!.Vertices);

        var contacts = car.Object.AddComponent<ContactLog>();
        RunUntilTheCarStands(runner, run);
        runner.Step(30);
        Assert.False(runner.LogSink.HasErrors, string.Join("\n", runner.LogSink.Entries));
        var nose = car.Transform.TransformPoint(new Vector3(0f, 0.6f, 1.9f));
        // The wreck may bounce back off the wall up to about a metre before it stands.
        Assert.True(nose.Z > CrashTestSceneBuilder.WallFoot.Z - CrashTestSceneBuilder.WallThickness / 2f - 1.3f, $"the car stopped short of the wall, nose at {nose}");

        // The wall: a deep dent where the nose meets it (the contact lies on the nose's face, the dent
        // reaches 1.6 m round it), nothing anywhere else.
        var wallDent = 0f;
        foreach (var piece in pieces)
        {
            var now = piece.Mesh!.Vertices;
            foreach (var i in MovedVertices(before[piece], now))
            {
                wallDent = MathF.Max(wallDent, Vector3.Distance(before[piece][i], now[i]));
                var at = piece.Transform.TransformPoint(before[piece][i]);
                Assert.True(Vector3.Distance(at, nose) < 3.4f, $"{piece.Object.Name} dented {Vector3.Distance(at, nose)} m from the car's nose, at {at}");
            }
        }
        Assert.True(wallDent > 0.05f, $"the wall's deepest dent is {wallDent} m; contacts:\n{contacts}");

        // The car: the nose folds in, the back half of the car is untouched.
        var carDent = 0f;
        foreach (var panel in panels)
        {
            var now = panel.Mesh!.Vertices;
            foreach (var i in MovedVertices(before[panel], now))
            {
                carDent = MathF.Max(carDent, Vector3.Distance(before[panel][i], now[i]));
                var onCar = car.Transform.InverseTransformPoint(panel.Transform.TransformPoint(before[panel][i]));
                Assert.True(onCar.Z > 0.5f, $"{panel.Object.Name} crumpled at {onCar}, away from the nose");
            }
        }
        Assert.True(carDent > 0.05f && carDent <= CarCrumpleZones.MaxFold, $"the car's deepest fold is {carDent} m; contacts:\n{contacts}");

        runner.Input.Hold(Key.R);
        runner.Step();
        runner.Input.Release(Key.R);
        runner.Step();

        foreach (var panel in panels) Assert.Equal(before[panel], panel.Mesh!.Vertices);
        Assert.Contains(pieces, p => MovedVertices(before[p], p.Mesh!.Vertices).Count > 0);
    }

    [Fact]
    public void The_wreck_stands_filmed_close_up_until_the_player_steers_and_Enter_runs_the_test_again()
    {
        using var runner = new HeadlessRunner(seed: 4);
        var scene = runner.Runtime.NewScene("crashtest");
        new CrashTestSceneBuilder().Build(scene);
        runner.Step(2);
        var run = Assert.Single(scene.FindComponents<CrashTestRun>());
        var car = run.Car!;
        RunUntilTheCarStands(runner, run);
        // The wreck may still slide along the slanted wall for a moment; once it has come to rest, it stays.
        for (int frame = 0, still = 0; frame < 600 && still < 30; frame++)
        {
            runner.Step();
            still = car.Body!.Velocity.Length() < 0.1f ? still + 1 : 0;
        }
        var wreck = car.Transform.Position;
        runner.StepSeconds(3f);
        Assert.True(Vector3.Distance(car.Transform.Position, wreck) < 0.3f, $"the wreck rolled from {wreck} to {car.Transform.Position}");
        Assert.False(car.ControlledByPlayer);
        Assert.Equal(run.CloseShot!.Position, run.Camera!.Position);

        runner.Input.Hold(Key.Left);
        runner.Step();
        runner.Input.Release(Key.Left);
        Assert.True(car.ControlledByPlayer, "steering does not hand the car to the player");
        Assert.Equal(run.WideShot!.Position, run.Camera.Position);

        runner.Input.Hold(Key.Enter);
        runner.Step();
        runner.Input.Release(Key.Enter);
        runner.Step();
        Assert.True(Vector3.Distance(car.Transform.Position, CrashTestSceneBuilder.Start) < 0.5f, $"the car is at {car.Transform.Position}");
        Assert.True(car.CurrentSpeed < 1f);
        RunUntilTheCarStands(runner, run);
        Assert.True(car.Transform.Position.Z > CrashTestSceneBuilder.WallFoot.Z - 5f, $"the second run ended at {car.Transform.Position}");
    }
}
