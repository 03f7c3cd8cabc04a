/*
 * Checks the car roster from its data to its behaviour on the road. Some tests compare the specs
 * with each other, some build a car and inspect its parts and meshes without stepping, and the
 * last ones put it on flat ground and simulate it. The theories take roster indices from Cars, so
 * a car added to the roster is tested without changes here. A failing threshold usually means that
 * a spec or a mesh has to change, since the limits apply to all cars alike.
 */
using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Presentation;
using Wreckyard.Packages.EngineSound;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class RosterTests
{
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CarRoster.All.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// The pose is off the origin and turned by half a radian, so checks that confuse world and car
    /// space do not pass by luck. The caller must dispose the returned runner.
    /// </summary>
    private static (HeadlessRunner Runner, SceneObject Car) Build(int index)
    {
        var runner = new HeadlessRunner();
        var car = CarRoster.Build(runner.Runtime.NewScene(), index, new Vector3(3f, 0f, -2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        return (runner, car);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0; pure green alone gives 0.7152.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// The spread of the channels relative to the strongest one: (0.9, 0.2, 0.2) gives about 0.78
    /// and any grey gives 0. Black returns 0 early to avoid dividing by zero.
    /// </summary>
    private static float Saturation(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0f ? 0f : (max - min) / max;
    }

    [Fact]
    public void TheRosterHasEightDistinctBodyTypesNamesAndPaints()
    {
        var all = CarRoster.All;
        Assert.True(all.Count >= 8);
        // Each CarKind value must be used by at least one car; two cars may share a kind.
        Assert.Equal(Enum.GetValues<CarKind>().Length, all.Select(c => c.Kind).Distinct().Count());
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
        // Paints differ clearly from each other, not just in a digit.
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
                Assert.True(Vector3.Distance(new(all[i].Paint.R, all[i].Paint.G, all[i].Paint.B), new(all[j].Paint.R, all[j].Paint.G, all[j].Paint.B)) > 0.25f,
                    $"{all[i].Name} and {all[j].Name} look alike");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EachCarIsOneTemplateWithBodyControllerWheelsLampsAndSound(int index)
    {
        var (runner, car) = Build(index);
        using var _ = runner;
        var spec = CarRoster.All[index];
        Assert.Equal("Player", car.Tag);
        Assert.Equal(spec.Mass, car.GetComponent<Rigidbody>()!.Mass);
        Assert.NotEmpty(car.GetComponents<BoxCollider>());
        var controller = car.GetComponent<CarController>()!;
        Assert.Equal(spec.MaxRpm, controller.MaxRpm);

        // Found by its path, so renaming or moving either object fails here.
        var own = car.Transform.Find("CarSFX/EngineSource")!.Object;
        Assert.NotNull(own.GetComponent<AudioSource>());
        Assert.NotNull(own.GetComponent<CarEngineAudio>());
        var sound = car.GetComponentInChildren<EngineSoundPlayer>()!;
        Assert.NotSame(car, sound.Object); // the bridge searches from its parent up
        Assert.NotNull(sound.Object.GetComponent<EngineSoundBridge>());

        var wheels = car.GetComponentsInChildren<CarWheel>();
        Assert.Equal(4, wheels.Count);
        Assert.Equal(2, wheels.Count(w => w.Steers));
        Assert.Contains(wheels, w => w.Driven);
        foreach (var w in wheels)
        {
            var renderers = w.Visual!.Object.GetComponentsInChildren<MeshRenderer>();
            // Name and brightness must hold for the same renderer, which keeps a dark tyre
            // distinct from a light rim.
            Assert.Contains(renderers, r => r.Object.Name == "Tyre" && Luminance(r.Material!.Color) < 0.1f);
            Assert.Contains(renderers, r => r.Object.Name == "Rim" && Luminance(r.Material!.Color) > 0.6f);
        }

        var body = car.Transform.Find("Body")!.Object;
        var paint = body.GetComponent<MeshRenderer>()!.Material!.Color;
        // Saturation alone would let a nearly black paint through, so the strongest channel must
        // exceed 0.5 too.
        Assert.True(Saturation(paint) > 0.6f && MathF.Max(paint.R, MathF.Max(paint.G, paint.B)) > 0.5f, $"{spec.Name}: paint not saturated");
        Assert.True(body.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount >= 2500, "the body is too coarse to crumple smoothly");
        // Glass is recognised by its material, not by name; a car without any passes.
        foreach (var glass in car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Material == CarPalette.Glass))
            Assert.True(Luminance(glass.Material!.Color) < Luminance(paint) * 0.5f);
        var bumpers = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Object.Name.StartsWith("Bumper")).ToList();
        Assert.Equal(2, bumpers.Count);
        Assert.All(bumpers, b => Assert.InRange(Luminance(b.Material!.Color), 0.6f, 0.9f));
        Assert.All(bumpers, b => Assert.True(Saturation(b.Material!.Color) < 0.1f));

        var lights = car.GetComponentInChildren<CarLights>()!;
        Assert.True(lights.HeadLights.Length >= 2);
        Assert.All(lights.HeadLights, l => Assert.True(Luminance(l.Material!.Emission) > 0.3f));
        Assert.Equal(2, lights.TailLights.Length);
        Assert.False(runner.LogSink.HasErrors);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void BodyPartsAreClosedSurfacesWoundOutward(int index)
    {
        var (runner, car) = Build(index);
        using var _ = runner;
        // The bumpers are not among the spec's parts, so they are added by name.
        foreach (var part in CarRoster.All[index].Parts.Select(p => p.Name).Concat(["Bumper Front", "Bumper Rear"]))
        {
            var mesh = car.Transform.Find(part)!.Object.GetComponent<MeshFilter>()!.SharedMesh!;
            var v = mesh.VertexSpan;
            var t = mesh.TriangleSpan;
            // Counts directed edges by vertex index. Neighbouring triangles must therefore share
            // their vertices: a seam with doubled vertices would count as open even if it looks
            // closed.
            var edges = new Dictionary<(int, int), int>();
            var volume = 0.0;
            for (var k = 0; k < t.Length; k += 3)
            {
                int a = t[k], b = t[k + 1], c = t[k + 2];
                // Adds the signed volume of the tetrahedron between the triangle and the origin.
                // Over a closed surface the parts outside cancel, leaving the enclosed volume,
                // which is positive when the faces point outward.
                volume += Vector3.Dot(v[a], Vector3.Cross(v[b], v[c])) / 6.0;
                foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                    edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
            }
            // Closed and consistently wound: every directed edge once, and its reverse once.
            Assert.All(edges, e => Assert.True(e.Value == 1 && edges.ContainsKey((e.Key.Item2, e.Key.Item1)), $"{part}: open or flipped edge {e.Key}"));
            var size = mesh.Bounds.Size;
            // A part wound wholly inward has matching edges but a negative volume, and fails here.
            // A part measuring 2 by 1 by 4 m must hold between 2.4 and 8 cubic metres.
            Assert.InRange(volume, 0.3 * size.X * size.Y * size.Z, 1.0 * size.X * size.Y * size.Z);
        }
    }

    [Fact]
    public void SilhouettesAndHandlingDifferFromCarToCar()
    {
        var all = CarRoster.All;
        // Side profile: the roof line along the car, in metres, at 24 points from tail to nose.
        float[] Profile(CarSpec spec)
        {
            // Relies on each part's sections being ordered from tail to nose, so the first and
            // last give its extent.
            var z0 = spec.Parts.Min(p => p.Sections[0].Z);
            var z1 = spec.Parts.Max(p => p.Sections[^1].Z);
            return Enumerable.Range(0, 24).Select(i =>
            {
                // Samples the middle of each slice: on a car 4.8 m long the slices are 0.2 m and
                // the first sample is 0.1 m from the tail.
                var z = z0 + (z1 - z0) * (i + 0.5f) / 24f;
                // The cast to a nullable float makes Max return null where no part covers this z,
                // which becomes height 0 instead of an exception. The car's length is appended as
                // a 25th value.
                return spec.Parts.Where(p => p.Sections[0].Z <= z && z <= p.Sections[^1].Z).Max(p => (float?)LoftMesh.Sample(p.Sections, z).Top) ?? 0f;
            }).Append(z1 - z0).ToArray();
        }
        var profiles = all.Select(Profile).ToArray();
        for (var i = 0; i < all.Count; i++)
            for (var j = i + 1; j < all.Count; j++)
            {
                // Averaged over 25 values, so the differences must add up to more than 3 m in all;
                // length alone counts for little.
                var difference = profiles[i].Zip(profiles[j], (a, b) => MathF.Abs(a - b)).Average();
                Assert.True(difference > 0.12f, $"{all[i].Name} and {all[j].Name} share a silhouette ({difference:0.00} m)");
                Assert.NotEqual(all[i].Mass, all[j].Mass);
                // Cars may share torque or grip, but not both.
                Assert.False(all[i].PeakTorque == all[j].PeakTorque && all[i].TyreGrip == all[j].TyreGrip, $"{all[i].Name} and {all[j].Name} drive alike");
            }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void AtRestTheTyresTouchTheGround(int index)
    {
        var (runner, car) = Build(index);
        using var _ = runner;
        foreach (var wheel in car.GetComponentsInChildren<CarWheel>())
        {
            // No step has run, so this tests the pose as built. In car space the wheel's centre
            // must be one radius above 0, to two decimals, which puts the bottom of the tyre at
            // the car's origin height.
            var centre = car.Transform.InverseTransformPoint(wheel.Visual!.Position);
            Assert.Equal(wheel.Radius, centre.Y, 2);
        }
    }

    /// <summary>A new scene holding only a 2 km square of flat ground at y = 0.</summary>
    private static Scene FlatGround(HeadlessRunner runner)
    {
        var scene = runner.Runtime.NewScene();
        var floor = scene.CreateObject("Ground").AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -0.5f, 0f);
        floor.Size = new Vector3(2000f, 1f, 2000f);
        return scene;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EachCarSettlesOnItsWheelsAndDrivesOffUnderThrottle(int index)
    {
        using var runner = new HeadlessRunner();
        var scene = FlatGround(runner);
        var car = CarRoster.Build(scene, index, Vector3.Zero, Quaternion.Identity);
        var controller = car.GetComponent<CarController>()!;
        // Three seconds without input let the suspension settle before creep and tilt are judged.
        runner.StepSeconds(3f);
        Assert.True(controller.CurrentSpeed < 0.05f, $"{CarRoster.All[index].Name} creeps at rest");
        // Allows a tilt of about 2.6 degrees at rest; the 0.98 used under throttle allows about
        // 11.
        Assert.True(car.Transform.Up.Y > 0.999f);
        Assert.All(controller.Wheels, w => Assert.True(w.IsGrounded));

        runner.Input.Hold(Engine.Input.Key.W);
        runner.StepSeconds(6f);
        Assert.True(controller.ForwardSpeed > 8f, $"{CarRoster.All[index].Name} reached only {controller.ForwardSpeed:0.0} m/s");
        Assert.True(car.Transform.Up.Y > 0.98f);
        Assert.False(runner.LogSink.HasErrors, string.Join("\n", runner.LogSink.At(Engine.Logging.LogLevel.Error)));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void AHardNoseDownLandingAtSpeedEndsOnTheWheelsNotInTheGround(int index)
    {
        using var runner = new HeadlessRunner();
        var scene = FlatGround(runner);
        // As off the end of a ramp: nose down, falling fast and going faster.
        var car = CarRoster.Build(scene, index, new Vector3(0f, 2.5f, -400f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.18f));
        var controller = car.GetComponent<CarController>()!;
        var body = car.GetComponent<Rigidbody>()!;
        runner.Step(1);
        // Forward at 50 m/s and falling at 7. Even without slowing, four seconds cover 200 m, so
        // from z = -400 the car stays on the floor.
        body.Velocity = new Vector3(0f, -7f, 50f);
        var lowest = float.MaxValue;
        for (var i = 0; i < 240; i++)
        {
            runner.Step(1);
            // Tracked on every step, so a brief dive into the ground fails even if the car
            // recovers.
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
        }
        var name = CarRoster.All[index].Name;
        // The car's origin is at ground level when at rest, so it may sink by the suspension's
        // travel and 0.1 m more: with 0.2 m of travel, to -0.3.
        Assert.True(lowest > -CarRoster.All[index].SuspensionTravel - 0.1f, $"{name} sank to {lowest:0.00} m");
        Assert.True(car.Transform.Up.Y > 0.98f, $"{name} did not land on its wheels");
        Assert.All(controller.Wheels, w => Assert.True(w.IsGrounded, $"{name} lost a wheel's ground"));
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.1f);
    }
}
