using System.Runtime.CompilerServices;

namespace Wreckyard.Engine.Replay;

/// <summary>
/// The arguments of one recorded mesh edit (a dent pass, a repair), as up to 24 numbers whose
/// meaning belongs to the <see cref="IDentSource"/> that wrote them. A fixed size, so a buffer of
/// edits is one flat array.
/// </summary>
[InlineArray(Length)]
public struct DentArgs
{
    /// <summary>How many numbers one edit can keep.</summary>
    public const int Length = 24;

    private float first;
}
