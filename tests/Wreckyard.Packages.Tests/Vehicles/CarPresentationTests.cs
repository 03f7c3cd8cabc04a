/*
 * Checks what the player sees and hears of a car: the chase camera, the lamps and the engine note.
 * Each test runs a TestTrack of its own and compares camera position, lamp colour or tone
 * frequency with the car's state. Camera tests add their camera through AddCamera, which points it
 * at the track's car; a run given a callback goes on while that returns true.
 */
using System.Numerics;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Packages.Tests.Vehicles;

public class CarPresentationTests
{
    private static ChaseCamera AddCamera(TestTrack track)
    {
        var camera = track.Scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var chase = camera.AddComponent<ChaseCamera>();
        chase.Target = track.Car;
        return chase;
    }

    [Fact]
    public void TheCameraTrailsBehindAndAboveTheCarAsItTurns()
    {
        using var track = new TestTrack();
        var chase = AddCamera(track);
        track.Runner.Input.Hold(Key.W, Key.D);
        track.Run(6f);
        // Three seconds without steering let the camera swing in behind again; the throttle stays
        // on, so it is checked while following.
        track.Runner.Input.Release(Key.D);
        track.Run(3f);
        var car = track.Car.Transform;
        var offset = chase.Transform.Position - car.Position;
        var flat = Vector3.Normalize(offset with { Y = 0f });
        // A dot product below -0.9 puts it within about 26° of straight behind.
        Assert.True(Vector3.Dot(flat, car.Forward) < -0.9f, "the camera is not behind the car");
        Assert.InRange(offset.Y, 1.5f, 4f);
        Assert.InRange(offset.Length(), chase.Distance * 0.9f, chase.Distance * 1.3f);
        Assert.True(Vector3.Dot(chase.Transform.Forward, Vector3.Normalize(car.Position - chase.Transform.Position)) > 0.95f, "not looking at the car");
    }

    [Fact]
    public void AWallBehindTheCarPullsTheCameraInFrontOfIt()
    {
        using var track = new TestTrack();
        var wall = track.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -3.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(12f, 3f, 0.4f);
        var chase = AddCamera(track);
        track.Run(2f);
        Assert.True(chase.IsBlocked);
        // The wall is 0.4 thick around z = -3.5, so its car-side face is at -3.3.
        Assert.True(chase.Transform.Position.Z > -3.3f, $"camera at z {chase.Transform.Position.Z}, inside or behind the wall");
    }

    [Fact]
    public void DraggingWithTheRightButtonOrbitsAndTheCameraSwingsBackLater()
    {
        using var track = new TestTrack();
        var chase = AddCamera(track);
        track.Run(1f);
        track.Runner.Input.SetPointer(new Vector2(600, 300));
        track.Runner.Input.HoldMouse(MouseButton.Right);
        for (var i = 0; i < 30; i++)
        {
            // Thirty moves of 10 make 300 across, which the check below takes as 90°, or 0.3° a
            // unit.
            track.Runner.Input.MovePointerBy(new Vector2(10, 0));
            track.Run(TestTrack.Frame);
        }
        track.Runner.Input.ReleaseMouse(MouseButton.Right);
        track.Run(TestTrack.Frame);
        var side = Vector3.Normalize((chase.Transform.Position - track.Car.Transform.Position) with { Y = 0f });
        // Below 0.5 either way means more than 60° from the car's long axis.
        Assert.True(MathF.Abs(Vector3.Dot(side, track.Car.Transform.Forward)) < 0.5f, "a 90° drag should put the camera beside the car");
        track.Run(chase.OrbitReturnDelay + 3f);
        var back = Vector3.Normalize((chase.Transform.Position - track.Car.Transform.Position) with { Y = 0f });
        Assert.True(Vector3.Dot(back, track.Car.Transform.Forward) < -0.95f);
    }

    [Fact]
    public void ACrashShakesTheCameraBrieflyAndThenItSettles()
    {
        using var track = new TestTrack();
        var wall = track.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 30f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
        var chase = AddCamera(track);
        track.Runner.Input.Hold(Key.W);
        var calm = true;
        track.Run(12f, () =>
        {
            // Goes false for good if the camera shakes while no crash has been counted.
            calm &= track.Car.CrashCount > 0 || chase.ShakeOffset == Vector3.Zero;
            return track.Car.CrashCount == 0;
        });
        Assert.True(calm, "shook before any crash");
        track.Run(0.1f);
        Assert.True(chase.ShakeOffset.Length() > 0.005f);
        Assert.True(chase.ShakeOffset.Length() <= chase.ShakeStrength * 1.75f);
        track.Runner.Input.Release(Key.W);
        // The car may hit the wall again as it settles, which would start a new shake; the run
        // then ends and the check for stillness is skipped.
        track.Run(chase.ShakeSeconds + 0.1f, () => track.Car.CrashCount == 1);
        if (track.Car.CrashCount == 1) Assert.Equal(Vector3.Zero, chase.ShakeOffset);
    }

    [Fact]
    public void TailLightsFlareWhileBrakingAndEachCarOwnsItsLampMaterials()
    {
        using var track = new TestTrack();
        var shared = new Material("Tail", Color.Red);
        var (other, _) = TestTrack.BuildCar(track.Scene, new Vector3(8f, 0.05f, 0f));
        // The second car ignores the keys and so serves as the control: its lamps must not change
        // with the first car's brakes.
        other.ControlledByPlayer = false;
        // Puts one lamp under the car with the shared material, so both cars start out with the
        // same one.
        CarLights Lights(CarController car)
        {
            var lamp = track.Scene.CreateObject("Lamp", car.Transform);
            lamp.AddComponent<Wreckyard.Engine.Meshes.MeshFilter>();
            var renderer = lamp.AddComponent<MeshRenderer>();
            renderer.Material = shared;
            var lights = car.Object.AddComponent<CarLights>();
            lights.TailLights = [renderer];
            return lights;
        }
        var mine = Lights(track.Car);
        var theirs = Lights(other);
        track.Runner.Input.Hold(Key.W);
        track.Run(3f);
        Assert.Equal(mine.TailLightGlow, mine.TailLights[0].Material!.Emission);
        track.Runner.Input.Release(Key.W);
        track.Runner.Input.Hold(Key.S);
        // The car is still rolling forward after 0.3 s, so S acts as the brake and not as reverse.
        track.Run(0.3f);
        Assert.Equal(mine.BrakeLightGlow, mine.TailLights[0].Material!.Emission);
        Assert.Equal(theirs.TailLightGlow, theirs.TailLights[0].Material!.Emission);
        Assert.NotSame(shared, mine.TailLights[0].Material);
    }

    [Fact]
    public void TheCarsOwnEngineNoteFollowsItsRevolutions()
    {
        using var track = new TestTrack();
        // These names have to match CarEngineAudio.ObjectPath, by which the last line finds the
        // source from the car.
        var sfx = track.Scene.CreateObject("CarSFX", track.Car.Transform);
        var source = track.Scene.CreateObject("EngineSource", sfx.Transform);
        var audio = source.AddComponent<CarEngineAudio>();
        track.Run(1f);
        Assert.True(source.GetComponent<AudioSource>()!.IsPlaying);
        // rpm / 30 is two cycles a revolution: 900 rpm is 15 turns a second and gives 30 Hz.
        Assert.Equal(track.Car.EngineRpm / 30f, audio.Tone.Frequency, 1);
        var idle = audio.Tone.Frequency;
        track.Runner.Input.Hold(Key.W);
        track.Run(3f);
        Assert.True(audio.Tone.Frequency > idle * 2f);
        Assert.True(audio.Tone.Loudness > audio.IdleVolume);
        Assert.Same(source.Transform, track.Car.Transform.Find(CarEngineAudio.ObjectPath));
    }
}
