/*
 * Checks a car picker that shows one child of its parent object at a time and remembers the choice
 * in the "CharacterSelected" setting. Showroom stores a choice if given, creates the cars, adds
 * the loader and steps one frame, in which the loader reads the setting. Tests then call the
 * toggles and Confirm directly and look at which car is active and what is stored.
 */
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Flow;

namespace Wreckyard.Game.Tests.Flow;

public class CarLoaderTests
{
    private static (HeadlessRunner runner, CarLoader loader, SceneObject[] cars) Showroom(int cars, int? stored = null)
    {
        var runner = new HeadlessRunner();
        // Written before the loader's first frame; null leaves the setting absent, as on a first
        // start.
        if (stored is { } s) runner.Runtime.Settings.SetInt("CharacterSelected", s);
        var scene = runner.Runtime.NewScene();
        var parent = scene.CreateObject("Cars");
        var list = Enumerable.Range(0, cars).Select(i => scene.CreateObject("Car" + i, parent.Transform)).ToArray();
        var loader = parent.AddComponent<CarLoader>();
        runner.Step();
        return (runner, loader, list);
    }

    /// <summary>
    /// Fails unless exactly one car is active, so it also proves that the others are hidden, and
    /// returns that car's index.
    /// </summary>
    private static int Shown(SceneObject[] cars) => Assert.Single(cars.Select((c, i) => (c, i)), p => p.c.ActiveSelf).i;

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 0)]   // stored by a build with more cars: the first car is shown
    [InlineData(-3, 0)]
    public void Shows_the_stored_car_and_hides_the_rest(int? stored, int shown)
    {
        var (runner, loader, cars) = Showroom(4, stored);
        using var _ = runner;
        Assert.Equal(shown, Shown(cars));
        Assert.Equal(shown, loader.Index);
    }

    [Theory]
    [InlineData(4, 0, "L", 3)]
    [InlineData(4, 3, "R", 0)]
    [InlineData(4, 1, "RRL", 2)]
    [InlineData(1, 0, "L", 0)]
    [InlineData(1, 0, "R", 0)]
    public void Toggles_wrap_around(int count, int stored, string presses, int shown)
    {
        var (runner, loader, cars) = Showroom(count, stored);
        using var _ = runner;
        // "RRL" from car 1 goes 2, 3, 2; "L" from car 0 of 4 wraps to 3.
        foreach (var p in presses) if (p == 'L') loader.ToggleLeft(); else loader.ToggleRight();
        Assert.Equal(shown, Shown(cars));
        // Toggling changes what is shown but not what is stored; that waits for Confirm.
        Assert.Equal(stored, runner.Runtime.Settings.GetInt("CharacterSelected"));
    }

    [Fact]
    public void Confirm_stores_the_car_shown()
    {
        var (runner, loader, _) = Showroom(5, 4);
        using var __ = runner;
        // From car 4 of 5 the first press wraps to 0 and the second reaches 1.
        loader.ToggleRight();
        loader.ToggleRight();
        loader.Confirm();
        Assert.Equal(1, runner.Runtime.Settings.GetInt("CharacterSelected"));
    }

    [Fact]
    public void A_parent_without_cars_does_nothing()
    {
        var (runner, loader, _) = Showroom(0, 3);
        using var __ = runner;
        loader.ToggleLeft();
        loader.ToggleRight();
        loader.Confirm();
        Assert.False(runner.LogSink.HasErrors);
        // The 3 stored at the start is not kept: after these calls the setting reads 0.
        Assert.Equal(0, runner.Runtime.Settings.GetInt("CharacterSelected"));
    }
}
