using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Tells which mesh renderers have stood still (same placement, same mesh) for a while, and counts
/// changes of the set of still shadow casters, so their shadows can be drawn once and kept. A
/// caster that moves or goes away leaves the set at once. Changes that need not show at once wait,
/// and count as one with whatever else waits when the first has waited long enough:
/// <list type="bullet">
/// <item>A still caster that dents stays in the set, for up to <see cref="ReshapeFrames"/>: its kept
/// shadow differs from its new one by the dent, and a car pressed into a wall dents it every
/// frame, which redrew every kept shadow every frame.</item>
/// <item>A caster that has settled is drawn as moving until it joins, for up to
/// <see cref="JoinFrames"/>: a car's parts come to rest a few frames apart, and each joining on
/// its own redrew the kept shadows for each.</item>
/// </list>
/// A renderer counts as unmoved while no corner of its bounds has strayed <see cref="Drift"/> from
/// where it last moved to: a body coming to rest creeps by fractions of a millimetre for a second
/// or more before the physics puts it to sleep, and each creep used to start its wait over.
/// </summary>
internal sealed class StillnessTracker
{
    /// <summary>Frames a renderer must keep still before it counts as still.</summary>
    public const int FramesToSettle = 45;

    /// <summary>Frames a still caster's dent may wait before the still set counts as changed.</summary>
    public const int ReshapeFrames = 30;

    /// <summary>Frames a settled caster may wait to join the still set.</summary>
    public const int JoinFrames = 10;

    /// <summary>Metres a renderer's bounds may stray and still count as unmoved: well under a shadow-map texel.</summary>
    public const float Drift = 0.002f;

    private readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> gone = new();
    // The frames of the oldest dent and the first settled caster that wait; -1 when none does.
    private long reshapedSince = -1;
    private long settledSince = -1;
    private bool sceneStarts;

    /// <summary>Moves whenever a shadow caster joins or leaves the still set.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The renderers first seen in the next frame count as still at once. A scene as it comes in
    /// mostly stands still: waiting for all of it to settle drew every caster every frame for its
    /// first second. Whatever does move leaves the set on its first move.
    /// </summary>
    public void SceneStarts() => sceneStarts = true;

    /// <summary>Records a renderer's state this frame; true when it is in the still set.</summary>
    public bool Observe(MeshRenderer renderer, Mesh mesh, in Matrix4x4 model, bool caster, long frame)
    {
        if (!entries.TryGetValue(renderer, out var e))
        {
            e = new Entry();
            entries.Add(renderer, e);
            e.Set(mesh, model, caster);
            if (sceneStarts)
            {
                e.Still = true;
                if (caster) Version++;
            }
        }
        else if (e.Still && e.Caster && caster && e.MeshVersion != mesh.Version && ReferenceEquals(e.Mesh, mesh) && !Moved(e.Model, model, mesh.Bounds))
        {
            e.MeshVersion = mesh.Version;
            if (reshapedSince < 0) reshapedSince = frame;
        }
        else if (!ReferenceEquals(e.Mesh, mesh) || e.MeshVersion != mesh.Version || e.Caster != caster || Moved(e.Model, model, mesh.Bounds))
        {
            if (e.Still && e.Caster) Version++;
            e.Set(mesh, model, caster);
        }
        else if (!e.Still && ++e.Frames >= FramesToSettle)
        {
            if (!e.Caster) e.Still = true;
            else if (settledSince < 0) settledSince = frame;
        }
        e.Seen = frame;
        return e.Still;
    }

    /// <summary>
    /// Forgets renderers not observed in <paramref name="frame"/> (destroyed, switched off or culled
    /// from the scene), and lets the changes that waited long enough count.
    /// </summary>
    public void EndFrame(long frame)
    {
        sceneStarts = false;
        bool reshapeDue = reshapedSince >= 0 && frame - reshapedSince >= ReshapeFrames;
        bool catchUp = reshapeDue || (settledSince >= 0 && frame - settledSince >= JoinFrames);
        bool joined = false;
        foreach (var (renderer, e) in entries)
        {
            if (e.Seen != frame)
            {
                if (e.Still && e.Caster) Version++;
                gone.Add(renderer);
            }
            else if (catchUp && !e.Still && e.Frames >= FramesToSettle) e.Still = joined = true;
        }
        foreach (var renderer in gone) entries.Remove(renderer);
        gone.Clear();
        if (!catchUp) return;
        // The settled caster that started the wait may have moved off again: then nothing changed.
        if (reshapeDue || joined) Version++;
        reshapedSince = -1;
        settledSince = -1;
    }

    // Whether a corner of the bounds lies farther than the drift from where the kept placement put it.
    private static bool Moved(in Matrix4x4 kept, in Matrix4x4 now, Bounds bounds)
    {
        if (kept == now) return false;
        var lo = bounds.Min;
        var hi = bounds.Max;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            if (Vector3.DistanceSquared(Vector3.Transform(p, kept), Vector3.Transform(p, now)) > Drift * Drift) return true;
        }
        return false;
    }

    private sealed class Entry
    {
        public Mesh? Mesh;
        public int MeshVersion;
        public Matrix4x4 Model;
        public bool Caster;
        public bool Still;
        public int Frames;
        public long Seen;

        public void Set(Mesh mesh, in Matrix4x4 model, bool caster)
        {
            Mesh = mesh;
            MeshVersion = mesh.Version;
            Model = model;
            Caster = caster;
            Still = false;
            Frames = 0;
        }
    }
}
