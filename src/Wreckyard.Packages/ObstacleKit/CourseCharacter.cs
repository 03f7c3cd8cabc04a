using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.ObstacleKit;

/// <summary>
/// The runner of an obstacle course: a third-person character on a capsule mover that runs relative
/// to the camera, jumps and falls, can be knocked back (a push that fades over its duration, during
/// which the player's input is ignored) and put back at the last checkpoint it passed.
/// Keyboard: WASD or the arrows and Space; gamepad: the left stick and the south button.
/// The course's props see the character through its <see cref="Hitbox"/>: a light body, slightly
/// larger than the capsule, that follows it and takes part in contacts and triggers.
/// </summary>
[RequireComponent(typeof(CharacterController))]
public sealed class CourseCharacter : Behaviour
{
    /// <summary>The tag of the character's objects, which the course's props look for.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The layer of the character's own object (the capsule mover).</summary>
    public const int BodyLayer = 8;

    /// <summary>The layer of the hitbox, which never touches the character's own capsule.</summary>
    public const int HitboxLayer = 9;

    /// <summary>Running speed at full stick, units per second.</summary>
    public float RunSpeed = 7f;

    /// <summary>How quickly the running speed follows the input on the ground, units per second squared.</summary>
    public float GroundAcceleration = 60f;

    /// <summary>The same in the air, where the character steers less.</summary>
    public float AirAcceleration = 20f;

    /// <summary>Upward speed of a jump, units per second.</summary>
    public float JumpSpeed = 8.5f;

    /// <summary>Multiplier of the world's gravity: a heavier fall than a thrown ball's reads better in a course.</summary>
    public float GravityScale = 2f;

    /// <summary>How fast the character turns to face where it runs, degrees per second.</summary>
    public float TurnSpeed = 720f;

    /// <summary>Below this height the character has left the course and goes back to its checkpoint.</summary>
    public float FallLimit = -20f;

    /// <summary>The camera whose heading the input follows; null runs along the world's axes.</summary>
    public Transform? View;

    /// <summary>The body that props touch; moved with the character every physics step.</summary>
    public Rigidbody? Hitbox;

    private const float CoyoteSeconds = 0.12f;
    private const float JumpBufferSeconds = 0.15f;
    private const float StickSpeed = 2f;

    private CharacterController? controller;
    private Vector3 velocity;
    private Vector3 knockVelocity;
    private float knockSeconds;
    private float knockLeft;
    private float airSeconds;
    private float jumpBuffer;
    private Vector3 checkpointPosition;
    private Quaternion checkpointRotation = Quaternion.Identity;

    /// <summary>The velocity of the character, units per second.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>True while a knock-back pushes the character and its input is ignored.</summary>
    public bool IsKnockedBack => knockLeft > 0f;

    /// <summary>True when the last move ended on the ground.</summary>
    public bool IsGrounded => controller?.IsGrounded ?? false;

    /// <summary>The last checkpoint passed, or null before the first.</summary>
    public Checkpoint? LastCheckpoint { get; private set; }

    /// <summary>Where a return to checkpoint puts the character: the last checkpoint's, or where it started.</summary>
    public Vector3 CheckpointPosition => checkpointPosition;

    /// <summary>How many times the character was put back at a checkpoint (a follow camera cuts instead of swinging after one).</summary>
    public int Returns { get; private set; }

    /// <summary>Game time at which the current run began: the character's first move after the start.</summary>
    public float RunStartTime { get; private set; }

    /// <summary>True once the character moved in the current run.</summary>
    public bool RunStarted { get; private set; }

    /// <summary>
    /// Gives the character <paramref name="push"/> at once and pushes it for <paramref name="seconds"/>:
    /// the push across the ground fades to nothing by the end, the upward part is left to gravity,
    /// and the player's input is ignored meanwhile.
    /// </summary>
    public void KnockBack(Vector3 push, float seconds)
    {
        if (!float.IsFinite(push.X) || !float.IsFinite(push.Y) || !float.IsFinite(push.Z) || !float.IsFinite(seconds)) return;
        velocity = push;
        knockVelocity = push;
        knockSeconds = MathF.Max(0f, seconds);
        knockLeft = knockSeconds;
    }

    /// <summary>Puts the character at its last checkpoint (or its start), standing still, facing the checkpoint's way.</summary>
    public void ReturnToCheckpoint()
    {
        Transform.Position = checkpointPosition;
        Transform.Rotation = checkpointRotation;
        velocity = Vector3.Zero;
        knockLeft = 0f;
        airSeconds = 0f;
        jumpBuffer = 0f;
        Returns++;
        FollowWithHitbox();
    }

    /// <summary>Records a checkpoint as the last one passed.</summary>
    public void PassCheckpoint(Checkpoint checkpoint)
    {
        ArgumentNullException.ThrowIfNull(checkpoint);
        LastCheckpoint = checkpoint;
        checkpointPosition = checkpoint.SpawnPosition;
        checkpointRotation = checkpoint.SpawnRotation;
    }

    /// <summary>Starts the course again: no checkpoint passed, back at the start, the run's clock reset.</summary>
    public void Restart(Vector3 start, Quaternion facing)
    {
        LastCheckpoint = null;
        checkpointPosition = start;
        checkpointRotation = facing;
        RunStarted = false;
        ReturnToCheckpoint();
    }

    /// <inheritdoc />
    protected override void OnLoad()
    {
        checkpointPosition = Transform.Position;
        checkpointRotation = Transform.Rotation;
        // Moved to the capsule before every step: a blended pose written between steps would drag it off.
        if (Hitbox is not null) Hitbox.Interpolate = false;
        // The hitbox follows the capsule everywhere; the two must not push each other.
        Runtime.Physics.SetLayerCollision(BodyLayer, HitboxLayer, false);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        controller = GetComponent<CharacterController>();
    }

    /// <inheritdoc />
    protected override void OnFixedUpdate() => FollowWithHitbox();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        if (!(dt > 0f) || controller is null) return;
        var grounded = controller.IsGrounded;
        airSeconds = grounded ? 0f : airSeconds + dt;

        var wish = Vector3.Zero;
        var input = Runtime.Input;
        jumpBuffer = MathF.Max(0f, jumpBuffer - dt);
        if (input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South)) jumpBuffer = JumpBufferSeconds;

        if (knockLeft > 0f)
        {
            knockLeft = MathF.Max(0f, knockLeft - dt);
            var fade = knockSeconds > 0f ? knockLeft / knockSeconds : 0f;
            velocity.X = knockVelocity.X * fade;
            velocity.Z = knockVelocity.Z * fade;
            jumpBuffer = 0f;
        }
        else
        {
            wish = WishDirection(input.GetAxisRaw(InputState.Horizontal), input.GetAxisRaw(InputState.Vertical));
            if (!RunStarted && (wish != Vector3.Zero || jumpBuffer > 0f))
            {
                RunStarted = true;
                RunStartTime = Runtime.Time.Time;
            }
            var target = wish * RunSpeed;
            var across = new Vector3(velocity.X, 0f, velocity.Z);
            across = MoveTowards(across, target, (grounded ? GroundAcceleration : AirAcceleration) * dt);
            velocity.X = across.X;
            velocity.Z = across.Z;
            if (jumpBuffer > 0f && airSeconds <= CoyoteSeconds && velocity.Y <= 0.01f)
            {
                velocity.Y = JumpSpeed;
                jumpBuffer = 0f;
                airSeconds = CoyoteSeconds + 1f;
            }
        }

        if (grounded && velocity.Y <= 0f) velocity.Y = -StickSpeed;
        velocity += Runtime.Physics.Gravity * (GravityScale * dt);

        var flags = controller.Move(velocity * dt);
        var moved = controller.Velocity;
        // What a wall took away stays taken: no speed builds up against it.
        velocity.X = moved.X;
        velocity.Z = moved.Z;
        if ((flags & CollisionFlags.Above) != 0 && velocity.Y > 0f) velocity.Y = 0f;
        if (controller.IsGrounded && velocity.Y < 0f) velocity.Y = 0f;

        Face(wish, dt);
        if (Transform.Position.Y < FallLimit) ReturnToCheckpoint();
    }

    /// <summary>The input as a direction on the ground relative to the view, at most 1 long.</summary>
    private Vector3 WishDirection(float horizontal, float vertical)
    {
        var forward = View is { } view ? view.Forward : Vector3.UnitZ;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var wish = right * horizontal + forward * vertical;
        return wish.LengthSquared() > 1f ? Vector3.Normalize(wish) : wish;
    }

    private void Face(Vector3 wish, float dt)
    {
        if (wish.LengthSquared() < 0.01f) return;
        var current = Transform.Forward;
        var heading = MathF.Atan2(current.X, current.Z);
        var wanted = MathF.Atan2(wish.X, wish.Z);
        var delta = MathF.IEEERemainder(wanted - heading, 2f * MathF.PI);
        var step = TurnSpeed * (MathF.PI / 180f) * dt;
        heading += Math.Clamp(delta, -step, step);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
    }

    /// <summary>Puts the hitbox back around the capsule with the character's velocity, before each physics step.</summary>
    private void FollowWithHitbox()
    {
        if (Hitbox is not { } body) return;
        var box = body.Transform;
        if (box.LocalPosition != Vector3.Zero) box.LocalPosition = Vector3.Zero;
        if (box.LocalRotation != Quaternion.Identity) box.LocalRotation = Quaternion.Identity;
        body.Velocity = velocity;
        body.AngularVelocity = Vector3.Zero;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        var length = gap.Length();
        return length <= maxStep || length < 1e-6f ? to : from + gap / length * maxStep;
    }
}
