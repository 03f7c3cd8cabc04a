/*
 * Builds each arena prop by itself in a small scene and steps a headless runner to watch it work.
 * One theory runs over the Builders table and looks for log entries and inward faces, while the
 * other tests follow a single prop's behaviour closely. Where a car or ball has to enter a volume,
 * the test hands the trigger event straight to the prop's object, so no driving or physical
 * overlap is needed. Behaviour that unfolds over frames is read only after the runner has been
 * stepped.
 */
using System.Numerics;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Arena;
using Wreckyard.Game.Presentation;

namespace Wreckyard.Content.Tests;

public class PropsTests
{
    /// <summary>
    /// The number in a name is one above the array index: cars[2] is "Car3" with tag "Player3", and
    /// only the first car has the bare tag "Player". Cars stand 4 m apart and are 2 m wide, so
    /// their boxes do not overlap. They get no Rigidbody here.
    /// </summary>
    private static SceneObject[] AddCars(Scene scene, int count) =>
        Enumerable.Range(1, count).Select(n =>
        {
            var car = scene.CreateObject("Car" + n);
            car.Tag = n == 1 ? "Player" : "Player" + n;
            car.Transform.Position = new Vector3(4f * n, 0.6f, -30f);
            car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.2f, 4f);
            return car;
        }).ToArray();

    /// <summary>
    /// Point 0 is (0, y, radius) and each next one is 0.7 radians further round. Twenty points go
    /// round a little more than twice without repeating: point 9 is at 6.3 radians, just past a
    /// full turn, and so lies about 0.67 m from point 0 at radius 40.
    /// </summary>
    private static Vector3[] Ring(int count, float radius, float y = 1f) =>
        Enumerable.Range(0, count).Select(i => new Vector3(radius * MathF.Sin(i * 0.7f), y, radius * MathF.Cos(i * 0.7f))).ToArray();

    /// <summary>
    /// A new entry here becomes a new case of the theory below, because Props hands out the keys.
    /// The values are functions, so nothing is built until a test calls one with its own scene. The
    /// second portal form gets 25 cars, the most it takes: the authoring test shows that 26 are
    /// refused.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Builders = new()
    {
        ["portal"] = scene => PortalProps.AddPortal(scene, "Portal", new Vector3(0f, 0f, 10f), 30f,
            PortalProps.AddDestinations(scene, Ring(20, 40f)), AddCars(scene, 63)),
        ["portal, second form"] = scene => PortalProps.AddPortalV2(scene, "Portal", new Vector3(0f, 0f, 10f), -90f,
            PortalProps.AddDestinations(scene, Ring(20, 40f)), AddCars(scene, 25)),
        ["map boundary"] = scene => BoundaryProps.AddMapBoundary(scene, Vector3.Zero, new Vector2(120f, 80f),
            new Vector3(-20f, 0.6f, 0f), new Vector3(20f, 0.6f, 0f), AddCars(scene, 22)),
        ["football pitch"] = scene => FootballProps.AddPitch(scene, new Vector3(5f, 0f, 5f)),
        ["rain"] = scene => RainProps.AddRain(scene),
        ["turning sign"] = scene => RotatingProps.AddTurningSign(scene, new Vector3(10f, 0f, 0f), new Color(0.9f, 0.2f, 0.2f)),
        ["turntable"] = scene => RotatingProps.AddTurntable(scene, Vector3.Zero),
    };

    public static TheoryData<string> Props => new(Builders.Keys);

    /// <summary>
    /// The camera is returned because the rain test moves it; the other tests discard it.
    /// </summary>
    private static (Scene Scene, Camera Camera) SceneWithCamera(HeadlessRunner runner)
    {
        var scene = runner.Runtime.NewScene("props");
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3f, -12f);
        scene.CreateObject("Listener").AddComponent<AudioListener>();
        return (scene, camera);
    }

    [Theory]
    [MemberData(nameof(Props))]
    public void Each_prop_builds_and_runs_for_seconds_without_an_error_and_with_outward_faces(string prop)
    {
        using var runner = new HeadlessRunner(5);
        var (scene, _) = SceneWithCamera(runner);
        Builders[prop](scene);

        // Thirty steps are half a second, so this runs the prop for five seconds.
        runner.Step(300);

        Assert.Empty(runner.LogSink.At(LogLevel.Error));
        Assert.Empty(runner.LogSink.At(LogLevel.Warning));
        // The meshes are checked as they stand after the run, so geometry rewritten from frame to
        // frame is covered too.
        foreach (var filter in scene.FindComponents<MeshFilter>())
            AssertFacesPointOutward(filter.SharedMesh!, filter.Object.Name);
    }

    // Each triangle's winding must agree with its vertex normals, or the renderer culls its front.
    private static void AssertFacesPointOutward(Mesh mesh, string owner)
    {
        var v = mesh.VertexSpan;
        var n = mesh.NormalSpan;
        var t = mesh.TriangleSpan;
        // The normals are indexed with the vertex indices below, so the two spans must be equally
        // long.
        Assert.Equal(v.Length, n.Length);
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the triangle is seen as
            // front. A triangle with almost no area gives no usable direction, so it is skipped
            // rather than failed.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-14f) continue;
            // Only the sign counts, so the summed normals need no normalising and smooth shading
            // may tilt them away from the face. A sum exactly at right angles to the face gives 0
            // and fails.
            var dot = Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]);
            Assert.True(dot > 0f, $"triangle {i / 3} of '{mesh.Name}' on '{owner}' faces inward");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_portal_gate_glows_swirls_whooshes_and_sends_a_car_to_one_of_its_destinations(bool secondForm)
    {
        using var runner = new HeadlessRunner(5);
        var (scene, _) = SceneWithCamera(runner);
        var points = Ring(20, 40f);
        var markers = PortalProps.AddDestinations(scene, points);
        var cars = AddCars(scene, 3);
        Behaviour portal = secondForm
            ? PortalProps.AddPortalV2(scene, "Portal", Vector3.Zero, 0f, markers, cars)
            : PortalProps.AddPortal(scene, "Portal", Vector3.Zero, 0f, markers, cars);
        var gate = portal.Object;
        var disc = gate.Transform.Find("Swirl")!;
        // Read before the first step, so that any turning during the ten steps shows as a
        // difference.
        var discStart = disc.Rotation;
        runner.Step(10);

        Assert.NotEqual(discStart, disc.Rotation);
        Assert.NotEqual(Color.Black, gate.Transform.Find("Ring")!.Object.GetComponent<MeshRenderer>()!.Material!.Emission);
        var volume = gate.GetComponent<BoxCollider>()!;
        Assert.True(volume.IsTrigger);

        var flash = gate.GetComponent<PortalFlash>()!;
        // Both bursts must be off before a car enters; otherwise finding them on later would prove
        // nothing.
        Assert.False(flash.GateBurst!.Enabled || flash.LandingBurst!.Enabled);

        // The car is still parked at z = -30; the event alone makes the gate act.
        runner.DeliverTriggerEnter(gate, cars[2].GetComponent<BoxCollider>()!);

        Assert.True(gate.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Contains(cars[2].Transform.Position, points);
        // Stricter than the check above: with the runner seeded with 5, the jump must end on the
        // first marker exactly.
        Assert.Equal(markers[0].Position, cars[2].Transform.Position);
        // A burst of light at both ends of the jump, and a whoosh where the car comes out.
        runner.Step();
        Assert.True(flash.GateBurst.Enabled && flash.LandingBurst!.Enabled);
        // The tolerance lets the burst sit somewhat off the car's origin, while a burst left at
        // the gate, some 40 m away, fails.
        Assert.True(Vector3.Distance(flash.LandingBurst.Transform.Position, cars[2].Transform.Position) < 1.5f);
        Assert.True(flash.LandingSound!.IsPlaying);
        // The extra 0.1 s carries the run past the end of the flash, so the check does not fall on
        // its last frame.
        runner.StepSeconds(flash.Seconds + 0.1f);
        Assert.False(flash.GateBurst.Enabled || flash.LandingBurst.Enabled);
        // Other information messages are ignored, but the line "1" must have been logged once for
        // the single jump.
        Assert.Equal(["1"], runner.LogSink.At(LogLevel.Info).Where(l => l == "1"));
    }

    [Fact]
    public void Wiring_more_cars_than_a_portal_knows_fails_while_authoring()
    {
        using var runner = new HeadlessRunner(5);
        var (scene, _) = SceneWithCamera(runner);
        var markers = PortalProps.AddDestinations(scene, Ring(20, 40f));

        // One car more than the 25 that fit. The message has to name the car that has no place, so
        // the scene's author can find it.
        var error = Assert.Throws<ArgumentException>(() => PortalProps.AddPortalV2(scene, "Portal", Vector3.Zero, 0f, markers, AddCars(scene, 26)));
        Assert.Contains("Car26", error.Message);
        // The number of destinations is checked as well: 20 are accepted above, 19 are not.
        Assert.Throws<ArgumentException>(() => PortalProps.AddDestinations(scene, Ring(19, 40f)));
    }

    /// <summary>
    /// Moves the point into the box's own space first, so a turned box is tested correctly, then
    /// compares each axis with half the size. A point exactly on a face counts as inside.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.Center;
        var half = box.Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    [Fact]
    public void The_boundary_encloses_the_map_and_returns_a_car_to_a_marked_return_point()
    {
        using var runner = new HeadlessRunner(5);
        var (scene, _) = SceneWithCamera(runner);
        // Off the origin on every axis, so walls placed round the world's origin instead of this
        // centre would miss some points below. The 100 by 60 map reaches 50 m and 30 m from here,
        // so an offset of 51 is 1 m outside.
        var centre = new Vector3(10f, 2f, -5f);
        var cars = AddCars(scene, 22);
        var returnPoints = new[] { new Vector3(0f, 2.6f, 0f), new Vector3(20f, 2.6f, -10f) };
        var boundaries = BoundaryProps.AddMapBoundary(scene, centre, new Vector2(100f, 60f), returnPoints[0], returnPoints[1], cars);
        runner.Step();
        var volumes = boundaries.Select(b => b.GetComponent<BoxCollider>()!).ToArray();
        Assert.All(volumes, v => Assert.True(v.IsTrigger));

        // Just past each edge and corner, high above and far below: caught. On the map: free.
        Vector3[] outside =
        [
            centre + new Vector3(51f, 0f, 0f), centre + new Vector3(-51f, 1f, 20f), centre + new Vector3(0f, 0f, 31f),
            centre + new Vector3(-30f, 5f, -31f), centre + new Vector3(52f, 0f, 32f), centre + new Vector3(49f, 50f, 31f),
            centre + new Vector3(0f, -BoundaryProps.FloorDepth - 1f, 0f),
        ];
        Assert.All(outside, p => Assert.Contains(volumes, v => Inside(v, p)));
        Vector3[] onTheMap = [centre, centre + new Vector3(49f, 3f, 29f), centre + new Vector3(-49f, 10f, -29f)];
        Assert.All(onTheMap, p => Assert.DoesNotContain(volumes, v => Inside(v, p)));

        runner.DeliverTriggerEnter(boundaries[0].Object, cars[0].GetComponent<BoxCollider>()!);
        // Either return point is accepted, but the position must match it exactly.
        Assert.Contains(cars[0].Transform.Position, returnPoints);

        // Both return points carry a glowing mark.
        foreach (var point in new[] { boundaries[0].TP2!, boundaries[0].TP3! })
            Assert.Contains(point.Object.GetComponentsInChildren<MeshRenderer>(), r => r.Material!.Emission != Color.Black);
    }

    [Fact]
    public void The_pitch_puts_the_ball_on_its_spot_hides_the_goal_outlines_and_a_scored_ball_comes_back()
    {
        using var runner = new HeadlessRunner(5);
        var (scene, _) = SceneWithCamera(runner);
        var goals = FootballProps.AddPitch(scene, new Vector3(0f, 0f, 50f));
        var ball = goals[0].Ball!;
        var spot = goals[0].tp!;
        // Both goals must hold the same ball, since a score in either one has to bring it back.
        Assert.Same(ball, goals[1].Ball);
        Assert.Equal("Ball", ball.Tag);
        Assert.NotNull(ball.GetComponent<Rigidbody>());
        var ballCollider = ball.GetComponent<SphereCollider>()!;
        // Moved away before the first step, so finding it on the spot afterwards shows that the
        // pitch put it there.
        ball.Transform.Position = new Vector3(3f, 1f, 40f);

        runner.Step();

        Assert.Equal(spot.Position, ball.Transform.Position);
        Assert.All(goals, g => Assert.False(g.Goal!.Enabled));
        Assert.All(goals, g => Assert.True(g.GetComponent<BoxCollider>()!.IsTrigger));
        // The goals face each other across the spot.
        Assert.True((goals[0].Transform.Position.Z - spot.Position.Z) * (goals[1].Transform.Position.Z - spot.Position.Z) < 0f);

        // Takes the ball off its spot again, or the check after the trigger would pass without any
        // return.
        ball.Transform.Position = goals[1].Transform.Position;
        runner.DeliverTriggerEnter(goals[1].Object, ballCollider);
        Assert.Equal(spot.Position, ball.Transform.Position);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Rain_loops_its_sound_and_its_streaks_fall_around_the_camera_wherever_it_goes()
    {
        using var runner = new HeadlessRunner(5);
        var (scene, camera) = SceneWithCamera(runner);
        var weather = RainProps.AddRain(scene, streaks: 120);
        var streaks = weather.GetComponent<RainStreaks>()!;
        runner.Step();
        // ToArray takes a copy, so the drops' later movement cannot change the values compared
        // against.
        var before = streaks.Drops.ToArray();

        runner.Step(30);

        Assert.True(weather.RainAudio!.IsPlaying);
        Assert.True(weather.RainAudio.Loop);
        var after = streaks.Drops.ToArray();
        Assert.Equal(120, after.Length);
        // Half a second at 16 m/s: most drops fell 8 m, the rest wrapped back to the top.
        Assert.True(before.Zip(after).Count(p => MathF.Abs(p.First.Y - p.Second.Y - 8f) < 0.01f) > 40);
        AssertAround(streaks, camera.Transform.Position);

        // A jump of hundreds of metres in one frame: a single step must be enough for the rain to
        // surround the new place.
        camera.Transform.Position = new Vector3(300f, 20f, -150f);
        runner.Step();
        AssertAround(streaks, camera.Transform.Position);

        var mesh = streaks.GetComponent<MeshFilter>()!.SharedMesh!;
        // Each streak has eight vertices, which makes 960 for 120 streaks.
        Assert.Equal(120 * 8, mesh.VertexCount);
        // The bounds must follow the camera as well as the drops, because a renderer that culls by
        // bounds would otherwise drop the rain from view.
        Assert.True(mesh.Bounds.Contains(camera.Transform.Position));
        Assert.DoesNotContain("666", runner.LogSink.Messages);
    }

    private static void AssertAround(RainStreaks streaks, Vector3 camera)
    {
        foreach (var drop in streaks.Drops)
        {
            Assert.InRange(drop.X, camera.X - streaks.Radius, camera.X + streaks.Radius);
            Assert.InRange(drop.Z, camera.Z - streaks.Radius, camera.Z + streaks.Radius);
            // The box stands a quarter of its height above the camera, so the view sees more rain ahead than below.
            Assert.InRange(drop.Y - camera.Y, -0.25f * streaks.Height, 0.75f * streaks.Height);
        }
    }

    [Fact]
    public void Turning_props_turn_their_head_and_deck_not_their_foot()
    {
        using var runner = new HeadlessRunner(5);
        var (scene, _) = SceneWithCamera(runner);
        var head = RotatingProps.AddTurningSign(scene, Vector3.Zero, Color.Blue);
        var table = RotatingProps.AddTurntable(scene, new Vector3(8f, 0f, 0f));

        runner.Step(100);

        Assert.NotEqual(Quaternion.Identity, head.Rotation);
        // The foot is the head's parent. If the foot turned instead, the head would turn with it
        // and the check above would still pass.
        Assert.Equal(Quaternion.Identity, head.Parent!.Rotation);
        Assert.NotEqual(Quaternion.Identity, table.Rotation);
        // Counted over all 100 steps, so the message must come twice in total and not once a
        // frame.
        Assert.Equal(2, runner.LogSink.Messages.Count(m => m == "helo\u011F"));
    }
}
