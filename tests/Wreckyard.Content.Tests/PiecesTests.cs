/*
 * Checks the ready-made path pieces at three levels: the source meshes they are made from, each
 * finished piece placed in a scene, and the showcase scene that holds them together. The Pieces
 * table gives each piece's expected extents, and Add turns its name into a call on LevelPieces, so
 * both theories run over the same rows. Sizes are measured from world bounds relative to Start,
 * with tolerances for rails and for rings that do not end exactly at the piece's edge. The last
 * test drives a car over the kicker to show that the collider works in motion.
 */
using System.Numerics;
using Wreckyard.Content.Pieces;
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Tools.Path;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class PiecesTests
{
    /// <summary>
    /// Away from the origin on both ground axes, so a piece that ignored its start position would
    /// fail the bounds checks.
    /// </summary>
    private static readonly Vector3 Start = new(10f, 0f, -20f);

    private const float HalfWidth = LevelPieces.RoadWidth / 2f;

    /// <summary>Each piece heading +Z from Start, with how far its mesh reaches from there.</summary>
    public static TheoryData<string, float, float, float, float> Pieces => new()
    {
        // name, height of the riding surface's top, depth in the ground, reach along +Z, reach along X either side
        { "kicker", 2.5f, 0.4f, 14f, HalfWidth },
        { "half-pipe", 4f, 0.3f, 30f, 3f + 4f + 0.3f },
        { "curved road", 0.02f, 0.4f, 24f + HalfWidth, 24f },
        // Tilted 15° about its middle line: the inner edge 4 × sin 15° down, the outer one as far up.
        { "banked turn", 1.05f, 1.25f, 30f + HalfWidth, 60f + HalfWidth },
    };

    /// <summary>
    /// A name without an arm throws, so a row added to the table but not here fails with a clear
    /// error.
    /// </summary>
    private static PathObject Add(string piece, Scene scene, Vector3 start, int heading) => piece switch
    {
        "kicker" => LevelPieces.AddKickerRamp(scene, start, heading),
        "half-pipe" => LevelPieces.AddHalfPipe(scene, start, heading),
        "curved road" => LevelPieces.AddCurvedRoad(scene, start, heading),
        "banked turn" => LevelPieces.AddBankedTurn(scene, start, heading),
        _ => throw new ArgumentOutOfRangeException(nameof(piece)),
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_is_built_with_mesh_material_and_collider_where_it_was_put(string piece, float top, float depth, float along, float across)
    {
        using var runner = new HeadlessRunner();
        Scene scene = runner.Runtime.NewScene();

        PathObject path = Add(piece, scene, Start, 0);
        runner.Step();

        Mesh shown = path.GetComponent<MeshFilter>()!.SharedMesh!;
        Mesh collider = path.GetComponent<MeshCollider>()!.SharedMesh!;
        Assert.True(shown.VertexCount > 0 && shown.TriangleCount > 0, "the mesh has geometry");
        Assert.True(collider.VertexCount > 0 && collider.TriangleCount > 0, "the collider has geometry");
        // Ties the path's own vertex count to the mesh on display, so the two cannot drift apart
        // after a build.
        Assert.Equal(path.VertCount, shown.VertexCount);
        Assert.NotNull(path.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(Start, path.Transform.Position);
        Assert.Empty(runner.LogSink.Entries);

        Bounds world = path.GetComponent<MeshRenderer>()!.Bounds;
        // The kicker's last half metre of slope may be left out; rails stand up to 0.9 above a surface.
        Assert.InRange(world.Max.Y - Start.Y, top - 0.3f, top + 0.95f);
        // Depth is a positive number in the table and is negated here. The kicker's 0.4 allows a
        // lowest point between -0.6 and -0.35.
        Assert.InRange(world.Min.Y - Start.Y, -depth - 0.2f, -depth + 0.05f);
        Assert.InRange(world.Min.Z - Start.Z, -1f, 0.05f);
        // For the kicker's reach of 14 this accepts 12.5 to 14.5.
        Assert.InRange(world.Max.Z - Start.Z, along - 1.5f, along + 0.5f);
        // Takes the larger reach of the two sides, so a piece that bends to one side passes
        // whichever way it bends. The half-pipe's 7.3 accepts 5.8 to 7.8.
        Assert.InRange(MathF.Max(world.Max.X - Start.X, Start.X - world.Min.X), across - 1.5f, across + 0.5f);

        // The collider covers the same ground as the mesh.
        Bounds solid = collider.Bounds.Transform(path.Transform.LocalToWorld);
        // The collider's bounds are in the path's local space and were moved into the world first.
        // Comparing both corners catches a shift as well as a difference in size.
        Assert.True(Vector3.Distance(world.Min, solid.Min) < 1.5f && Vector3.Distance(world.Max, solid.Max) < 1.5f,
            $"collider {solid.Min}..{solid.Max}, mesh {world.Min}..{world.Max}");
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_heading_turns_a_piece_about_its_start(string piece, float top, float depth, float along, float across)
    {
        // The shared rows carry five values and the method has to take them all; this marks the
        // three that the test does not need.
        _ = (top, depth, across);
        using var runner = new HeadlessRunner();
        Scene scene = runner.Runtime.NewScene();

        Bounds straight = Add(piece, scene, Start, 0).GetComponent<MeshRenderer>()!.Bounds;
        // Both pieces stand at the same start and overlap, which does no harm because only their
        // bounds are read and no physics step runs.
        Bounds turned = Add(piece, scene, Start, 90).GetComponent<MeshRenderer>()!.Bounds;

        // A quarter turn toward +X: what ran along +Z now runs along +X, and what lay toward +X lies toward −Z.
        Assert.InRange(turned.Max.X - Start.X, along - 1.5f, along + 0.5f);
        // Turning about the vertical must not change the height; the two are compared to two
        // decimals.
        Assert.Equal(straight.Size.Y, turned.Size.Y, 2);
        // A point 7 toward +X from the start ends up 7 toward -Z, so the distances are equal once
        // the subtraction is reversed.
        Assert.Equal(straight.Max.X - Start.X, Start.Z - turned.Min.Z, 1);
        Assert.Empty(runner.LogSink.Entries);
    }

    [Fact]
    public void The_kicker_leaves_its_lip_at_the_lip_angle_and_enters_level()
    {
        using var runner = new HeadlessRunner();
        PathObject kicker = LevelPieces.AddKickerRamp(runner.Runtime.NewScene(), Start, lipAngleDegrees: 28f);

        // Tangents follow the order of the path, so the first belongs to the entry and the last to
        // the lip.
        Vector3 entry = kicker.tangents![0];
        Vector3 lip = kicker.tangents[^1];

        Assert.Equal(0f, entry.Y, 3);
        // For a unit tangent, Y is the sine of the slope: 28° gives about 0.469, and the arcsine
        // turns that back. The range leaves more room below, since the last ring may lie just
        // short of the steepest point.
        Assert.InRange(MathF.Asin(lip.Y) * 180f / MathF.PI, 26f, 29f);
    }

    public static TheoryData<string> SourceMeshes => new() { "slab", "rail", "banked", "half-pipe" };

    private static Mesh Source(string name) => name switch
    {
        "slab" => PieceMeshes.RoadSlab(),
        "rail" => PieceMeshes.GuardRail(),
        "banked" => PieceMeshes.BankedRoad(),
        "half-pipe" => PieceMeshes.HalfPipe(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(SourceMeshes))]
    public void Source_meshes_face_outward_and_have_rings_along_their_length(string name)
    {
        Mesh mesh = Source(name);
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        int[] t = mesh.Triangles;

        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the corners run in the
            // triangle's winding order, and its length is twice the area.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Has to come before the next check: normalizing a zero vector gives NaN, which would
            // then be reported as a wrong direction.
            Assert.True(face.LengthSquared() > 1e-10f, $"triangle {i / 3} has area");
            // A dot product above 0.99 allows about 8° between the winding and the normal stored
            // at the first corner. A flipped triangle gives a negative value.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), n[t[i]]) > 0.99f, $"triangle {i / 3} faces its normal");
        }

        Assert.Equal(0f, v.Min(p => p.Z));
        // Two distinct Z values would be just the end faces. A third means there are vertices
        // between them, which a mesh bent along a curve needs in order to follow it.
        Assert.True(v.Select(p => p.Z).Distinct().Count() >= 3, "rings between the end faces");
    }

    [Fact]
    public void The_half_pipe_rides_on_its_floor_and_walls_up_to_vertical_lips()
    {
        Mesh pipe = PieceMeshes.HalfPipe(floorWidth: 6f, radius: 4f, thickness: 0.3f);
        Bounds b = pipe.Bounds;

        // Half the floor, the wall radius and the thickness add up across: 3 + 4 + 0.3 = 7.3.
        // Below the floor there is only the thickness, 0.3.
        Assert.Equal(new Vector3(-7.3f, -0.3f, 0f), b.Min);
        // The lips end at the height of the radius, 4, with no thickness added on top.
        Assert.Equal(new Vector3(7.3f, 4f, 2f), b.Max);
        // The upward faces of the floor lie on y = 0.
        Assert.Contains(Enumerable.Range(0, pipe.VertexCount), i => pipe.Normals[i] == Vector3.UnitY && pipe.Vertices[i].Y == 0f);
    }

    // The showcase scene built from the pieces.

    [Fact]
    public void The_paths_scene_is_listed_and_loads_its_pieces_without_complaint()
    {
        using var runner = new HeadlessRunner();
        SceneCatalog.RegisterAll(runner.Runtime);

        runner.Runtime.LoadScene("paths");
        runner.Step();

        // Depends on the order of registration in the catalog.
        Assert.Equal(3, runner.Runtime.SceneList.Find("paths")!.Index);
        List<PathObject> paths = runner.Runtime.Scene.FindComponents<PathObject>();
        Assert.Equal(4, paths.Count);
        Assert.All(paths, p => Assert.True(p.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount > 0));
        Assert.Single(runner.Runtime.Scene.FindComponents<Camera>());
        Assert.Single(runner.Runtime.Scene.FindComponents<Light>());
        // The pieces stand apart from one another.
        Bounds[] areas = paths.Select(p => p.GetComponent<MeshRenderer>()!.Bounds).ToArray();
        for (int i = 0; i < areas.Length; i++)
            for (int j = i + 1; j < areas.Length; j++)
                Assert.False(areas[i].Intersects(areas[j]), $"{paths[i].Name} overlaps {paths[j].Name}");
        Assert.Empty(runner.LogSink.Entries);
    }

    [Fact]
    public void N_G_and_B_switch_the_ring_lines_of_every_path()
    {
        using var runner = new HeadlessRunner();
        runner.Runtime.NewScene("paths");
        new PathsSceneBuilder().Build(runner.Runtime.Scene);
        runner.Step();
        List<PathObject> paths = runner.Runtime.Scene.FindComponents<PathObject>();
        // One line is expected per ring and per switched kind, so this sum is the unit for all the
        // counts below.
        int rings = paths.Sum(p => p.points!.Count);
        Assert.True(runner.Runtime.Debug.ShowGizmos);
        Assert.Empty(runner.Runtime.Debug.Lines);

        runner.Input.Hold(Key.G);
        runner.Step();
        Assert.Equal(rings, runner.Runtime.Debug.Lines.Count);
        Assert.All(runner.Runtime.Debug.Lines, l => Assert.Equal(Color.Red, l.Color));

        runner.Input.Hold(Key.N, Key.B);
        runner.Step();
        // Two more kinds are on while the first key is still held, which makes three lines per
        // ring; had the held key switched again, only two would be left.
        Assert.Equal(3 * rings, runner.Runtime.Debug.Lines.Count);

        // Held keys do not switch again; pressing T anew switches the tangents off.
        runner.Input.Release(Key.G);
        runner.Step();
        runner.Input.Hold(Key.G);
        runner.Step();
        Assert.Equal(2 * rings, runner.Runtime.Debug.Lines.Count);
        Assert.DoesNotContain(runner.Runtime.Debug.Lines, l => l.Color == Color.Red);
    }

    [Fact]
    public void The_car_of_the_paths_scene_drives_up_the_kicker_and_leaves_the_ground_at_its_lip()
    {
        using var runner = new HeadlessRunner();
        runner.Runtime.NewScene("paths");
        new PathsSceneBuilder().Build(runner.Runtime.Scene);
        var car = Assert.Single(runner.Runtime.Scene.FindComponents<CarController>());
        // Lets the car settle on its wheels before the throttle goes down.
        runner.Step(50);

        runner.Input.Hold(Key.W);
        // The furthest point begins at the car's start and not at 0: the run lies at negative z,
        // and 0 would end the loop before its first step.
        float highest = 0f, furthest = PathsSceneBuilder.CarStart.Z;
        // Stops as soon as the car has passed z = -10, or after 400 frames if it gets stuck, in
        // which case the assertion below reports how far it came.
        for (int frame = 0; frame < 400 && furthest < -10f; frame++)
        {
            runner.Step();
            Vector3 at = car.Transform.Position;
            highest = MathF.Max(highest, at.Y);
            furthest = MathF.Max(furthest, at.Z);
        }

        // The lip stands 2.5 m up at z = -26: the car clears it and lands on the ground beyond.
        Assert.True(furthest > -10f, $"the car only got to z = {furthest}");
        // Getting past the kicker is not enough, as the car could have driven round it; a peak
        // above the lip's own 2.5 m shows that it went over.
        Assert.True(highest > 2.5f, $"the car never rose above {highest} m");
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }
}
