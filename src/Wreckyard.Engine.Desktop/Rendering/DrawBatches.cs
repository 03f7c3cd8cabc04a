using Wreckyard.Engine.Meshes;
using Material = Wreckyard.Engine.Rendering.Material;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// A camera's opaque draws grouped by the mesh drawn and its material, so that repeated parts (a
/// car park's wheels, a wall's pieces, barrels) go in one instanced draw. Groups keep the order of
/// their first member, which the caller adds nearest first. Arrays sized at <see cref="Begin"/> are
/// kept from frame to frame, so a steady frame allocates nothing.
/// </summary>
internal sealed class DrawBatches
{
    private readonly Dictionary<(Mesh, Material?), int> open = new();
    private Batch[] batches = new Batch[64];
    private int[] added = new int[256];
    private int[] groupOf = new int[256];
    private int[] grouped = new int[256];
    private int addedCount;

    /// <summary>Groups since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <summary>A group, in the order groups were started; valid after <see cref="End"/>.</summary>
    public ref Batch this[int index] => ref index < Count ? ref batches[index] : ref Fail(index);

    /// <summary>The drawables of a group, in the order they were added; valid after <see cref="End"/>.</summary>
    public ReadOnlySpan<int> Members(int index)
    {
        ref var batch = ref this[index];
        return grouped.AsSpan(batch.Start, batch.Size);
    }

    /// <summary>Starts a new grouping of up to about <paramref name="capacity"/> drawables.</summary>
    public void Begin(int capacity)
    {
        open.Clear();
        open.EnsureCapacity(capacity);
        Grow(ref added, capacity);
        Grow(ref groupOf, capacity);
        Grow(ref grouped, capacity);
        Count = 0;
        addedCount = 0;
    }

    /// <summary>
    /// Adds a drawable (by index) to the group of its mesh and material, or starts one; with
    /// <paramref name="alone"/> it gets a group of its own, where it stands in the order. Without a
    /// material, drawables group by their mesh alone (a depth-only pass).
    /// </summary>
    public void Add(Mesh mesh, Material? material, int drawable, bool alone = false)
    {
        if (alone || !open.TryGetValue((mesh, material), out int group))
        {
            group = Count++;
            if (group == batches.Length) Array.Resize(ref batches, batches.Length * 2);
            batches[group] = new Batch { Mesh = mesh, Material = material };
            if (!alone) open[(mesh, material)] = group;
        }
        batches[group].Size++;
        Grow(ref added, addedCount + 1);
        Grow(ref groupOf, addedCount + 1);
        added[addedCount] = drawable;
        groupOf[addedCount] = group;
        addedCount++;
    }

    /// <summary>Lays the members out group by group.</summary>
    public void End()
    {
        Grow(ref grouped, addedCount);
        int start = 0;
        for (int g = 0; g < Count; g++)
        {
            batches[g].Start = start;
            start += batches[g].Size;
            batches[g].Size = 0;
        }
        for (int i = 0; i < addedCount; i++)
        {
            ref var batch = ref batches[groupOf[i]];
            grouped[batch.Start + batch.Size++] = added[i];
        }
    }

    private static void Grow(ref int[] array, int length)
    {
        if (array.Length < length) Array.Resize(ref array, Math.Max(length, array.Length * 2));
    }

    private static ref Batch Fail(int index) => throw new ArgumentOutOfRangeException(nameof(index), index, "No such group.");

    /// <summary>Drawables that share a mesh and a material.</summary>
    internal struct Batch
    {
        /// <summary>The mesh they draw.</summary>
        public Mesh Mesh;

        /// <summary>Their material; null when grouped by mesh alone.</summary>
        public Material? Material;

        /// <summary>Where the group's members start among all grouped members.</summary>
        public int Start;

        /// <summary>How many members the group has.</summary>
        public int Size;

        /// <summary>Where the group's placements start in the frame's instance buffer.</summary>
        public int FirstInstance;
    }
}
