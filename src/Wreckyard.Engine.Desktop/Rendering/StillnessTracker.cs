using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Tells which mesh renderers have stood still (same placement, same mesh) for a while, and counts
/// changes of the set of still shadow casters, so their shadows can be drawn once and kept. A
/// caster that moves or goes away leaves the set at once. One that only dents stays in it: its
/// kept shadow differs from its new one by the dent, and a car pressed into a wall dents it every
/// frame, which redrew every kept shadow every frame. Dents count as a change once they are
/// <see cref="ReshapeFrames"/> old, so kept shadows catch up at most that often.
/// </summary>
internal sealed class StillnessTracker
{
    /// <summary>Frames a renderer must keep still before it counts as still.</summary>
    public const int FramesToSettle = 45;

    /// <summary>Frames a still caster's dent may wait before the still set counts as changed.</summary>
    public const int ReshapeFrames = 30;

    private readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> gone = new();
    // The frame of the oldest dent of a still caster not yet counted; -1 when there is none.
    private long reshapedSince = -1;

    /// <summary>Moves whenever a shadow caster joins or leaves the still set.</summary>
    public int Version { get; private set; }

    /// <summary>Records a renderer's state this frame; true when it has been still long enough.</summary>
    public bool Observe(MeshRenderer renderer, Mesh mesh, in Matrix4x4 model, bool caster, long frame)
    {
        if (!entries.TryGetValue(renderer, out var e))
        {
            e = new Entry();
            entries.Add(renderer, e);
            e.Set(mesh, model, caster);
        }
        else if (e.Still && e.Caster && caster && e.MeshVersion != mesh.Version && ReferenceEquals(e.Mesh, mesh) && e.Model == model)
        {
            e.MeshVersion = mesh.Version;
            if (reshapedSince < 0) reshapedSince = frame;
        }
        else if (!ReferenceEquals(e.Mesh, mesh) || e.MeshVersion != mesh.Version || e.Model != model || e.Caster != caster)
        {
            if (e.Still && e.Caster) Version++;
            e.Set(mesh, model, caster);
        }
        else if (!e.Still && ++e.Frames >= FramesToSettle)
        {
            e.Still = true;
            if (e.Caster) Version++;
        }
        e.Seen = frame;
        return e.Still;
    }

    /// <summary>Forgets renderers not observed in <paramref name="frame"/> (destroyed, switched off or culled from the scene).</summary>
    public void EndFrame(long frame)
    {
        foreach (var (renderer, e) in entries)
        {
            if (e.Seen == frame) continue;
            if (e.Still && e.Caster) Version++;
            gone.Add(renderer);
        }
        foreach (var renderer in gone) entries.Remove(renderer);
        gone.Clear();
        if (reshapedSince >= 0 && frame - reshapedSince >= ReshapeFrames)
        {
            Version++;
            reshapedSince = -1;
        }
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
