/*
 * Checks where the chase camera sits and looks while the car is driven, slid and crushed, and how
 * it answers the view key and the mouse. Rig builds a flat ground, a car and a camera that targets
 * it, all on a headless runner. The collision tests place an obstacle, pick a view and call
 * RunWatched, which checks the camera after each frame rather than at the end alone. The key and
 * drag tests step the runner directly and compare camera positions relative to the car.
 */
using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Hazards;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class CarCameraTests
{
    // Half the camera's near plane: a camera whose point is this far into a solid shows its inside.
    private const float NearPlane = 0.05f;

    /// <summary>
    /// Owns the runner, so each test holds its rig in a using declaration. The car stands near the
    /// origin facing +Z, which is what the obstacle positions in the tests are measured from.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessRunner Runner = new();
        public readonly Scene Scene;
        public readonly CarController Car;
        public readonly ChaseCamera Camera;

        public Rig(int carIndex)
        {
            Scene = Runner.Runtime.NewScene();
            var ground = Scene.CreateObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            // The box is 1 m thick, so a centre at −0.5 puts its top face at height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            Car = CarRoster.Build(Scene, carIndex, new Vector3(0f, 0.05f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
            // The tests write Car.Input themselves, so the player's control is switched off.
            Car.ControlledByPlayer = false;
            var obj = Scene.CreateObject("Camera");
            obj.AddComponent<Camera>();
            Camera = obj.AddComponent<ChaseCamera>();
            Camera.Target = Car;
        }

        /// <summary>Runs frames and fails at the first where the camera is inside a collider or one of the car's parts.</summary>
        public void RunWatched(float seconds, CarInput input, string what)
        {
            // Seconds become frames at 60 a second, rounded up: 0.5 s gives 30 frames.
            var frames = (int)MathF.Ceiling(seconds * 60f);
            for (var i = 0; i < frames; i++)
            {
                // Written again before each step, so the same input holds for the whole run.
                Car.Input = input;
                Runner.Step();
                var eye = Camera.Transform.Position;
                Assert.False(Runner.Runtime.Physics.CheckSphere(eye, NearPlane), $"{what}, {Camera.View} view, frame {i}: the camera at {eye} is inside a collider");
                // Each part's own box, turned with it: the camera is not inside any piece of the car.
                foreach (var part in Car.Object.GetComponentsInChildren<MeshFilter>())
                    Assert.False(part.SharedMesh!.Bounds.Contains(part.Transform.InverseTransformPoint(eye)), $"{what}, {Camera.View} view, frame {i}: the camera at {eye} is inside the car's {part.Object.Name}");
            }
        }

        public void Dispose() => Runner.Dispose();
    }

    [Theory]
    [InlineData(0, CameraView.Chase)]
    [InlineData(4, CameraView.Chase)]
    [InlineData(2, CameraView.Orbit)]
    public void ReversingHardIntoAWallKeepsTheCameraOutOfTheWallAndTheCar(int carIndex, CameraView view)
    {
        using var rig = new Rig(carIndex);
        // The wall is 1 m thick round z = −14 and 6 m high round y = 3, so its near face is at z =
        // −13.5 and its top at y = 6. The car backs into it.
        Solids.Box(rig.Scene, "Wall", new Vector3(30f, 6f, 1f), Palette.Concrete, null, new Vector3(0f, 3f, -14f), 2);
        rig.Camera.View = view;
        rig.RunWatched(1f, CarInput.None, "standing");
        rig.RunWatched(6f, new CarInput(0f, 0f, 1f), "reversing into the wall");
        Assert.True(rig.Car.CrashCount > 0, "the car never reached the wall");
        // RunWatched would not notice a camera that jumped clean through the wall into open air
        // behind it. The end position is therefore checked too: on the car's side of the near
        // face, or higher than the wall's top.
        var eye = rig.Camera.Transform.Position;
        Assert.True(eye.Z > -13.5f || eye.Y > 6f, $"the camera ended behind the wall, at {rig.Camera.Transform.Position}, the car at {rig.Car.Transform.Position}");
    }

    [Fact]
    public void SlidingSidewaysIntoAWallWithTheOrbitViewOnThatSideKeepsTheCameraOut()
    {
        using var rig = new Rig(1);
        LevelDressing.Wall(rig.Scene, "Wall", new Vector3(12f, 0f, -10f), new Vector3(12f, 0f, 10f));
        rig.Camera.View = CameraView.Orbit;
        rig.Camera.OrbitStartYaw = -100f;
        rig.RunWatched(0.5f, CarInput.None, "standing");
        // Velocity is set directly, because driving can't push a car straight sideways. At 14 m/s
        // towards +X it heads for the wall along x = 12, and the crash count below proves it got
        // there.
        rig.Car.Body!.Velocity = new Vector3(14f, 0f, 0f);
        rig.RunWatched(5f, new CarInput(0f, 0f, 0f, Handbrake: true), "sliding into the wall");
        Assert.True(rig.Car.CrashCount > 0, "the car never reached the wall");
    }

    [Fact]
    public void APressComingDownOnTheCarNeverPutsTheCameraInsideTheRamOrTheCar()
    {
        using var rig = new Rig(1);
        HydraulicPress.Build(rig.Scene, "Press", new Vector3(0f, 0f, 0.5f));
        // One rig serves the three views in turn, so the later views run with the car as the
        // earlier press cycles left it. Each view gets a full cycle.
        foreach (var view in new[] { CameraView.Chase, CameraView.LookBack, CameraView.Orbit })
        {
            rig.Camera.View = view;
            rig.RunWatched(HydraulicPress.Cycle, new CarInput(0f, 0f, 0f, Handbrake: true), "under the press");
        }
    }

    [Fact]
    public void TheViewKeyStepsThroughChaseOrbitBonnetAndLookBack()
    {
        using var rig = new Rig(0);
        rig.Runner.Step(30);
        var seen = new List<(CameraView View, Vector3 Local, Vector3 Forward)>();
        // Each round lets the camera settle for 90 frames, records it in the car's own space, then
        // taps C for one frame. Four rounds record the four views, and the fourth tap must lead
        // back to Chase.
        for (var i = 0; i < 4; i++)
        {
            rig.Runner.Step(90);
            var t = rig.Camera.Transform;
            seen.Add((rig.Camera.View, rig.Car.Transform.InverseTransformPoint(t.Position), rig.Car.Transform.InverseTransformDirection(t.Forward)));
            rig.Runner.Input.Hold(Key.C);
            rig.Runner.Step();
            rig.Runner.Input.Release(Key.C);
        }
        Assert.Equal([CameraView.Chase, CameraView.Orbit, CameraView.Bonnet, CameraView.LookBack], seen.Select(s => s.View));
        Assert.Equal(CameraView.Chase, rig.Camera.View);
        Assert.True(seen[0].Local.Z < -3f && seen[0].Forward.Z > 0.8f, "chase: behind, looking ahead");
        Assert.True(seen[1].Local.Z > 1f && MathF.Abs(seen[1].Local.X) > 1f && seen[1].Forward.Z < 0f, "orbit: starts at the front three-quarter, looking at the car");
        Assert.True(seen[2].Local.Z > 0.5f && seen[2].Forward.Z > 0.95f, "bonnet: over the front, looking ahead");
        Assert.True(seen[3].Local.Z > 3f && seen[3].Forward.Z < -0.8f, "look-back: in front, looking back");
    }

    [Fact]
    public void DraggingInTheOrbitViewTurnsTheCameraRoundTheCarAndItStaysThere()
    {
        using var rig = new Rig(0);
        rig.Camera.View = CameraView.Orbit;
        rig.Runner.Step(30);
        var before = Vector3.Normalize(rig.Camera.Transform.Position - rig.Car.Transform.Position);
        rig.Runner.Input.SetPointer(new Vector2(600, 300));
        rig.Runner.Input.HoldMouse(MouseButton.Left);
        // Thirty frames of 10 pixels make a 300 pixel drag, which should turn the camera about a
        // quarter circle; 70 to 110 degrees is accepted.
        for (var i = 0; i < 30; i++)
        {
            rig.Runner.Input.MovePointerBy(new Vector2(10, 0));
            rig.Runner.Step();
        }
        rig.Runner.Input.ReleaseMouse(MouseButton.Left);
        // Five seconds with the button up: a camera that swung back to its old place would fail
        // the angle check.
        rig.Runner.Step(300);
        var after = Vector3.Normalize(rig.Camera.Transform.Position - rig.Car.Transform.Position);
        // The angle is taken in the horizontal plane. Dropping Y shortens the unit vectors, so the
        // dot product is divided by their new lengths. The clamp keeps rounding from pushing the
        // value past ±1, where Acos returns NaN. The result has no sign, so a turn either way
        // passes.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(before with { Y = 0f }, after with { Y = 0f }) / ((before with { Y = 0f }).Length() * (after with { Y = 0f }).Length()), -1f, 1f));
        Assert.InRange(turned * 180f / MathF.PI, 70f, 110f);
    }
}
