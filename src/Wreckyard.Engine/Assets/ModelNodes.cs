using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Assets;

/// <summary>Turns an object hierarchy into the node tree of a glTF model: what a viewer shows of it.</summary>
public static class ModelNodes
{
    /// <summary>The nodes of <paramref name="root"/> and everything below it, the root at the model's origin; inactive objects are left out.</summary>
    public static IReadOnlyList<GltfFile.Node> Of(SceneObject root) => [Node(root, atOrigin: true)];

    private static GltfFile.Node Node(SceneObject obj, bool atOrigin)
    {
        var t = obj.Transform;
        var mesh = obj.GetComponent<MeshFilter>()?.SharedMesh;
        var color = obj.GetComponent<MeshRenderer>()?.Material?.Color;
        var children = t.Children.Select(c => c.Object).Where(o => o.ActiveSelf && !o.IsDestroyPending).Select(o => Node(o, atOrigin: false)).ToArray();
        return atOrigin
            ? new GltfFile.Node(obj.Name, Vector3.Zero, Quaternion.Identity, Vector3.One, mesh, color, children)
            : new GltfFile.Node(obj.Name, t.LocalPosition, t.LocalRotation, t.LocalScale, mesh, color, children);
    }
}
