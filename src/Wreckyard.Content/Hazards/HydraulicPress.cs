using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Scenes;
using static Wreckyard.Content.Hazards.HazardMotion;

namespace Wreckyard.Content.Hazards;

/// <summary>A gate-shaped press over the road whose ram slams down, holds, and rises again.</summary>
public static class HydraulicPress
{
    /// <summary>Seconds of one press cycle at the normal speed.</summary>
    public const float Cycle = 4.5f;

    /// <summary>
    /// Adds a press whose road runs along its local Z; <paramref name="offset"/> shifts it in its cycle,
    /// <paramref name="speed"/> runs the cycle faster (2 = twice as often) and <paramref name="depth"/>
    /// is the ram's length along the road.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Vector3 position, float yawDegrees = 0, float width = 9f, float offset = 0,
        float speed = 1f, float depth = 6f)
    {
        var root = Solids.Root(scene, name, position, yawDegrees);
        const float height = 7.5f, pillar = 1.2f;
        var x = width / 2 + pillar / 2;
        Solids.Box(scene, "PillarLeft", new Vector3(pillar, height, pillar * 1.5f), Palette.HazardStripes, root.Transform, new Vector3(-x, height / 2, 0));
        Solids.Box(scene, "PillarRight", new Vector3(pillar, height, pillar * 1.5f), Palette.HazardStripes, root.Transform, new Vector3(x, height / 2, 0));
        Solids.Box(scene, "Beam", new Vector3(width + pillar * 2, 1.4f, pillar * 1.5f), Palette.Steel, root.Transform, new Vector3(0, height + 0.7f, 0));

        const float ramHeight = 1.6f, top = height - ramHeight / 2 - 0.2f, bottom = 0.55f + ramHeight / 2;
        var ram = Solids.Box(scene, "Ram", new Vector3(width - 0.4f, ramHeight, depth), Palette.HazardStripes, root.Transform, new Vector3(0, top, 0));
        Solids.MakeKinematic(ram);
        Solids.Visual(scene, "CrushFace", Wreckyard.Engine.Meshes.Primitives.Box(new Vector3(width - 0.3f, 0.12f, depth + 0.1f), 1), Palette.CrushFace,
            ram.Transform, new Vector3(0, -ramHeight / 2 - 0.05f, 0));
        Solids.Visual(scene, "Piston", Wreckyard.Engine.Meshes.Primitives.Cylinder(0.45f, height - bottom, 16), Palette.Steel,
            ram.Transform, new Vector3(0, (height - bottom) / 2, 0));

        Loop(root, "Ram", offset, smooth: false,
            At(0f, new Vector3(0, top, 0)),
            At(1.7f / speed, new Vector3(0, top, 0)),
            At(2.15f / speed, new Vector3(0, bottom, 0)),
            At(3.0f / speed, new Vector3(0, bottom, 0)),
            At(Cycle / speed, new Vector3(0, top, 0)));
        return root;
    }
}
