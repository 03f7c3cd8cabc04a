/*
 * Turns keys, usually made with At, into a looping one-track clip played by an Animator on the
 * hazard's root.
 */
using System.Numerics;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Hazards;

/// <summary>Puts a looping keyframed motion of one child on a hazard's root.</summary>
internal static class HazardMotion
{
    /// <summary>
    /// The path must match the child's name, such as "Ram".
    /// </summary>
    public static Animator Loop(SceneObject root, string childPath, float offset, bool smooth, params TransformKey[] keys)
    {
        // Looping jumps unless the last key repeats the first pose.
        var clip = new AnimationClip { Name = root.Name + "Motion", Loop = true };
        clip.Tracks.Add(new TransformTrack { Path = childPath, Smooth = smooth, Keys = keys.ToList() });
        var animator = root.AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = "Cycle", Clip = clip, Offset = offset });
        return animator;
    }

    /// <summary>
    /// Rotation stays zero, so this suits sliding parts only.
    /// </summary>
    public static TransformKey At(float time, Vector3 position) => new(time, position, Vector3.Zero);
}
