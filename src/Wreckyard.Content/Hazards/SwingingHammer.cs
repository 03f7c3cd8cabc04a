using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Hazards;

/// <summary>A giant hammer hung from a gantry, swinging across the road like a pendulum.</summary>
public static class SwingingHammer
{
    /// <summary>Seconds of one full swing there and back, unless a hammer is given its own.</summary>
    public const float Period = 3.6f;

    /// <summary>
    /// Adds a hammer whose road runs along its local Z; it swings in the local XY plane, one swing there
    /// and back taking <paramref name="period"/> seconds. <paramref name="pivotHeight"/> sets how high it
    /// hangs (the head's lowest point is 1.8 m above the ground at the default 11 m); a spinning hammer
    /// turns right round in one period instead of swinging.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Vector3 position, float yawDegrees = 0, float swingDegrees = 65f, float offset = 0,
        float period = Period, float pivotHeight = 11f, bool spin = false)
    {
        var root = Solids.Root(scene, name, position, yawDegrees);
        const float armLength = 9.2f, span = 14f;
        Solids.Box(scene, "PostLeft", new Vector3(1f, pivotHeight + 0.5f, 1f), Palette.Steel, root.Transform, new Vector3(-span / 2, (pivotHeight + 0.5f) / 2, 0));
        Solids.Box(scene, "PostRight", new Vector3(1f, pivotHeight + 0.5f, 1f), Palette.Steel, root.Transform, new Vector3(span / 2, (pivotHeight + 0.5f) / 2, 0));
        Solids.Box(scene, "Gantry", new Vector3(span + 1f, 1f, 1f), Palette.HazardStripes, root.Transform, new Vector3(0, pivotHeight + 0.5f, 0));

        var arm = scene.CreateObject("Arm", root.Transform);
        // A spinning arm hangs in front of the gantry, so its shaft passes the beam and the posts.
        arm.Transform.LocalPosition = new Vector3(0, pivotHeight, spin ? 1.4f : 0);
        Solids.MakeKinematic(arm, 8000f);
        Solids.Visual(scene, "Shaft", Primitives.Box(new Vector3(0.5f, armLength, 0.5f), 1), Palette.Steel, arm.Transform, new Vector3(0, -armLength / 2, 0));
        var head = Solids.Box(scene, "Head", new Vector3(2.2f, 2.2f, 4.5f), Palette.HazardStripes, arm.Transform, new Vector3(0, -armLength, 0), 2);
        foreach (var sign in new[] { -1f, 1f })
            Solids.Visual(scene, "Face", Primitives.Box(new Vector3(0.12f, 2.3f, 4.6f), 1), Palette.CrushFace, head.Transform, new Vector3(sign * 1.12f, 0, 0));

        var clip = new AnimationClip { Name = name + "Swing", Loop = true };
        var pivot = arm.Transform.LocalPosition;
        // A spin steps a quarter turn per key (one key per half turn would be ambiguous), at an even pace.
        var keys = spin
            ? Enumerable.Range(0, 5).Select(i => new TransformKey(i * period / 4, pivot, new Vector3(0, 0, i * 90f))).ToList()
            :
            [
                new TransformKey(0f, pivot, new Vector3(0, 0, swingDegrees)),
                new TransformKey(period / 2, pivot, new Vector3(0, 0, -swingDegrees)),
                new TransformKey(period, pivot, new Vector3(0, 0, swingDegrees)),
            ];
        clip.Tracks.Add(new TransformTrack { Path = "Arm", Smooth = !spin, Keys = keys });
        var animator = root.AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = "Swing", Clip = clip, Offset = offset });
        return root;
    }
}
