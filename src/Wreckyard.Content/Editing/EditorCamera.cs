using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Editing;

/// <summary>
/// The editor's free-fly camera: an object of its own in the edited scene, drawn over the scene's
/// cameras, which are switched off while editing. Right mouse held turns it (the cursor is locked
/// meanwhile), W A S D move it, Q and E lower and raise it, the wheel changes its speed. It steps
/// out of the scene while the scene is saved, so the file never holds it.
/// </summary>
public sealed class EditorCamera
{
    /// <summary>The camera object's name.</summary>
    public const string ObjectName = "Editor camera";

    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public const float TurnPerPixel = 0.2f;

    // Frames after the right button goes down whose pointer movement is not taken as a turn.
    private const int SettleFrames = 2;

    private readonly Scene scene;
    private readonly List<Camera> switchedOff = new();
    private SceneObject? cameraObject;
    private Vector3 position;
    private float yaw, pitch;
    private int lookFrames;

    /// <summary>Puts the camera into <paramref name="scene"/>, looking from the first enabled scene camera's place when there is one.</summary>
    public EditorCamera(Scene scene)
    {
        this.scene = scene;
        var first = scene.FindComponents<Camera>().FirstOrDefault(c => c.IsActiveAndEnabled);
        Enter();
        if (first is not null) LookAt(first.Transform.Position + first.Transform.Forward, first.Transform.Position);
        else LookAt(Vector3.Zero, new Vector3(0f, 10f, -20f));
    }

    /// <summary>Metres per second of flight.</summary>
    public float Speed { get; set; } = 12f;

    /// <summary>The camera's world position.</summary>
    public Vector3 Position
    {
        get => position;
        set { position = value; Apply(); }
    }

    /// <summary>The camera's rotation.</summary>
    public Quaternion Rotation => Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView => 60f;

    /// <summary>What the camera sees on a screen of the given size.</summary>
    public EditorView View(float width, float height) => new(position, Rotation, FieldOfView, width, height);

    /// <summary>Puts the camera at <paramref name="from"/> looking at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 from)
    {
        var forward = target - from;
        if (forward.LengthSquared() < 1e-8f) return;
        forward = Vector3.Normalize(forward);
        position = from;
        yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
        Apply();
    }

    /// <summary>Moves and turns the camera from this frame's input; returns whether it is being turned (right mouse held).</summary>
    public bool Fly(InputState input, float seconds)
    {
        if (input.ScrollDelta.Y != 0f) Speed = Math.Clamp(Speed * MathF.Pow(1.25f, input.ScrollDelta.Y), 1f, 400f);
        bool looking = input.GetMouseButton(MouseButton.Right);
        lookFrames = looking ? lookFrames + 1 : 0;
        if (looking)
        {
            // Locking the cursor moves it to the window's centre: the first frames' jump is not a turn.
            var delta = lookFrames > SettleFrames ? input.PointerDelta : Vector2.Zero;
            yaw += delta.X * TurnPerPixel;
            pitch = Math.Clamp(pitch + delta.Y * TurnPerPixel, -89f, 89f);
            var move = Vector3.Zero;
            if (input.GetKey(Key.W)) move += Vector3.UnitZ;
            if (input.GetKey(Key.S)) move -= Vector3.UnitZ;
            if (input.GetKey(Key.D)) move += Vector3.UnitX;
            if (input.GetKey(Key.A)) move -= Vector3.UnitX;
            var step = move == Vector3.Zero ? Vector3.Zero : Vector3.Transform(Vector3.Normalize(move), Rotation);
            if (input.GetKey(Key.E)) step += Vector3.UnitY;
            if (input.GetKey(Key.Q)) step -= Vector3.UnitY;
            float boost = input.GetKey(Key.LeftShift) ? 3f : 1f;
            position += step * Speed * boost * seconds;
        }
        Apply();
        return looking;
    }

    /// <summary>Takes the camera out of the scene and switches the scene's cameras back on, until the result is disposed.</summary>
    public IDisposable SetAside()
    {
        Leave();
        return new Restore(this);
    }

    private void Enter()
    {
        foreach (var camera in scene.FindComponents<Camera>())
        {
            if (!camera.Enabled) continue;
            camera.Enabled = false;
            switchedOff.Add(camera);
        }
        cameraObject = scene.CreateObject(ObjectName);
        var camera2 = cameraObject.AddComponent<Camera>();
        camera2.FarClip = 2000f;
        camera2.Depth = int.MaxValue;
        Apply();
    }

    private void Leave()
    {
        if (cameraObject is not null) scene.DestroyImmediate(cameraObject);
        cameraObject = null;
        foreach (var camera in switchedOff)
            if (!camera.IsDestroyed) camera.Enabled = true;
        switchedOff.Clear();
    }

    private void Apply()
    {
        if (cameraObject is null) return;
        cameraObject.Transform.Position = position;
        cameraObject.Transform.Rotation = Rotation;
    }

    private sealed class Restore(EditorCamera camera) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            camera.Enter();
        }
    }
}
