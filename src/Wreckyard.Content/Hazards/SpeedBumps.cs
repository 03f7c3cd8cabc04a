using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Hazards;

/// <summary>Rows of round bumps across a road, half sunk into the ground.</summary>
public static class SpeedBumps
{
    /// <summary>Adds <paramref name="rows"/> bumps spaced along the local Z axis of a road of the given width.</summary>
    public static SceneObject Build(Scene scene, string name, Vector3 start, int rows, float spacing, float radius = 0.35f, float roadWidth = 10f, float yawDegrees = 0)
    {
        var root = Solids.Root(scene, name, start, yawDegrees);
        var mesh = Primitives.Cylinder(radius, roadWidth, 20);
        mesh.Name = "Bump";
        for (var i = 0; i < rows; i++)
        {
            var bump = Solids.MeshSolid(scene, "Bump" + (i + 1), mesh, Palette.Bump, root.Transform, new Vector3(0, 0, i * spacing));
            bump.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
        return root;
    }
}
