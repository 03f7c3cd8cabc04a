using System.Numerics;

namespace Wreckyard.Engine.Replay;

/// <summary>
/// Something that edits a mesh's vertices at run time (a dent, a repair) and can do the same edit
/// again from its recorded arguments: the replay rewinds a mesh and reapplies its edits in order.
/// </summary>
public interface IDentSource
{
    /// <summary>Applies the edit recorded as <paramref name="args"/> to <paramref name="vertices"/> in place, exactly as the live edit did.</summary>
    void Redent(Span<Vector3> vertices, in DentArgs args);
}
