/*
 * Checks that adding a component also adds those it requires, that one already present is kept,
 * and that copying the object creates no duplicates.
 */
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Scenes;

public class RequireComponentTests
{
    [RequireComponent(typeof(MeshFilter), typeof(MeshRenderer))]
    private sealed class NeedsMesh : Behaviour;

    [Fact]
    public void Adding_a_component_adds_what_it_requires_once()
    {
        using var runner = new HeadlessRunner();
        var obj = runner.Runtime.NewScene().CreateObject("O");
        // Added by hand first, so the requirement is already half met when NeedsMesh arrives.
        var filter = obj.AddComponent<MeshFilter>();
        obj.AddComponent<NeedsMesh>();

        Assert.Same(filter, obj.GetComponent<MeshFilter>());
        Assert.Single(obj.GetComponents<MeshFilter>());
        Assert.Single(obj.GetComponents<MeshRenderer>());
        // Copies carry the full set already and add nothing more.
        var copy = runner.Runtime.Scene.Instantiate(obj);
        // MeshFilter, MeshRenderer and NeedsMesh; the transform is not counted among the
        // components.
        Assert.Equal(3, copy.Components.Count);
    }
}
