using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.ObstacleKit;

/// <summary>
/// A third-person camera behind a course character: the mouse (the cursor is locked while it runs)
/// or the gamepad's right stick orbits it (Escape frees the mouse, a click takes it again), it trails the character with a short lag, pulls in in
/// front of walls and cuts straight to the character after a return to a checkpoint.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The character followed; when null the first one of the scene is taken.</summary>
    public CourseCharacter? Target;

    /// <summary>Distance from the look point, units.</summary>
    public float Distance = 7f;

    /// <summary>Height of the look point above the character's feet, units.</summary>
    public float LookHeight = 1.5f;

    /// <summary>Tilt of the view at the start, degrees (positive looks down on the character).</summary>
    public float Pitch = 18f;

    /// <summary>Lowest and highest tilt the player can orbit to, degrees.</summary>
    public float MinPitch = -10f, MaxPitch = 65f;

    /// <summary>Orbit per pixel of mouse movement, degrees.</summary>
    public float MouseSpeed = 0.15f;

    /// <summary>Orbit at full stick, degrees per second.</summary>
    public float StickSpeed = 150f;

    /// <summary>How tightly the look point follows the character, per second.</summary>
    public float FollowSharpness = 12f;

    /// <summary>Room kept between the camera and a wall, units.</summary>
    public float WallMargin = 0.3f;

    private float yaw;
    private Vector3 pivot;
    private bool placed;
    private int seenReturns;

    /// <inheritdoc />
    protected override void OnStart() => Runtime.Input.CursorLocked = true;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!Target.IsLive()) Target = Scene.FindComponents<CourseCharacter>().FirstOrDefault();
        if (Target is null) return;
        var feet = Target.Transform.Position;
        var wantedPivot = feet + Vector3.UnitY * LookHeight;
        if (!placed || Target.Returns != seenReturns)
        {
            if (!placed)
            {
                var forward = Target.Transform.Forward;
                yaw = MathF.Atan2(forward.X, forward.Z) / DegToRad;
            }
            pivot = wantedPivot;
            seenReturns = Target.Returns;
            placed = true;
        }
        var dt = Runtime.Time.DeltaTime;
        pivot += (wantedPivot - pivot) * (1f - MathF.Exp(-FollowSharpness * dt));

        Orbit(Runtime.Time.UnscaledDeltaTime);
        var pitch = Pitch * DegToRad;
        var heading = yaw * DegToRad;
        var back = -new Vector3(MathF.Sin(heading) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(heading) * MathF.Cos(pitch));
        var reach = Distance;
        const int notHitbox = ~(1 << CourseCharacter.HitboxLayer);
        if (Runtime.Physics.Raycast(pivot, back, Distance + WallMargin, out var hit, notHitbox))
            reach = MathF.Max(0.5f, hit.Distance - WallMargin);
        Transform.Position = pivot + back * reach;
        Transform.LookAt(pivot);
    }

    private void Orbit(float realDt)
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape)) input.CursorLocked = false;
        else if (input.GetMouseButtonDown(MouseButton.Left)) input.CursorLocked = true;
        if (input.CursorLocked || input.GetMouseButton(MouseButton.Right))
        {
            yaw += input.PointerDelta.X * MouseSpeed;
            Pitch += input.PointerDelta.Y * MouseSpeed;
        }
        yaw += input.GetGamepadAxis(GamepadAxis.RightX) * StickSpeed * realDt;
        Pitch -= input.GetGamepadAxis(GamepadAxis.RightY) * StickSpeed * realDt;
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        yaw = MathF.IEEERemainder(yaw, 360f);
    }
}
