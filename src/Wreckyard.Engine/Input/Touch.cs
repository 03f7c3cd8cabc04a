using System.Numerics;

namespace Wreckyard.Engine.Input;

/// <summary>One finger on the screen this frame.</summary>
/// <param name="Id">Stable for the life of the touch; may be reused after it ends.</param>
/// <param name="Position">Pixels, origin top-left, y down.</param>
/// <param name="Phase">Where the touch is in its life.</param>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
