using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Tells which mesh renderers have stood still (same placement, same mesh, same mesh version) for
/// a while, and counts changes of the set of still shadow casters, so their shadows can be drawn
/// once and kept. A caster that moves, dents or goes away leaves the set at once.
/// </summary>
internal sealed class StillnessTracker
{
    /// <summary>Frames a renderer must keep still before it counts as still.</summary>
    public const int FramesToSettle = 45;

    private readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> gone = new();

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
