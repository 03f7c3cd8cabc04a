/*
 * Plays a first-person walker in a headless runtime, feeding it held keys and mouse movement, and
 * checks its speed, heading and camera tilt. A test builds its own Walk, which sets the scene and
 * steps 20 frames before any input is given. Input goes in through the Runner and takes effect as
 * frames are stepped; the results are read back from the walker's and the camera's transforms.
 */
using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Demo;

namespace Wreckyard.Game.Tests.Demo;

public class CharacterControlTests
{
    /// <summary>A walker on a floor, turned 30 degrees from +Z so "along its facing" differs from the world's axes.</summary>
    private sealed class Walk : IDisposable
    {
        public Walk()
        {
            var scene = Runner.Runtime.NewScene();
            var floor = scene.CreateObject("Floor");
            // The box is 1 high and centred at -0.5, so its top lies at y = 0. The controller
            // below spans 0 to 1.8 (centre 0.9, height 1.8), so the walker starts standing on it.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            var walker = scene.CreateObject("Walker");
            walker.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            var mover = walker.AddComponent<CharacterController>();
            mover.Radius = 0.4f;
            mover.Height = 1.8f;
            mover.Center = new Vector3(0f, 0.9f, 0f);
            Control = walker.AddComponent<CharacterControl>();
            // As a child of the walker the camera is carried round by the body's yaw, which leaves
            // its local rotation to hold the tilt that Pitch reads.
            Camera = scene.CreateObject("Camera", walker.Transform).Transform;
            Camera.LocalPosition = new Vector3(0f, 1.6f, 0f);
            Runner.Step(20);
        }

        /// <summary>
        /// Property initialisers run before the constructor's body, so the runner already exists
        /// when the scene is built.
        /// </summary>
        public HeadlessRunner Runner { get; } = new(1);
        public CharacterControl Control { get; }
        public Transform Camera { get; }
        public Transform Body => Control.Transform;

        /// <summary>The camera's applied tilt, degrees.</summary>
        public float Pitch => 2f * MathF.Atan2(Camera.LocalRotation.X, Camera.LocalRotation.W) * 180f / MathF.PI;

        /// <summary>Moves the mouse by <paramref name="pixels"/> in each of <paramref name="frames"/> frames.</summary>
        public void Mouse(Vector2 pixels, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Runner.Input.MovePointerBy(pixels);
                Runner.Step();
            }
        }

        public void Dispose() => Runner.Dispose();
    }

    [Theory]
    [InlineData(false, false, 6f)]
    [InlineData(false, true, 8.4f)]
    [InlineData(true, false, 6f)]
    public void Full_axes_walk_at_speed_along_the_facing_faster_with_shift_and_no_faster_on_the_diagonal(bool sideways, bool shift, float metresPerSecond)
    {
        using var walk = new Walk();
        walk.Runner.Input.Hold(Key.W);
        if (sideways) walk.Runner.Input.Hold(Key.D);
        if (shift) walk.Runner.Input.Hold(Key.LeftShift);
        // The keyboard axes take a third of a second to reach 1.
        walk.Runner.StepSeconds(0.5f);
        // Measured from here, after the axes have reached 1, the distance covered in one second
        // equals the speed; the ramp-up would shorten it.
        var from = walk.Body.Position;
        var expected = Vector3.Normalize(walk.Body.Forward + (sideways ? walk.Body.Right : Vector3.Zero));

        walk.Runner.StepSeconds(1f);

        var moved = walk.Body.Position - from;
        // One decimal is enough to tell the cases apart: shift gives 6 × 1.4 = 8.4, and adding the
        // two axes without a limit would give 6 × √2 ≈ 8.5 on the diagonal instead of 6.
        Assert.Equal(metresPerSecond, moved.Length(), 1);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(moved), expected), 3);
    }

    [Fact]
    public void Moving_the_mouse_up_tilts_the_camera_up_to_the_limit_and_the_way_back_starts_only_inside_it()
    {
        using var walk = new Walk();
        // 10 pixels a frame is one unit of "Mouse Y": 100 × 1/60 = 1 2/3 degrees a frame.
        walk.Mouse(new Vector2(0f, -10f), 6);
        Assert.Equal(-10f, walk.Pitch, 2);

        walk.Mouse(new Vector2(0f, -10f), 54);
        // 60 frames × 1 2/3 = 100 degrees. Tilt keeps the whole sum while the camera stops at 70,
        // which is why the way back first has to use up the 30 degrees beyond the limit.
        Assert.Equal(-100f, walk.Control.Tilt, 2);
        Assert.Equal(-70f, walk.Pitch, 2);

        // 30 degrees' worth back only brings the tilt to the limit; the next 10 show.
        walk.Mouse(new Vector2(0f, 10f), 18);
        Assert.Equal(-70f, walk.Pitch, 2);
        walk.Mouse(new Vector2(0f, 10f), 6);
        Assert.Equal(-60f, walk.Pitch, 2);

        // 120 frames are worth 200 degrees, taking the sum from -60 to 140, well past the lower
        // limit.
        walk.Mouse(new Vector2(0f, 10f), 120);
        Assert.Equal(70f, walk.Pitch, 2);
    }

    [Fact]
    public void The_mouse_turns_the_walker_about_its_own_up_axis_without_tilting_it()
    {
        using var walk = new Walk();
        walk.Mouse(new Vector2(10f, -10f), 12);

        var forward = walk.Body.Forward;
        // Atan2(X, Z) measures yaw from +Z: the starting 30 degrees plus 12 frames × 1 2/3 = 20.
        Assert.Equal(30f + 20f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 2);
        Assert.Equal(1f, walk.Body.Up.Y, 5);
        Assert.Equal(-20f, walk.Pitch, 2);
        Assert.True(walk.Runner.Runtime.Input.CursorLocked);
    }
}
