using System.Numerics;

namespace Wreckyard.Engine.Ui;

/// <summary>What a button learns about the pointer that entered, pressed, released or clicked it.</summary>
/// <param name="PointerId"><see cref="MousePointerId"/> for the mouse, otherwise the touch's id.</param>
/// <param name="Position">Where the pointer is, in screen pixels from the top left.</param>
/// <param name="IsTouch">True for a finger, false for the mouse.</param>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, bool IsTouch)
{
    /// <summary>The pointer id of the mouse (its left button presses).</summary>
    public const int MousePointerId = Gui.PointerSample.MouseId;
}
