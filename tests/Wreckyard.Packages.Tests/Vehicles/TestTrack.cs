/*
 * Gives vehicle tests a headless world with a car ready to drive. The constructor sets the frame
 * time, lays the ground and places one car through BuildCar, which is static so that a test can
 * also put cars into a scene of its own. Run then advances the runner frame by frame, and Dispose
 * releases it.
 */
using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Packages.Tests.Vehicles;

/// <summary>
/// A flat ground slab and a plain car on it: a 1200 kg box body on four ray-cast wheels, driven
/// at the rear, tuned like a small saloon. Frames are 1/60 s of game time.
/// </summary>
internal sealed class TestTrack : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly HeadlessRunner Runner = new();
    public readonly Scene Scene;
    public readonly CarController Car;
    public readonly Rigidbody Body;

    public TestTrack(float groundSize = 4000f)
    {
        Runner.FrameSeconds = Frame;
        Scene = Runner.Runtime.NewScene();
        var ground = Scene.CreateObject("Ground");
        var floor = ground.AddComponent<BoxCollider>();
        // Half the slab's 1 m thickness lies below the centre, which puts its top at y = 0.
        floor.Center = new Vector3(0f, -0.5f, 0f);
        floor.Size = new Vector3(groundSize, 1f, groundSize);
        (Car, Body) = BuildCar(Scene, new Vector3(0f, 0.05f, 0f));
    }

    public static (CarController, Rigidbody) BuildCar(Scene scene, Vector3 at)
    {
        var root = scene.CreateObject("Car");
        root.Transform.Position = at;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.CenterOfMass = new Vector3(0f, 0.45f, 0f);
        body.AngularDrag = 0.3f;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.Size = new Vector3(1.7f, 0.8f, 4.2f);
        var car = root.AddComponent<CarController>();
        const float radius = 0.32f, travel = 0.3f;
        // Each wheel carries 300 kg, a quarter of the body. A 1.6 Hz ride gives omega of about
        // 10.05 rad/s, a spring of about 30,300 N/m and a static sag of about 0.097 m. Changing
        // the body mass means changing every 300 here too.
        var omega = 2f * MathF.PI * 1.6f;
        var spring = 300f * omega * omega;
        var sag = 300f * 9.81f / spring;
        foreach (var (name, x, z) in new[] { ("FL", -0.75f, 1.35f), ("FR", 0.75f, 1.35f), ("RL", -0.75f, -1.3f), ("RR", 0.75f, -1.3f) })
        {
            var obj = scene.CreateObject("Wheel " + name, root.Transform);
            // Taking off the sag puts the mount at about 0.523 m, its height when the springs
            // already bear the car's weight, so it starts close to rest.
            obj.Transform.LocalPosition = new Vector3(x, radius + travel - sag, z);
            var wheel = obj.AddComponent<CarWheel>();
            wheel.Radius = radius;
            wheel.SuspensionTravel = travel;
            wheel.Spring = spring;
            // This is 0.4 of critical damping, about 2,400 N·s/m.
            wheel.Damper = 2f * 0.4f * MathF.Sqrt(spring * 300f);
            // The sign of z tells front from rear: front wheels steer, rear ones take drive and
            // handbrake.
            wheel.Steers = z > 0f;
            wheel.Driven = z < 0f;
            wheel.Handbrake = z < 0f;
            wheel.Visual = scene.CreateObject("Visual", obj.Transform).Transform;
        }
        return (car, body);
    }

    public float ForwardSpeed => Car.ForwardSpeed;

    /// <summary>Runs frames, calling <paramref name="each"/> after every one; stops early when it returns false.</summary>
    public int Run(float seconds, Func<bool>? each = null)
    {
        // Part frames round up, so 0.01 s still runs one frame.
        var frames = (int)MathF.Ceiling(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Runner.Step();
            // The count includes the frame that has just run.
            if (each is not null && !each()) return i + 1;
        }
        return frames;
    }

    public void Dispose() => Runner.Dispose();
}
