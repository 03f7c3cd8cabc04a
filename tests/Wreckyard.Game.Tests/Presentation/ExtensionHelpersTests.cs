/*
 * Checks that the ancestor search returns the closest parent carrying a component, skips the
 * starting object, and gives null when no parent has it.
 */
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Presentation;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Game.Tests.Presentation;

public class ExtensionHelpersTests
{
    [Fact]
    public void FindsTheNearestAncestorWithTheComponentAndNeverTheObjectItself()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var outer = scene.CreateObject("Outer");
        outer.AddComponent<CarWheel>();
        var inner = scene.CreateObject("Inner", outer.Transform);
        inner.AddComponent<CarWheel>();
        // Has no wheel, so the search from the leaf has to climb past it.
        var plain = scene.CreateObject("Plain", inner.Transform);
        var leaf = scene.CreateObject("Leaf", plain.Transform);
        leaf.AddComponent<CarWheel>();

        // The leaf carries a wheel too; getting the inner object proves that the search begins at
        // the parent.
        Assert.Same(inner, leaf.GetFirstParentWithComponent<CarWheel>());
        Assert.Same(inner, plain.GetFirstParentWithComponent<CarWheel>());
        Assert.Same(outer, inner.GetFirstParentWithComponent<CarWheel>());
        Assert.Null(outer.GetFirstParentWithComponent<CarWheel>());
        Assert.Null(leaf.GetFirstParentWithComponent<CarController>());
    }
}
