/*
 * Drives the selected car at full throttle from the start of a press scene and checks how far
 * along z it has got after five seconds.
 */
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Flow;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class PressRunTests
{
    [Theory]
    [InlineData("press1", 0, 40f)]
    [InlineData("press3", 0, 35f)]
    [InlineData("press3", 2, 35f)]
    public void Flat_out_down_the_middle_from_the_start_gets_under_the_first_press_while_it_is_up(string name, int car, float firstPress)
    {
        using var runner = new HeadlessRunner();
        // Stored before LoadScene, so the choice is already in the settings when the scene is
        // built.
        runner.Runtime.Settings.SetInt(CarLoader.SelectedKey, car);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene(name);
        runner.Step();
        var driven = Assert.Single(runner.Runtime.Scene.FindComponents<CarController>(), c => c.Enabled);
        runner.Input.Hold(Key.W);
        runner.StepSeconds(5f);
        // Z is a world position, not a distance driven: on press1 the car must be past 40 + 5 =
        // 45.
        Assert.True(driven.Transform.Position.Z > firstPress + 5f,
            $"{driven.Name} got to z {driven.Transform.Position.Z:0.0} in 5 s, after {driven.CrashCount} crash(es)");
    }
}
