using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Hazards;

/// <summary>A giant hammer hung from a gantry, swinging across the road like a pendulum.</summary>
public static class SwingingHammer
{
    /// <summary>Seconds of one full swing there and back.</summary>
    public const float Period = 3.6f;

    /// <summary>Adds a hammer whose road runs along its local Z; it swings in the local XY plane.</summary>
    public static SceneObject Build(Scene scene, string name, Vector3 position, float yawDegrees = 0, float swingDegrees = 65f, float offset = 0)
    {
        var root = Solids.Root(scene, name, position, yawDegrees);
        const float pivotHeight = 11f, armLength = 9.2f, span = 14f;
        Solids.Box(scene, "PostLeft", new Vector3(1f, pivotHeight + 0.5f, 1f), Palette.Steel, root.Transform, new Vector3(-span / 2, (pivotHeight + 0.5f) / 2, 0));
        Solids.Box(scene, "PostRight", new Vector3(1f, pivotHeight + 0.5f, 1f), Palette.Steel, root.Transform, new Vector3(span / 2, (pivotHeight + 0.5f) / 2, 0));
        Solids.Box(scene, "Gantry", new Vector3(span + 1f, 1f, 1f), Palette.HazardStripes, root.Transform, new Vector3(0, pivotHeight + 0.5f, 0));

        var arm = scene.CreateObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0, pivotHeight, 0);
        Solids.MakeKinematic(arm, 8000f);
        Solids.Visual(scene, "Shaft", Primitives.Box(new Vector3(0.5f, armLength, 0.5f), 1), Palette.Steel, arm.Transform, new Vector3(0, -armLength / 2, 0));
        var head = Solids.Box(scene, "Head", new Vector3(2.2f, 2.2f, 4.5f), Palette.HazardStripes, arm.Transform, new Vector3(0, -armLength, 0), 2);
        foreach (var sign in new[] { -1f, 1f })
            Solids.Visual(scene, "Face", Primitives.Box(new Vector3(0.12f, 2.3f, 4.6f), 1), Palette.CrushFace, head.Transform, new Vector3(sign * 1.12f, 0, 0));

        var clip = new AnimationClip { Name = name + "Swing", Loop = true };
        clip.Tracks.Add(new TransformTrack
        {
            Path = "Arm",
            Smooth = true,
            Keys =
            {
                new TransformKey(0f, arm.Transform.LocalPosition, new Vector3(0, 0, swingDegrees)),
                new TransformKey(Period / 2, arm.Transform.LocalPosition, new Vector3(0, 0, -swingDegrees)),
                new TransformKey(Period, arm.Transform.LocalPosition, new Vector3(0, 0, swingDegrees)),
            },
        });
        var animator = root.AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = "Swing", Clip = clip, Offset = offset });
        return root;
    }
}
