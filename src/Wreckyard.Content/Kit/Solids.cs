using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Kit;

/// <summary>Shorthands for the objects builders make most: a visible mesh, optionally with a collider.</summary>
public static class Solids
{
    /// <summary>An empty root object at a world position, turned about the vertical axis.</summary>
    public static SceneObject Root(Scene scene, string name, Vector3 position, float yawDegrees)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        return root;
    }

    /// <summary>A visible mesh object under <paramref name="parent"/> at a local position.</summary>
    public static SceneObject Visual(Scene scene, string name, Mesh mesh, Material material, Transform? parent, Vector3 localPosition)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
        return obj;
    }

    /// <summary>A box of a given size with a matching box collider.</summary>
    public static SceneObject Box(Scene scene, string name, Vector3 size, Material material, Transform? parent, Vector3 localPosition, int subdivisions = 1)
    {
        var obj = Visual(scene, name, Primitives.Box(size, subdivisions), material, parent, localPosition);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A mesh with a mesh collider of the same shape.</summary>
    public static SceneObject MeshSolid(Scene scene, string name, Mesh mesh, Material material, Transform? parent, Vector3 localPosition)
    {
        var obj = Visual(scene, name, mesh, material, parent, localPosition);
        obj.AddComponent<MeshCollider>().SharedMesh = mesh;
        return obj;
    }

    /// <summary>Makes an object a kinematic body: moved by its animation, pushing what it meets.</summary>
    public static Rigidbody MakeKinematic(SceneObject obj, float mass = 5000f)
    {
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = mass;
        return body;
    }
}
