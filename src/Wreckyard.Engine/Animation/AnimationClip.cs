using System.Numerics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Animation;

/// <summary>
/// Keyframed motion of an object and its children, sampled at any time. A clip is plain data
/// owned by its animator state, so scene files store it with the state.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>A readable name.</summary>
    public string Name = "";

    /// <summary>The tracks, one per animated transform.</summary>
    public List<TransformTrack> Tracks = new();

    /// <summary>Whether the clip repeats.</summary>
    public bool Loop = true;

    /// <summary>The clip's length: the time of its last key.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            foreach (var track in Tracks)
                if (track.Keys.Count > 0) length = MathF.Max(length, track.Keys[^1].Time);
            return length;
        }
    }

    /// <summary>Places the transforms below <paramref name="root"/> as the clip has them at <paramref name="time"/>; missing paths are skipped.</summary>
    public void Sample(Transform root, float time)
    {
        var length = Length;
        if (length > 0) time = Loop ? Wrap(time, length) : Math.Clamp(time, 0, length);
        foreach (var track in Tracks)
        {
            if (track.Keys.Count == 0) continue;
            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target is null) continue;
            var (position, rotation, scale) = Evaluate(track, time);
            target.SetLocalPlacement(position, rotation, scale);
        }
    }

    /// <summary>The placement of one track at a time within the clip.</summary>
    public static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Evaluate(TransformTrack track, float time)
    {
        var keys = track.Keys;
        if (time <= keys[0].Time || keys.Count == 1) return Placement(keys[0]);
        if (time >= keys[^1].Time) return Placement(keys[^1]);
        var next = 1;
        while (keys[next].Time < time) next++;
        var a = keys[next - 1];
        var b = keys[next];
        var span = b.Time - a.Time;
        var t = span > 0 ? (time - a.Time) / span : 1f;
        if (track.Smooth) t = t * t * (3 - 2 * t);
        return (Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Slerp(EulerAngles.ToQuaternion(a.EulerAngles), EulerAngles.ToQuaternion(b.EulerAngles), t),
            Vector3.Lerp(a.Scale, b.Scale, t));
    }

    private static (Vector3, Quaternion, Vector3) Placement(TransformKey k) => (k.Position, EulerAngles.ToQuaternion(k.EulerAngles), k.Scale);

    private static float Wrap(float time, float length)
    {
        var wrapped = time % length;
        return wrapped < 0 ? wrapped + length : wrapped;
    }
}
