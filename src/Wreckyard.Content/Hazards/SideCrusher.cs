using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;
using static Wreckyard.Content.Hazards.HazardMotion;

namespace Wreckyard.Content.Hazards;

/// <summary>Two walls that slam in from both sides of the road, squeeze what stands between them for a moment and open again.</summary>
public static class SideCrusher
{
    /// <summary>Seconds of one cycle at the normal speed.</summary>
    public const float Cycle = 5f;

    /// <summary>Radius and height above the road of the crushing beam on each wall.</summary>
    private const float BarRadius = 0.3f, BarHeight = 0.7f;

    /// <summary>
    /// Adds a crusher whose road runs along its local Z; <paramref name="speed"/> runs its cycle faster
    /// (2 = twice as often) and <paramref name="wallLength"/> is how far along the road its walls reach.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Vector3 position, float yawDegrees = 0, float roadWidth = 10f, float offset = 0,
        float speed = 1f, float wallLength = 7f)
    {
        var root = Solids.Root(scene, name, position, yawDegrees);
        const float wallThickness = 1.2f, wallHeight = 3.2f, closedGap = 0.9f;
        var open = roadWidth / 2 + wallThickness / 2;
        var closed = closedGap / 2 + wallThickness / 2;
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var wall = Solids.Box(scene, "Wall" + side, new Vector3(wallThickness, wallHeight, wallLength), Palette.HazardStripes, root.Transform,
                new Vector3(sign * open, wallHeight / 2, 0));
            Solids.MakeKinematic(wall);
            Solids.Visual(scene, "CrushFace", Wreckyard.Engine.Meshes.Primitives.Box(new Vector3(0.1f, wallHeight - 0.2f, wallLength - 0.2f), 1),
                Palette.CrushFace, wall.Transform, new Vector3(-sign * (wallThickness / 2 + 0.04f), 0, 0));
            // A round beam along the face at door height meets a car first, so the doors cave in
            // rather than the roof line or the sills being pushed.
            var bar = Solids.Visual(scene, "CrushBar", Wreckyard.Engine.Meshes.Primitives.Cylinder(BarRadius, wallLength - 0.4f, 20), Palette.CrushFace,
                wall.Transform, new Vector3(-sign * (wallThickness / 2 + BarRadius * 0.5f), BarHeight - wallHeight / 2, 0));
            bar.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            var beam = bar.AddComponent<CapsuleCollider>();
            beam.Radius = BarRadius;
            beam.Height = wallLength - 0.4f;
            Solids.Box(scene, "Housing" + side, new Vector3(1.5f, wallHeight + 0.6f, wallLength + 1f), Palette.Steel, root.Transform,
                new Vector3(sign * (open + wallThickness / 2 + 0.9f), (wallHeight + 0.6f) / 2, 0));
            Loop(root, "Wall" + side, offset, smooth: true,
                At(0f, new Vector3(sign * open, wallHeight / 2, 0)),
                At(2.0f / speed, new Vector3(sign * open, wallHeight / 2, 0)),
                At(2.45f / speed, new Vector3(sign * closed, wallHeight / 2, 0)),
                At(3.6f / speed, new Vector3(sign * closed, wallHeight / 2, 0)),
                At(Cycle / speed, new Vector3(sign * open, wallHeight / 2, 0)));
        }
        return root;
    }
}
