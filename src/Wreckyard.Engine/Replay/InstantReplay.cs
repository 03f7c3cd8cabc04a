using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Replay;

/// <summary>
/// Keeps the last <see cref="Seconds"/> of the scene in fixed-step records and plays them back.
/// Each physics step records the local pose of every rigid body and the numbers of every
/// <see cref="IReplayChannel"/>; every mesh edit is recorded as the arguments of its pass
/// (<see cref="RecordDent"/>), never as vertices, so memory stays flat: one copy of each edited mesh
/// as it was at the start of the buffer, moved forward as old steps drop out.
/// </summary>
/// <remarks>
/// While a replay plays the engine takes no physics step and runs no fixed hook, so the live
/// simulation waits untouched; <see cref="End"/> puts back every pose, mesh and channel as it was
/// and tells the physics world those writes were its own, so the live level goes on bit for bit as
/// if the replay never happened. The set of bodies and channels is fixed per recording: when it
/// changes (a body added or destroyed, a new channel) the buffer starts again.
/// </remarks>
public sealed class InstantReplay
{
    /// <summary>Seconds of play the buffer keeps.</summary>
    public const float Seconds = 20f;

    private readonly EngineRuntime runtime;
    private readonly List<IReplayChannel> channels = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<MeshTrack> meshes = new();
    private readonly Dictionary<Mesh, int> meshIndex = new(ReferenceEqualityComparer.Instance);
    private Scene? recordedScene;
    private int channelWidth;
    private int capacity;
    private int registeredBodies;
    private bool stale = true;
    // An imported recording is played, never extended with live steps.
    private bool imported;

    // Ring of steps: step FirstStep is at slot head.
    private Vector3[] positions = [];
    private Quaternion[] rotations = [];
    private float[] channelValues = [];
    private int head;

    // Ring of mesh edits in the order they happened.
    private DentRecord[] dents = new DentRecord[64];
    private int dentHead;
    private int dentCount;

    // Playback.
    private LiveState? live;
    private long shownStep = -1;
    private int appliedDents;
    private double cursor;

    internal InstantReplay(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The number of the first step held; steps count from the start of the recording.</summary>
    public long FirstStep { get; private set; }

    /// <summary>How many steps the buffer holds.</summary>
    public int StepCount { get; private set; }

    /// <summary>The number of the last step held (one before <see cref="FirstStep"/> when empty).</summary>
    public long LastStep => FirstStep + StepCount - 1;

    /// <summary>The number the next recorded step gets; mesh edits made during a step carry it.</summary>
    public long NextStep => FirstStep + StepCount;

    /// <summary>The rigid bodies recorded, in the order their poses are kept.</summary>
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>The channels recorded, in the order their numbers are kept.</summary>
    public IReadOnlyList<IReplayChannel> Channels => channels;

    /// <summary>How many mesh edits the buffer holds.</summary>
    public int DentCount => dentCount;

    /// <summary>True while a replay plays: no physics step runs.</summary>
    public bool IsPlaying => live is not null;

    /// <summary>Playback speed as a share of real time (1, 0.5, 0.25 …).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while the playback stands still on one step (it can still be scrubbed).</summary>
    public bool Paused { get; set; }

    /// <summary>The step shown while a replay plays.</summary>
    public long ShownStep => shownStep;

    /// <summary>Bytes the buffer's arrays take (poses, channel numbers, edit records and the meshes' starting copies).</summary>
    public long MemoryBytes
    {
        get
        {
            long bytes = positions.Length * 12L + rotations.Length * 16L + channelValues.Length * 4L;
            bytes += dents.Length * (long)System.Runtime.CompilerServices.Unsafe.SizeOf<DentRecord>();
            foreach (var m in meshes) bytes += (m.Start.Length + m.Work.Length) * 12L;
            return bytes;
        }
    }

    /// <summary>Adds a channel; the buffer starts again so every step has the same layout.</summary>
    public void AddChannel(IReplayChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (channels.Contains(channel)) return;
        channels.Add(channel);
        stale = true;
    }

    /// <summary>Removes a channel; the buffer starts again.</summary>
    public void RemoveChannel(IReplayChannel channel)
    {
        if (channels.Remove(channel)) stale = true;
    }

    /// <summary>
    /// Records a mesh edit of the step now running. Call it before the edit changes the mesh: the
    /// first edit of a mesh keeps a copy of it as it was. Ignored while a replay plays.
    /// </summary>
    public void RecordDent(Mesh mesh, IDentSource source, in DentArgs args)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(source);
        if (IsPlaying) return;
        if (stale || imported || !ReferenceEquals(recordedScene, runtime.Scene)) Restart();
        if (!meshIndex.TryGetValue(mesh, out var index))
        {
            index = meshes.Count;
            meshes.Add(new MeshTrack(mesh, mesh.Vertices));
            meshIndex.Add(mesh, index);
        }
        if (dentCount == dents.Length)
        {
            var grown = new DentRecord[dents.Length * 2];
            for (var k = 0; k < dentCount; k++) grown[k] = dents[(dentHead + k) % dents.Length];
            dents = grown;
            dentHead = 0;
        }
        dents[(dentHead + dentCount) % dents.Length] = new DentRecord(NextStep, index, source, args);
        dentCount++;
    }

    /// <summary>Called by the engine after each physics step: records the step's poses and channels.</summary>
    internal void RecordStep()
    {
        if (IsPlaying) return;
        if (stale || imported || !ReferenceEquals(recordedScene, runtime.Scene) || BodiesChanged()) Restart();
        if (StepCount == capacity) DropOldest();
        var slot = (head + StepCount) % capacity;
        for (var b = 0; b < bodies.Count; b++)
        {
            var t = bodies[b].Transform;
            positions[slot * bodies.Count + b] = t.LocalPosition;
            rotations[slot * bodies.Count + b] = t.LocalRotation;
        }
        var offset = slot * channelWidth;
        foreach (var c in channels)
        {
            c.Capture(channelValues.AsSpan(offset, c.Width));
            offset += c.Width;
        }
        StepCount++;
    }

    /// <summary>Forgets everything recorded and every channel (a new scene; its channels add themselves when they start).</summary>
    internal void Clear()
    {
        if (IsPlaying) End();
        channels.Clear();
        stale = true;
    }

    private bool BodiesChanged()
    {
        if (runtime.Physics.RigidbodyCount != registeredBodies) return true;
        foreach (var b in bodies)
            if (b.IsDestroyed) return true;
        return false;
    }

    private void Restart()
    {
        recordedScene = runtime.Scene;
        stale = false;
        imported = false;
        bodies.Clear();
        registeredBodies = runtime.Physics.RigidbodyCount;
        foreach (var b in runtime.Scene.FindComponents<Rigidbody>(includeInactive: true))
            if (!b.IsDestroyed) bodies.Add(b);
        channels.RemoveAll(c => c is Component { IsDestroyed: true });
        channelWidth = channels.Sum(c => c.Width);
        capacity = Math.Max(1, (int)MathF.Ceiling(Seconds / runtime.Time.FixedDeltaTime));
        // Reused when the layout has the same size: a restart in a steady scene allocates nothing.
        if (positions.Length != capacity * bodies.Count)
        {
            positions = new Vector3[capacity * bodies.Count];
            rotations = new Quaternion[capacity * bodies.Count];
        }
        if (channelValues.Length != capacity * channelWidth) channelValues = new float[capacity * channelWidth];
        head = 0;
        FirstStep += StepCount;
        StepCount = 0;
        Array.Clear(dents);
        dentHead = 0;
        dentCount = 0;
        meshes.Clear();
        meshIndex.Clear();
    }

    // The oldest step leaves: its edits move into the meshes' starting copies.
    private void DropOldest()
    {
        while (dentCount > 0 && dents[dentHead].Step <= FirstStep)
        {
            ref var d = ref dents[dentHead];
            d.Source.Redent(meshes[d.Mesh].Start, d.Args);
            d = default;
            dentHead = (dentHead + 1) % dents.Length;
            dentCount--;
        }
        head = (head + 1) % capacity;
        FirstStep++;
        StepCount--;
    }

    // ---- files ----

    /// <summary>The recording as data a file can keep; null when nothing of the current scene is recorded.</summary>
    public ReplayData? Export()
    {
        if (StepCount == 0 || !ReferenceEquals(recordedScene, runtime.Scene)) return null;
        var filters = runtime.Scene.FindComponents<MeshFilter>(includeInactive: true);
        var sources = runtime.Scene.FindComponents<IDentSource>(includeInactive: true);
        var n = bodies.Count;
        var positionsOut = new Vector3[StepCount * n];
        var rotationsOut = new Quaternion[StepCount * n];
        var valuesOut = new float[StepCount * channelWidth];
        for (var s = 0; s < StepCount; s++)
        {
            var slot = (head + s) % capacity;
            Array.Copy(positions, slot * n, positionsOut, s * n, n);
            Array.Copy(rotations, slot * n, rotationsOut, s * n, n);
            Array.Copy(channelValues, slot * channelWidth, valuesOut, s * channelWidth, channelWidth);
        }
        var dentsOut = new ReplayDent[dentCount];
        for (var k = 0; k < dentCount; k++)
        {
            var d = dents[(dentHead + k) % dents.Length];
            dentsOut[k] = new ReplayDent(d.Step, d.Mesh, sources.IndexOf(d.Source), d.Args);
        }
        return new ReplayData
        {
            SceneName = runtime.Scene.Name,
            StepSeconds = runtime.Time.FixedDeltaTime,
            BodyNames = bodies.Select(b => b.Object.Name).ToArray(),
            ChannelWidths = channels.Select(c => c.Width).ToArray(),
            Meshes = meshes.Select(m => (filters.FindIndex(f => f.HasInstance && ReferenceEquals(f.SharedMesh, m.Mesh)), m.Start.ToArray())).ToArray(),
            FirstStep = FirstStep,
            StepCount = StepCount,
            Positions = positionsOut,
            Rotations = rotationsOut,
            ChannelValues = valuesOut,
            Dents = dentsOut,
        };
    }

    /// <summary>
    /// Replaces the recording with <paramref name="data"/>, recorded in the current scene as loaded
    /// now. Returns why it does not fit (and changes nothing), or null when it was taken.
    /// </summary>
    public string? Import(ReplayData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (IsPlaying) return "a replay is playing";
        var scene = runtime.Scene;
        if (data.SceneName != scene.Name) return $"it was recorded in the scene '{data.SceneName}', not '{scene.Name}'";
        if (data.StepSeconds != runtime.Time.FixedDeltaTime) return $"its steps are {data.StepSeconds} s long, not {runtime.Time.FixedDeltaTime} s";
        Restart();
        var problem = Fit(data, scene);
        if (problem is not null)
        {
            stale = true;
            return problem;
        }
        var n = bodies.Count;
        capacity = Math.Max(capacity, data.StepCount);
        positions = new Vector3[capacity * n];
        rotations = new Quaternion[capacity * n];
        channelValues = new float[capacity * channelWidth];
        data.Positions.CopyTo(positions, 0);
        data.Rotations.CopyTo(rotations, 0);
        data.ChannelValues.CopyTo(channelValues, 0);
        FirstStep = data.FirstStep;
        StepCount = data.StepCount;
        var sources = scene.FindComponents<IDentSource>(includeInactive: true);
        var filters = scene.FindComponents<MeshFilter>(includeInactive: true);
        foreach (var (filter, start) in data.Meshes)
        {
            var mesh = filters[filter].Mesh!;
            meshIndex[mesh] = meshes.Count;
            meshes.Add(new MeshTrack(mesh, start.ToArray()));
        }
        if (dents.Length < data.Dents.Length) dents = new DentRecord[data.Dents.Length];
        foreach (var d in data.Dents) dents[dentCount++] = new DentRecord(d.Step, d.Mesh, sources[d.Source], d.Args);
        imported = true;
        return null;
    }

    private string? Fit(ReplayData data, Scene scene)
    {
        if (data.BodyNames.Length != bodies.Count) return $"it moves {data.BodyNames.Length} bodies; the scene has {bodies.Count}";
        for (var b = 0; b < bodies.Count; b++)
            if (bodies[b].Object.Name != data.BodyNames[b]) return $"its body {b} is '{data.BodyNames[b]}'; the scene's is '{bodies[b].Object.Name}'";
        if (!data.ChannelWidths.SequenceEqual(channels.Select(c => c.Width))) return "its cars do not match the scene's";
        var filters = scene.FindComponents<MeshFilter>(includeInactive: true);
        foreach (var (filter, start) in data.Meshes)
            if (filter < 0 || filter >= filters.Count || filters[filter].SharedMesh?.VertexCount != start.Length)
                return $"its mesh {filter} does not match the scene's";
        var sources = scene.FindComponents<IDentSource>(includeInactive: true).Count;
        if (data.Dents.Any(d => d.Source >= sources)) return "it names a dented object the scene does not have";
        return null;
    }

    // ---- playback ----

    /// <summary>
    /// Starts playing from the first step held: the live state is kept aside and the meshes rewind
    /// to the start of the buffer. Returns false (and does nothing) when nothing is recorded or a
    /// replay already plays.
    /// </summary>
    public bool Begin()
    {
        if (IsPlaying || StepCount == 0 || !ReferenceEquals(recordedScene, runtime.Scene) || BodiesChanged()) return false;
        live = LiveState.Capture(bodies, meshes.Select(m => m.Mesh).ToList(), runtime.Scene);
        Paused = false;
        shownStep = -1;
        cursor = FirstStep;
        Show(FirstStep);
        return true;
    }

    /// <summary>Moves the playback on by <paramref name="realSeconds"/> at <see cref="Speed"/> (not while paused); it stops at the last step.</summary>
    public void Advance(float realSeconds)
    {
        if (!IsPlaying || Paused) return;
        cursor = Math.Min(LastStep, cursor + realSeconds * Speed / runtime.Time.FixedDeltaTime);
        Show((long)cursor);
    }

    /// <summary>Shows one step (clamped to the steps held): the bodies at its poses, the channels at its numbers, the meshes with every edit up to it.</summary>
    public void Show(long step)
    {
        if (!IsPlaying) return;
        step = Math.Clamp(step, FirstStep, LastStep);
        if (step != (long)cursor) cursor = step;
        var slot = (int)((head + (step - FirstStep)) % capacity);
        for (var b = 0; b < bodies.Count; b++)
        {
            var t = bodies[b].Transform;
            t.SetLocal(positions[slot * bodies.Count + b], rotations[slot * bodies.Count + b], t.LocalScale);
        }
        var offset = slot * channelWidth;
        foreach (var c in channels)
        {
            c.Show(channelValues.AsSpan(offset, c.Width));
            offset += c.Width;
        }
        ShowMeshes(step);
        shownStep = step;
    }

    private void ShowMeshes(long step)
    {
        if (step < shownStep || shownStep < 0)
        {
            foreach (var m in meshes)
            {
                m.Start.CopyTo(m.Work, 0);
                m.Changed = true;
            }
            appliedDents = 0;
        }
        while (appliedDents < dentCount)
        {
            ref var d = ref dents[(dentHead + appliedDents) % dents.Length];
            if (d.Step > step) break;
            var m = meshes[d.Mesh];
            d.Source.Redent(m.Work, d.Args);
            m.Changed = true;
            appliedDents++;
        }
        foreach (var m in meshes)
        {
            if (!m.Changed) continue;
            m.Changed = false;
            m.Mesh.SetVertices(m.Work);
            m.Mesh.RecalculateNormals();
        }
    }

    /// <summary>Ends the replay: every body, mesh and channel goes back to its live state, exactly.</summary>
    public void End()
    {
        if (live is not { } state) return;
        live = null;
        shownStep = -1;
        foreach (var c in channels) c.EndShow();
        state.Restore();
    }

    private readonly record struct DentRecord(long Step, int Mesh, IDentSource Source, DentArgs Args);

    private sealed class MeshTrack(Mesh mesh, Vector3[] start)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Vector3[] Start = start;
        public readonly Vector3[] Work = new Vector3[start.Length];
        public bool Changed;
    }
}
