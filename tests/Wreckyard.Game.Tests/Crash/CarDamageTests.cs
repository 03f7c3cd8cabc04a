/*
 * Tests how CarDamage dents the meshes of a car and repairs them. A test builds a car with mesh
 * parts, steps the runner once so that the start hook captures the meshes, then pushes vertices
 * through OnMeshForce or a delivered contact and reads the result from the filter's own mesh.
 * Parts, and a mesh list if there is one, must therefore be in place before the first step. Most
 * tests put the impact at Front and a vertex 0.25 from it, which full force moves by 0.75. The
 * last test recomputes the whole formula one vertex at a time and compares bits.
 */
using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;
using static Wreckyard.Game.Tests.Crash.CrashFixtures;

namespace Wreckyard.Game.Tests.Crash;

public sealed class CarDamageTests : IDisposable
{
    // The impact point used throughout: in front of a car whose centre is the world origin.
    private static readonly Vector3 Front = new(0f, 0f, 2f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so runner, scene and wall are
    /// not shared between cases.
    /// </summary>
    private readonly HeadlessRunner runner = new();
    private readonly Scene scene;
    private readonly BoxCollider wall;

    public CarDamageTests()
    {
        scene = runner.Runtime.NewScene("crashes");
        wall = OtherBody(scene);
    }

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Adds the component but does not step, which leaves the caller free to attach parts and
    /// change settings before the start hook runs.
    /// </summary>
    private (SceneObject car, CarDamage damage) Car(string name = "Car")
    {
        var car = scene.CreateObject(name);
        return (car, car.AddComponent<CarDamage>());
    }

    /// <summary>
    /// Vertices are given in the part's own space. With the part at Front, a vertex at (0.25, 0, 0)
    /// lies 0.25 from the impact.
    /// </summary>
    private MeshFilter Body(SceneObject car, Mesh mesh, Vector3 localPosition = default, string name = "Body")
    {
        var body = scene.CreateObject(name, car.Transform);
        body.Transform.LocalPosition = localPosition;
        var filter = body.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        return filter;
    }

    /// <summary>
    /// The impulse is zero, so whatever force results comes from the relative velocity and the
    /// normal.
    /// </summary>
    private void Hit(SceneObject car, Vector3 normal, Vector3 relativeVelocity) =>
        runner.DeliverContact(car, Contact(Front, normal, Vector3.Zero, relativeVelocity, wall));

    private static Vector3[] Own(MeshFilter filter) => filter.Mesh!.Vertices;

    /// <summary>
    /// Falloff is 1 − (distance / 0.5)². At 0.25 that is 1 − 0.0625 / 0.25 = 0.75; at 0.5 and
    /// beyond it is 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.05f, 0.99f)]
    [InlineData(0.001f, 0.999996f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.7f, 0f)]
    public void Full_force_moves_a_vertex_away_from_the_impact_by_the_quadratic_falloff(float distance, float expected)
    {
        var (car, damage) = Car();
        var body = Body(car, Points(new Vector3(distance, 0f, 0f)), Front);
        runner.Step();

        damage.OnMeshForce(Front, 1f);

        var moved = Own(body)[0];
        Assert.Equal(distance + expected, moved.X, 1e-5f);
        Assert.Equal(0f, moved.Y, 1e-6f);
        Assert.Equal(0f, moved.Z, 1e-6f);
        // With a single vertex the upper corner of the bounds is that vertex, so equality shows
        // the bounds were refreshed after the push.
        Assert.Equal(moved, body.Mesh!.Bounds.Max);
    }

    /// <summary>
    /// Blend 0 pushes straight away from the impact and 1 pushes level towards the car's centre;
    /// 0.5 turns the push half of the angle between them, here about 47.6° of 95.1°.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_blend_turns_the_push_from_away_from_the_impact_to_horizontally_towards_the_centre(float blend)
    {
        var (car, damage) = Car();
        damage.impactDirManipulator = blend;
        var start = new Vector3(0.2f, 1.1f, 2f);
        // The part sits at the car's origin, so these vertex coordinates are world coordinates as
        // well.
        var body = Body(car, Points(start));
        runner.Step();
        var impact = new Vector3(0f, 1f, 2f);

        damage.OnMeshForce(impact, 1f);

        var move = Own(body)[0] - start;
        var away = Vector3.Normalize(start - impact);
        var towardsCentre = Vector3.Normalize(new Vector3(-start.X, 0f, -start.Z));
        var turned = Angle(away, towardsCentre);
        // |D|² = 0.05 of a squared range of 0.25.
        Assert.Equal(0.8f, move.Length(), 1e-5f);
        // The two angles have to add up to the whole turn, which holds only if the push lies on
        // the arc between both directions and not beside it.
        Assert.Equal(blend * turned, Angle(away, move), 1e-4f);
        Assert.Equal((1f - blend) * turned, Angle(towardsCentre, move), 1e-4f);
    }

    /// <summary>
    /// Rounding can bring the dot product of two unit vectors slightly above 1 or below −1, where
    /// Acos returns NaN, hence the clamp.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));

    /// <summary>
    /// Relative velocity, contact normal and expected force. Speed counts against a maximum of 50,
    /// with its vertical part taken at a tenth, and is scaled by the cosine between the normal and
    /// the direction to the centre. For (30, 0, −40) the speed is 50, and a normal 45° off the
    /// centre line leaves 0.7071.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Hits => new()
    {
        { new Vector3(0f, 0f, -50f), -Vector3.UnitZ, 1f },   // head-on at 50: force 1
        { new Vector3(0f, 0f, -25f), -Vector3.UnitZ, 0.5f },
        { new Vector3(0f, 0f, -200f), -Vector3.UnitZ, 1f },  // capped
        { new Vector3(0f, 100f, 0f), -Vector3.UnitZ, 0.2f }, // vertical 100 counts as 10
        { new Vector3(30f, 0f, -40f), Vector3.Normalize(new Vector3(1f, 0f, -1f)), 0.70710677f },
        { new Vector3(0f, 0f, -50f), Vector3.UnitX, 0f },    // glancing
        { new Vector3(0f, 0f, -50f), Vector3.UnitZ, 0f },    // normal pointing away from the centre
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_contact_pushes_with_impact_speed_times_the_cosine_to_the_centre(Vector3 velocity, Vector3 normal, float force)
    {
        var (car, _) = Car();
        var body = Body(car, Points(new Vector3(0.25f, 0f, 0f)), Front);
        runner.Step();

        Hit(car, normal, velocity);

        // At 0.25 from the impact a vertex moves 0.75 × force.
        Assert.Equal(0.25f + 0.75f * force, Own(body)[0].X, 1e-5f);
    }

    /// <summary>
    /// Either case leaves the positions alone by a different route, yet the mesh versions must
    /// still rise.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)] // normal pointing away: force 0
    [InlineData(-1f, 0f)]  // full force, but a range of 0 reaches no vertex
    public void A_pass_that_moves_nothing_still_rewrites_every_mesh(float normalZ, float range)
    {
        var (car, damage) = Car();
        damage.demolutionRange = range;
        // The second vertex of the near part lies exactly on the impact point. A range of 0 must
        // not reach even that one, since the distance has to be strictly below the range.
        var start = new[] { new Vector3(0.1f, 0f, 0f), Vector3.Zero };
        var near = Body(car, Points(start), Front, "Near");
        var far = Body(car, Points(start), -Front, "Far");
        runner.Step();
        // Read after the first step, so that a rise can only come from the hit and not from the
        // capture at start.
        var versions = (near.Mesh!.Version, far.Mesh!.Version);

        Hit(car, new Vector3(0f, 0f, normalZ), new Vector3(0f, 0f, -50f));

        Assert.Equal(start, Own(near));
        Assert.Equal(start, Own(far));
        Assert.True(near.Mesh!.Version > versions.Item1 && far.Mesh!.Version > versions.Item2);
    }

    /// <summary>
    /// Covers NaN arriving in two ways: computed from a contact as 0 / 0, and handed in directly as
    /// the force.
    /// </summary>
    [Fact]
    public void A_force_that_is_not_a_number_moves_nothing()
    {
        var (car, damage) = Car();
        damage.maxCollisionStrength = 0f;
        var start = new[] { new Vector3(0.1f, 0f, 0f) };
        var body = Body(car, Points(start), Front);
        runner.Step();

        Hit(car, Vector3.UnitX, new Vector3(0f, 0f, -50f)); // strength 0, over a maximum of 0
        damage.OnMeshForce(Front, float.NaN);

        Assert.Equal(start, Own(body));
        // The pass has to run to its end without throwing, not merely leave the vertex in place.
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void R_restores_every_mesh_and_recomputes_its_normals_as_often_as_pressed()
    {
        var (car, damage) = Car();
        var plate = Primitives.Plane(1f, 1f, 2, 2);
        // These normals differ from what the geometry gives. A repair that put back the captured
        // normals would return (0, 0, 5) and fail the comparison below.
        plate.Normals = Enumerable.Repeat(new Vector3(0f, 0f, 5f), plate.VertexCount).ToArray();
        var body = Body(car, plate, Front);
        var wing = Body(car, Primitives.Cube(0.5f), Front, "Wing");
        runner.Step();
        var original = (body: Own(body), wing: Own(wing));
        var bounds = wing.Mesh!.Bounds;
        // The expected normals come from a clone of the undented mesh, taken before any damage.
        var normals = body.Mesh!.Clone();
        normals.RecalculateNormals();

        // The second round shows that the stored positions survive a repair and are not used up by
        // it.
        for (var round = 0; round < 2; round++)
        {
            damage.OnMeshForce(Front + new Vector3(0.3f, 0f, 0f), 1f);
            Assert.NotEqual(original.body, Own(body));
            Assert.NotEqual(original.wing, Own(wing));
            Assert.NotEqual(bounds, wing.Mesh!.Bounds);

            runner.Input.Hold(Key.R);
            runner.Step();
            // The key must be seen up for a frame, or holding it in the next round would not count
            // as a new press.
            runner.Input.Release(Key.R);
            runner.Step();

            Assert.Equal(original.body, Own(body));
            Assert.Equal(original.wing, Own(wing));
            Assert.Equal(normals.Normals, body.Mesh!.Normals);
            Assert.Equal(bounds, wing.Mesh!.Bounds);
        }
    }

    [Fact]
    public void Holding_R_repairs_only_on_the_frame_it_went_down()
    {
        var (car, damage) = Car();
        var body = Body(car, Points(new Vector3(0.25f, 0f, 0f)), Front);
        runner.Step();
        var original = Own(body);

        runner.Input.Hold(Key.R);
        // This frame uses up the press while the mesh is still whole, so the damage that follows
        // must last through three more frames with the key held.
        runner.Step();
        damage.OnMeshForce(Front, 1f);
        runner.Step(3);

        Assert.NotEqual(original, Own(body));
    }

    [Fact]
    public void Without_a_list_the_meshes_of_the_car_and_its_active_children_are_damaged()
    {
        var (car, damage) = Car();
        // The Z of 2 is part of the vertex here, because the car's own filter cannot be offset;
        // 0.25 + 0.75 then gives 1.
        var point = new[] { new Vector3(0.25f, 0f, 2f) };
        var own = car.AddComponent<MeshFilter>();
        own.SharedMesh = Points(point);
        var active = Body(car, Points(point), default, "Active");
        var hidden = Body(car, Points(point), default, "Hidden");
        // Hidden before the first step, since the search for meshes takes place at start.
        hidden.Object.SetActive(false);
        runner.Step();

        damage.OnMeshForce(Front, 1f);

        Assert.Equal(1f, Own(own)[0].X, 1e-5f);
        Assert.Equal(1f, Own(active)[0].X, 1e-5f);
        Assert.False(hidden.HasInstance);
        // Checked through SharedMesh, which must still hold the untouched points.
        Assert.Equal(point, hidden.SharedMesh!.Vertices);
    }

    [Fact]
    public void A_list_names_the_meshes_and_later_edits_of_it_change_nothing()
    {
        var (car, damage) = Car();
        var point = new[] { new Vector3(0.25f, 0f, 0f) };
        var listed = Body(car, Points(point), Front, "Listed");
        // Stands in the same place as the listed part, so it would move by the same amount if the
        // damage reached it.
        var other = Body(car, Points(point), Front, "Other");
        damage.MeshList = [listed];
        runner.Step();

        // Replaces the entry after start: the filters captured then are what count, not the
        // present content of the list.
        damage.MeshList[0] = other;
        damage.OnMeshForce(Front, 1f);

        Assert.Equal(1f, Own(listed)[0].X, 1e-5f);
        Assert.False(other.HasInstance);
    }

    [Fact]
    public void Cars_sharing_a_model_are_damaged_independently()
    {
        var model = Points(new Vector3(0.25f, 0f, 0f));
        var (first, damage) = Car("First");
        var hit = Body(first, model, Front);
        var (second, _) = Car("Second");
        // Both cars stand at the origin, so the second part is just as near the impact; only
        // belonging to another car spares it.
        var spared = Body(second, model, Front);
        runner.Step();

        damage.OnMeshForce(Front, 1f);

        Assert.Equal(1f, Own(hit)[0].X, 1e-5f);
        Assert.Equal(0.25f, Own(spared)[0].X);
        // The shared model must keep its points too, or cars created from it later would begin
        // dented.
        Assert.Equal(0.25f, model.Vertices[0].X);
    }

    /// <summary>
    /// Besides an ordinary force this tries one above 1, a negative one and NaN. Comparing bits
    /// lets NaN results count as equal, and the rule is only that both overloads agree.
    /// </summary>
    [Theory]
    [InlineData(0.7f)]
    [InlineData(3f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void The_four_float_form_is_the_point_and_force_form(float force)
    {
        var mesh = Primitives.Sphere(0.6f, 12, 8);
        var (a, byParts) = Car("A");
        var aBody = Body(a, mesh, Front);
        var (b, byVector) = Car("B");
        var bBody = Body(b, mesh, Front);
        runner.Step();
        var origin = Front + new Vector3(0.1f, 0.2f, 0.3f);

        byParts.OnMeshForce(origin, force);
        byVector.OnMeshForce(new Vector4(origin, force));

        BitEqual(Own(aBody), Own(bBody));
    }

    /// <summary>
    /// The broken entry is either a null in the list or a filter without a mesh. It sits between
    /// two good parts, so the first shows how far each hook got and the last shows that the hook
    /// stopped there.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_entry_stops_capture_damage_and_repair_there_and_later_hooks_still_run(bool missingFilter)
    {
        var (car, damage) = Car();
        var first = Body(car, Points(new Vector3(0.25f, 0f, 0f)), Front, "First");
        var broken = Body(car, Points(Vector3.Zero), Front, "Broken");
        var last = Body(car, Points(new Vector3(0.25f, 0f, 0f)), Front, "Last");
        if (!missingFilter) broken.SharedMesh = null;
        damage.MeshList = [first, missingFilter ? null : broken, last];
        runner.Step();
        // A delegate and not a stored list, so each use reads the log as it stands at that moment.
        var errors = () => runner.LogSink.At(LogLevel.Error);
        Assert.Single(errors(), e => e.StartsWith("CarDamage on 'Car' failed in start: NullReferenceException"));
        Assert.False(last.HasInstance);

        for (var round = 1; round <= 2; round++)
        {
            Hit(car, -Vector3.UnitZ, new Vector3(0f, 0f, -50f));
            // The first part is dented before the loop meets the broken entry, and that dent is
            // kept although the hook then fails.
            Assert.Equal(1f, Own(first)[0].X, 1e-5f);
            Assert.False(last.HasInstance);

            runner.Input.Hold(Key.R);
            runner.Step();
            runner.Input.Release(Key.R);
            runner.Step();
            Assert.Equal(0.25f, Own(first)[0].X);
            Assert.False(last.HasInstance);
        }

        // One contact and one press of R per round make two failures each. The frames in which R
        // is up add none.
        Assert.Equal(2, errors().Count(e => e.StartsWith("CarDamage on 'Car' failed in contact: NullReferenceException")));
        Assert.Equal(2, errors().Count(e => e.StartsWith("CarDamage on 'Car' failed in update: NullReferenceException")));
    }

    [Fact]
    public void The_wide_pass_gives_the_formula_to_the_last_bit()
    {
        // A fixed seed gives the same points on each run, so a failing vertex can be found again.
        var rng = new Random(11);
        float R() => (float)(rng.NextDouble() * 2 - 1);
        var (car, damage) = Car();
        damage.impactDirManipulator = 0.3f;
        car.Transform.Position = new Vector3(4f, 0.5f, -3f);
        car.Transform.Rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.6f));
        car.Transform.LocalScale = new Vector3(1.2f, 0.9f, 1.1f);
        var origin = new Vector3(4.6f, 1.1f, -2.2f);
        const float range = 0.5f;

        // Two body parts with their own placements; each gets loose points around the impact and
        // points within a few ulps of the edge of the range, in world space.
        var parts = new List<(MeshFilter filter, Vector3[] start)>();
        // Neither count divides by 8: 2005 leaves 5 and 1499 leaves 3, so a pass that takes eight
        // vertices at a time has a remainder to handle in both parts.
        foreach (var (offset, count) in new[] { (new Vector3(0.3f, 0.4f, 0.5f), 2005), (new Vector3(-0.5f, 0.2f, 1f), 1499) })
        {
            // Starts with an empty mesh because the part's world placement has to be known before
            // its vertices can be worked out.
            var filter = Body(car, new Mesh(), offset, "Part" + parts.Count);
            filter.Transform.LocalRotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), 1f));
            var t = filter.Transform.Position;
            var toLocal = Quaternion.Inverse(filter.Transform.Rotation);
            var scale = car.Transform.LocalScale;
            var start = new Vector3[count];
            for (var i = 0; i < count; i++)
            {
                var direction = Vector3.Normalize(new Vector3(R(), R(), R()));
                // Even indices spread up to three times the range from the impact. Odd ones stay
                // within 40 / 16777216, about 2.4 millionths, of the edge, where a rounding
                // difference decides whether a vertex moves.
                var distance = i % 2 == 0 ? range * 3f * MathF.Abs(R()) : range * (1f + rng.Next(-40, 41) / 16777216f);
                // Undoes the placement used in the expected formula: subtract the position, turn
                // back, divide by the scale.
                start[i] = Vector3.Transform(origin + direction * distance - t, toLocal) / scale;
            }
            filter.SharedMesh = Points(start);
            parts.Add((filter, start));
        }
        // Has to follow the assignment of the real vertices, since the capture happens in this
        // step.
        runner.Step();

        damage.OnMeshForce(origin, 0.8f);

        var centre = car.Transform.Position;
        var s = car.Transform.LocalScale;
        var back = Quaternion.Inverse(car.Transform.Rotation);
        var sqr = range * range;
        foreach (var (filter, start) in parts)
        {
            var t = filter.Transform.Position;
            var q = filter.Transform.Rotation;
            var expected = start.Select(v =>
            {
                // The car's scale is applied along the part's own axes before the part's rotation.
                // This order is part of the expected result, and changing it moves the points.
                var w = t + Vector3.Transform(new Vector3(v.X * s.X, v.Y * s.Y, v.Z * s.Z), q);
                var d = w - origin;
                var sq = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
                // Written as a negation so that a NaN distance also counts as out of range. A
                // vertex exactly on the edge stays put.
                if (!(sq < sqr)) return v;
                var ratio = sq / sqr;
                var falloff = 1f - (ratio < 0f ? 0f : ratio > 1f ? 1f : ratio);
                var h = new Vector3(centre.X - w.X, 0f, centre.Z - w.Z);
                // The direction comes from DirectionSlerp itself, so this test pins the arithmetic
                // around it; the angles are checked in the blend test.
                var e = DirectionSlerp.Slerp(d, h, 0.3f);
                var length = Length(e);
                // A direction too short to normalise becomes zero, which avoids dividing by a
                // length near 0.
                e = length > 0.00001f ? e / length : Vector3.Zero;
                // The push is turned back by the car's rotation, not the part's, and is not
                // divided by the scale. The grouping of the products matters, because another
                // order may round differently.
                return v + Vector3.Transform(e * (0.8f * falloff * 1f), back);
            }).ToArray();
            var actual = Own(filter);
            BitEqual(expected, actual);

            var edge = Enumerable.Range(0, start.Length).Where(i => i % 2 == 1).ToArray();
            // Some edge points must move and some must stay, or the sample would not test the
            // comparison with the range at all.
            Assert.Contains(edge, i => actual[i] != start[i]);
            Assert.Contains(edge, i => actual[i] == start[i]);
            Assert.NotEqual(0, start.Length % 8);
        }
    }
}
