/*
 * Builds the keyframed motions of a figure's body and loads them into its animator. Fill makes one
 * clip per animation type, each from a method that derives a few whole-body poses from Rest, and
 * adds a state and a transition for it. Clip turns those poses into one track per body part, using
 * the Parts table to find each part's path, rest position and angles. Looping clips end on the
 * pose they start with, so they repeat without a jump.
 */
using System.Numerics;
using Wreckyard.Engine.Animation;
using static Wreckyard.Game.Minigames.Snowball.PipaAnimController;

namespace Wreckyard.Content.Snowball;

/// <summary>
/// The motions of a figure, one keyframed clip per animation number, played on the body's parts
/// (<see cref="FigureRig"/>). Every clip keys every part, so a new state never inherits a limb
/// left raised by the one before.
/// </summary>
public static class FigureClips
{
    /// <summary>A placement of every part: Euler angles in degrees, and the hips' shift from rest.</summary>
    private sealed record Pose(
        Vector3 HipsShift = default, Vector3 Hips = default, Vector3 Torso = default, Vector3 Head = default,
        Vector3 ArmL = default, Vector3 ArmR = default, Vector3 LegL = default, Vector3 LegR = default);

    /// <summary>
    /// With every field zero, all parts sit unturned at their rest positions. Poses are derived
    /// from it using "with", so a part a pose leaves out goes back to zero rather than keeping its
    /// last angle.
    /// </summary>
    private static readonly Pose Rest = new();

    // Limbs hang down: a positive turn about x swings them back, a negative one forward. Torso and
    // head point up: a positive turn about x leans them forward.
    private static Vector3 X(float degrees) => new(degrees, 0, 0);

    /// <summary>
    /// For a hanging arm, a turn about z swings it sideways towards +x when positive. Spreading the
    /// arms therefore takes a negative z on the left and a positive one on the right; the opposite
    /// signs cross them in front.
    /// </summary>
    private static Vector3 Euler(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// One state per animation number, in the order of <see cref="PipaAnimationType"/>, with a
    /// transition from any state keyed on "AnimIndex". <paramref name="windUpSeconds"/> stretches the
    /// throw so the arm comes over as the snowball leaves; <paramref name="phase"/> puts copies out of step.
    /// </summary>
    public static void Fill(Animator animator, float windUpSeconds, float phase)
    {
        // The clips are made anew on each call, so every animator filled here gets its own.
        var motions = new (PipaAnimationType Type, AnimationClip Clip)[]
        {
            (PipaAnimationType.STAND, Clip("Stand", true, (0f, Rest), (1.5f, Rest with { Torso = X(-3), ArmL = Euler(0, 0, -4), ArmR = Euler(0, 0, 4) }), (3f, Rest))),
            (PipaAnimationType.WALK, Walk()),
            (PipaAnimationType.RUN, Run()),
            (PipaAnimationType.IDLE, Idle()),
            (PipaAnimationType.SNOWBALLING, WindUp()),
            (PipaAnimationType.CLIONE, Rise()),
            (PipaAnimationType.IKADANCE, Dance()),
            (PipaAnimationType.POSE_COLD, Cold()),
            (PipaAnimationType.POSE_BEAMBITIOUS, Ambitious()),
            (PipaAnimationType.POSE_BEAR, Bear()),
        };
        foreach (var (type, clip) in motions)
        {
            // Only looping clips take the phase, since an offset would make the throw start
            // partway through. Its speed brings the clip's 0.4 s mark to the end of the wind-up:
            // with 0.7 s the speed is about 0.57, and 0.4 / 0.57 gives 0.7 s again. The wind-up
            // must be above zero.
            var state = new AnimatorState { Name = type.ToString(), Clip = clip, Offset = clip.Loop ? phase : 0f };
            // The throw releases at 0.4 s into its clip.
            if (type == PipaAnimationType.SNOWBALLING) state.Speed = 0.4f / windUpSeconds;
            // The count is read before the state is added, so it is the index that state is about
            // to take. Adding the state first would point the transition one too far.
            animator.Transitions.Add(new AnimatorTransition { From = -1, To = animator.States.Count, Parameter = AnimIndexParameter, Value = (int)type });
            animator.States.Add(state);
        }
    }

    private static AnimationClip Walk()
    {
        // Each arm swings against the leg on its own side, and b mirrors a. The hips rise between
        // the two strides, twice per 0.8 s cycle.
        var a = Rest with { LegL = X(-28), LegR = X(28), ArmL = X(25), ArmR = X(-25) };
        var b = Rest with { LegL = X(28), LegR = X(-28), ArmL = X(-25), ArmR = X(25) };
        var up = Rest with { HipsShift = new(0, 0.03f, 0) };
        return Clip("Walk", true, (0f, a), (0.2f, up), (0.4f, b), (0.6f, up), (0.8f, a));
    }

    private static AnimationClip Run()
    {
        var lean = X(16);
        var a = Rest with { Torso = lean, LegL = X(-55), LegR = X(45), ArmL = X(60), ArmR = X(-65), HipsShift = new(0, 0.02f, 0) };
        var b = Rest with { Torso = lean, LegL = X(45), LegR = X(-55), ArmL = X(-65), ArmR = X(60), HipsShift = new(0, 0.02f, 0) };
        var up = Rest with { Torso = lean, HipsShift = new(0, 0.08f, 0), ArmL = Euler(0, 0, -10), ArmR = Euler(0, 0, 10) };
        return Clip("Run", true, (0f, a), (0.125f, up), (0.25f, b), (0.375f, up), (0.5f, a));
    }

    private static AnimationClip Idle()
    {
        var open = Rest with { ArmL = Euler(0, 0, -10), ArmR = Euler(0, 0, 10) };
        return Clip("Idle", true,
            (0f, open),
            (0.8f, open with { Head = Euler(0, 28, 0), Hips = Euler(0, 0, 3) }),
            (1.6f, open with { Head = Euler(0, -28, 0), Hips = Euler(0, 0, -3) }),
            (2.4f, open));
    }

    private static AnimationClip WindUp()
    {
        // A positive y turn of the torso takes the right shoulder back, and release swings it from
        // 38 to -28 within 0.1 s. The last pose is held from 0.42 to 0.7 s as follow-through.
        var back = Rest with { Torso = Euler(-4, 32, 0), ArmR = Euler(125, 0, 12), ArmL = Euler(-50, 0, -12), LegL = X(-18), LegR = X(12) };
        var top = back with { Torso = Euler(-8, 38, 0), ArmR = Euler(170, 0, 6) };
        var release = Rest with { Torso = Euler(14, -28, 0), ArmR = X(-85), ArmL = X(25), LegL = X(-28), LegR = X(18) };
        return Clip("SnowBalling", false, (0f, Rest), (0.18f, back), (0.32f, top), (0.42f, release), (0.7f, release));
    }

    private static AnimationClip Rise()
    {
        var fins = Rest with { Head = X(-14), Torso = X(-6), LegL = Euler(12, 0, 5), LegR = Euler(12, 0, -5) };
        return Clip("Clione", true,
            (0f, fins with { ArmL = Euler(-10, 0, -60), ArmR = Euler(-10, 0, 60) }),
            (0.6f, fins with { ArmL = Euler(-10, 0, -125), ArmR = Euler(-10, 0, 125), HipsShift = new(0, 0.05f, 0), LegL = Euler(22, 0, 2), LegR = Euler(22, 0, -2) }),
            (1.2f, fins with { ArmL = Euler(-10, 0, -60), ArmR = Euler(-10, 0, 60) }));
    }

    private static AnimationClip Dance()
    {
        // Hips, torso and head are nested, so their z turns add up: 9 - 14 leaves the torso at -5,
        // and the head's 10 brings it to 5.
        var left = Rest with
        {
            ArmL = Euler(-160, 0, -38), ArmR = Euler(-160, 0, 12), Hips = Euler(0, 0, 9), HipsShift = new(-0.05f, 0, 0),
            Torso = Euler(0, 0, -14), Head = Euler(0, 0, 10), LegL = X(-22),
        };
        var right = Rest with
        {
            ArmL = Euler(-160, 0, -12), ArmR = Euler(-160, 0, 38), Hips = Euler(0, 0, -9), HipsShift = new(0.05f, 0, 0),
            Torso = Euler(0, 0, 14), Head = Euler(0, 0, -10), LegR = X(-22),
        };
        var dip = Rest with { ArmL = Euler(-175, 0, -25), ArmR = Euler(-175, 0, 25), HipsShift = new(0, -0.04f, 0) };
        return Clip("IkaDance", true, (0f, left), (0.25f, dip), (0.5f, right), (0.75f, dip), (1f, left));
    }

    private static AnimationClip Cold()
    {
        // "with" replaces a whole vector, so the shivering keys must repeat the torso's forward
        // lean of 18 along with their sideways 3.
        var hug = Rest with { ArmL = Euler(-75, 0, 38), ArmR = Euler(-75, 0, -38), Torso = X(18), Head = X(16), LegL = Euler(0, 0, 6), LegR = Euler(0, 0, -6) };
        return Clip("PoseCold", true,
            (0f, hug with { Torso = Euler(18, 0, 3), HipsShift = new(0.012f, 0, 0) }),
            (0.08f, hug with { Torso = Euler(18, 0, -3), HipsShift = new(-0.012f, 0, 0) }),
            (0.16f, hug with { Torso = Euler(18, 0, 3), HipsShift = new(0.012f, 0, 0) }));
    }

    private static AnimationClip Ambitious()
    {
        var point = Rest with { ArmR = Euler(-150, 0, -8), ArmL = Euler(0, 0, -32), Head = X(-22), Torso = X(-8), LegL = X(-14), LegR = X(8) };
        return Clip("PoseBeAmbitious", true, (0f, point), (1f, point with { ArmR = Euler(-158, 0, -12), Torso = X(-11) }), (2f, point));
    }

    private static AnimationClip Bear()
    {
        // The legs hang from the body and not from the hips, so lowering or rocking the hips moves
        // only the upper body.
        var crouch = Rest with
        {
            HipsShift = new(0, -0.09f, 0), LegL = X(-32), LegR = X(-32), ArmL = Euler(-115, 0, -22), ArmR = Euler(-115, 0, 22),
            Torso = X(22), Head = X(-18),
        };
        return Clip("PoseBear", true, (0f, crouch with { Hips = Euler(0, 0, 6) }), (0.8f, crouch with { Hips = Euler(0, 0, -6) }), (1.6f, crouch with { Hips = Euler(0, 0, 6) }));
    }

    private static AnimationClip Clip(string name, bool loop, params (float Time, Pose Pose)[] keys)
    {
        var clip = new AnimationClip { Name = name, Loop = loop };
        foreach (var (path, restPosition, pick) in Parts)
        {
            var track = new TransformTrack { Path = path, Smooth = true };
            foreach (var (time, pose) in keys)
                track.Keys.Add(new TransformKey(time, restPosition + (path == FigureRig.HipsPath ? pose.HipsShift : Vector3.Zero), pick(pose)));
            clip.Tracks.Add(track);
        }
        return clip;
    }

    /// <summary>
    /// A pose field reaches the clips only through its row here, so a new part needs both. The
    /// hips' row also receives the pose's shift on top of its rest position: 0.42 + 0.03 puts them
    /// at 0.45 in the walk's raised pose.
    /// </summary>
    private static readonly (string Path, Vector3 RestPosition, Func<Pose, Vector3> Pick)[] Parts =
    [
        (FigureRig.HipsPath, FigureRig.HipsRest, p => p.Hips),
        (FigureRig.TorsoPath, FigureRig.TorsoRest, p => p.Torso),
        (FigureRig.HeadPath, FigureRig.HeadRest, p => p.Head),
        (FigureRig.ArmLPath, FigureRig.ArmLRest, p => p.ArmL),
        (FigureRig.ArmRPath, FigureRig.ArmRRest, p => p.ArmR),
        (FigureRig.LegLPath, FigureRig.LegLRest, p => p.LegL),
        (FigureRig.LegRPath, FigureRig.LegRRest, p => p.LegR),
    ];
}
