using System.Numerics;
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Gui;

/// <summary>
/// One pointer of the frame, as both interfaces see it: the mouse (left button) or one finger.
/// Touch ids come from the input; the mouse uses <see cref="MouseId"/>.
/// </summary>
internal readonly record struct PointerSample(int Id, Vector2 Position, bool IsTouch, bool Down, bool Held, bool Up)
{
    public const int MouseId = -1;

    /// <summary>Fills <paramref name="into"/> with the mouse first, then every touch including the ones lifted this frame.</summary>
    public static void Collect(InputState input, List<PointerSample> into)
    {
        into.Clear();
        into.Add(new PointerSample(MouseId, input.PointerPosition, false,
            input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButton(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left)));
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            into.Add(new PointerSample(t.Id, t.Position, true, t.Phase == TouchPhase.Began, t.Phase != TouchPhase.Ended, t.Phase == TouchPhase.Ended));
        }
    }
}
