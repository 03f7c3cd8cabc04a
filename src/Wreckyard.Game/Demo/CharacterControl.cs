using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Demo;

/// <summary>
/// A first-person walker: the keyboard axes move it relative to where it faces (left shift walks
/// faster), the mouse turns it and tilts its "Camera" child within ±70 degrees. It moves through
/// the character controller on its object, which adds gravity.
/// </summary>
public sealed class CharacterControl : Behaviour
{
    /// <summary>Walking speed in units per second.</summary>
    public float speed = 6f;

    /// <summary>Turning rate: degrees per unit of mouse axis per second.</summary>
    public float sensitivity = 100f;

    private float xRotation;
    private Transform? cam;
    private CharacterController? charController;

    /// <summary>The accumulated camera tilt in degrees, past the limits included.</summary>
    public float Tilt => xRotation;

    /// <inheritdoc />
    protected override void OnStart()
    {
        Runtime.Input.CursorLocked = true;
        charController = GetComponent<CharacterController>();
        cam = Transform.Find("Camera");
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        CameraMovement();
        var input = Runtime.Input;
        var r = Transform.Right;
        var h = input.GetAxis(InputState.Horizontal);
        var f = Transform.Forward;
        var v = input.GetAxis(InputState.Vertical);
        var m = r * h + f * v;
        if (m.LengthSquared() > 1f) m /= m.Length();
        var s = speed;
        if (input.GetKey(Key.LeftShift)) s = speed * 1.4f;
        charController!.SimpleMove(m * s);
    }

    private void CameraMovement()
    {
        var input = Runtime.Input;
        var mx = input.GetAxisRaw(InputState.MouseX);
        var my = input.GetAxisRaw(InputState.MouseY);
        var step = Runtime.Time.DeltaTime;
        xRotation -= my * (sensitivity * step);
        var pitch = Math.Clamp(xRotation, -70f, 70f);
        cam!.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        Transform.Rotate(Vector3.UnitY, mx * sensitivity * step, Space.Self);
    }
}
