using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Tests;

/// <summary>
/// Cars driven into the arena's trigger volumes through the real simulation: the volume sees the car
/// enter, moves it by its transform, and the body carries on from the landing place as it went in.
/// </summary>
public class ArenaPhysicsTests
{
    private const float Speed = 20f;
    private const float YawRate = 0.3f;
    /// <summary>Landing places stand this high, so a car set down there drops onto its wheels.</summary>
    private const float LandingHeight = 1f;

    /// <summary>Builds one arena prop the car (heading +Z from z = −25) drives into; returns the places it may land.</summary>
    private static readonly Dictionary<string, Func<Scene, SceneObject, Vector3[]>> Props = new()
    {
        ["portal"] = (scene, car) => Portal(scene, car, secondForm: false),
        ["portal, second form"] = (scene, car) => Portal(scene, car, secondForm: true),
        ["map boundary"] = (scene, car) =>
        {
            // The map ends 10 m ahead of the car; the return points lie behind it, across the map.
            Vector3[] returns = [new(-30f, LandingHeight, -60f), new(30f, LandingHeight, -70f)];
            BoundaryProps.AddMapBoundary(scene, new Vector3(0f, 0f, -50f), new Vector2(120f, 70f), returns[0], returns[1], [car]);
            return returns;
        },
    };

    private static Vector3[] Portal(Scene scene, SceneObject car, bool secondForm)
    {
        // Destinations far from the gate, on the same floor, with room ahead to drive on.
        var points = Enumerable.Range(0, PortalProps.DestinationCount).Select(i => new Vector3(-150f + 15f * i, LandingHeight, 120f)).ToArray();
        var markers = PortalProps.AddDestinations(scene, points);
        if (secondForm) PortalProps.AddPortalV2(scene, "Portal", Vector3.Zero, 0f, markers, [car]);
        else PortalProps.AddPortal(scene, "Portal", Vector3.Zero, 0f, markers, [car]);
        return points;
    }

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var prop in Props.Keys)
            foreach (var seed in new[] { 3, 8 })
                data.Add(prop, seed);
        return data;
    }

    private readonly record struct State(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity)
    {
        public static State Of(Rigidbody body) =>
            new(body.Transform.Position, body.Transform.Rotation, body.Velocity, body.AngularVelocity);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_car_driven_in_at_speed_lands_on_a_marked_place_and_drives_on_as_it_went_in(string prop, int seed)
    {
        using var runner = new HeadlessRunner(seed) { FrameSeconds = 1f / 50f }; // one physics step a frame
        var scene = runner.Runtime.NewScene("arena");
        scene.CreateObject("Floor").AddComponent<MeshCollider>().SharedMesh = Primitives.Plane(600f, 600f, 4, 4);
        var car = CarRoster.Build(scene, 0, new Vector3(0f, 0f, -25f), Quaternion.Identity);
        var landings = Props[prop](scene, car);
        var body = car.GetComponent<Rigidbody>()!;
        body.Interpolate = false; // frames would show it a step behind; this follows the simulation's own steps
        runner.Step(25); // settle on the suspension

        State before = default;
        var jumped = false;
        for (var frame = 0; frame < 120 && !jumped; frame++)
        {
            // Driven in at speed and turning, against the tyres' grip.
            body.Velocity = body.Velocity with { Z = Speed };
            body.AngularVelocity = new Vector3(0f, YawRate, 0f);
            before = State.Of(body);
            runner.Step();
            jumped = Vector3.Distance(car.Transform.Position, before.Position) > 5f;
        }
        Assert.True(jumped, $"the car never went through; it is at {car.Transform.Position}");

        var landed = car.Transform.Position;
        Assert.Contains(landings, p => Vector3.Distance(p, landed) < 1e-3f);
        Assert.True(Quaternion.Dot(before.Rotation, car.Transform.Rotation) > MathF.Cos(0.02f), "the jump turned the car");

        // The next step starts the body from the landing place with the motion it went in with.
        runner.Step();
        var after = State.Of(body);
        Assert.True(Vector3.Distance(after.Velocity, before.Velocity) < 0.03f * Speed, $"went in at {before.Velocity}, came out at {after.Velocity}");
        Assert.True(Vector3.Distance(after.AngularVelocity, before.AngularVelocity) < 0.3f * YawRate, $"spun at {before.AngularVelocity}, then {after.AngularVelocity}");
        var firstStep = after.Position - landed;
        Assert.True(Vector3.Distance(firstStep, before.Velocity * 0.02f) < 0.05f, $"the first step after landing went {firstStep}");

        runner.Step(25);
        var travelled = car.Transform.Position - landed;
        Assert.True(travelled.Z > 0.8f * Speed * 0.5f && MathF.Abs(travelled.Y) < 1.2f * LandingHeight, $"after the jump the car went {travelled}");
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
        Assert.Empty(runner.LogSink.At(LogLevel.Warning));
    }
}
