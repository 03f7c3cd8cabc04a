/*
 * Drops the player's car below the ground in several driving scenes and expects the scene to bring
 * it back within two seconds.
 */
using System.Numerics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class SceneEdgeTests
{
    [Theory]
    [InlineData("paths")]
    [InlineData("testdrive")]
    [InlineData("crashtest")]
    [InlineData("press1")]
    [InlineData("demolition")]
    public void A_car_that_leaves_the_ground_is_put_back_on_it(string name)
    {
        using var runner = new HeadlessRunner();
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene(name);
        runner.StepSeconds(0.5f);
        // A scene may hold more cars than the player's, so the tag and the enabled flag pick the
        // one being driven.
        var car = runner.Runtime.Scene.FindComponents<CarController>().First(c => c.Enabled && c.Object.Tag == "Player");
        var start = car.Transform.Position;
        // Under the ground, falling, as a car that drove off its edge or slipped through it.
        car.Transform.Position = start - new Vector3(0f, 30f, 0f);
        runner.StepSeconds(2f);
        // A car left alone would still be some 30 below its start. Height is taken out of the
        // distance, so the 60 limits only how far sideways it may be put back.
        Assert.True(car.Transform.Position.Y > -5f && Vector3.Distance(car.Transform.Position with { Y = 0f }, start with { Y = 0f }) < 60f,
            $"the car fell to {car.Transform.Position} and was not put back");
    }
}
