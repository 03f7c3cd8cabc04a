using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Content.Kit;

namespace Wreckyard.Content.Levels;

/// <summary>
/// A straight course along +Z for the hazard levels: an asphalt road with painted edges and a
/// dashed centre line, red-and-white kerbs and low concrete barriers keeping cars on it, on a
/// concrete yard. The start is at z = 0, the road runs to the course's length. A course with a drop
/// starts on a raised level and runs down a hill between guard rails.
/// </summary>
public static class RoadCourse
{
    /// <summary>Room between the kerb and the barrier on each side, metres.</summary>
    public const float Shoulder = 2.5f;

    /// <summary>Road behind the start, metres: room for the chase camera behind the longest car.</summary>
    public const float RunUp = 16f;

    /// <summary>Builds the course on the level template, then its hazards.</summary>
    public static Level Build(Scene scene, CourseLayout course)
    {
        float length = course.Length, roadWidth = course.RoadWidth, top = course.HeightAt(0f);
        var mapWidth = roadWidth + 2f * Shoulder + 40f;
        var level = LevelTemplate.Build(scene, new LevelPlan(new Vector2(mapWidth, length + 2f * RunUp + 24f), new Vector3(0f, top, 6f), 0f,
            new Vector3(-roadWidth / 4f, top, 14f), new Vector3(roadWidth / 4f, top, 14f))
        {
            MapCentre = new Vector3(0f, 0f, length / 2f),
            ConcreteGround = true,
            Sky = course.Sky,
            Title = course.Title,
            Caption = course.Caption,
        });

        // The road, its kerbs and barriers run from behind the start wall to past the end wall.
        var paved = length + 5f + RunUp;
        var middle = (length + 5f - RunUp) / 2f;
        var road = Solids.Visual(scene, "Road", Primitives.Plane(roadWidth, paved, 1, 1),
            Surfaces.AsphaltGround(roadWidth, paved), null, new Vector3(0f, 0.005f, middle));
        road.GetComponent<MeshRenderer>()!.CastShadows = false;

        var edge = roadWidth / 2f - 0.35f;
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "Left" : "Right";
            LevelDressing.Paint(scene, "Edge" + name, new Vector3(side * edge, 0f, 0f), new Vector3(side * edge, 0f, length), 0.22f, Surfaces.WhitePaint);
            var kerb = Solids.Visual(scene, "Kerb" + name, Primitives.Box(new Vector3(0.6f, 0.12f, paved), 1), Surfaces.KerbPaint(paved / 2f), null,
                new Vector3(side * (roadWidth / 2f + 0.3f), 0.06f, middle));
            kerb.GetComponent<MeshRenderer>()!.CastShadows = false;
            var barrierX = side * (roadWidth / 2f + Shoulder);
            LevelDressing.Wall(scene, "Barrier" + name, new Vector3(barrierX, 0f, -RunUp), new Vector3(barrierX, 0f, length + 8f), 1.1f, 0.8f);
        }
        for (var z = 4f; z + 3f <= length; z += 8f)
            LevelDressing.Paint(scene, "CentreDash", new Vector3(0f, 0f, z), new Vector3(0f, 0f, z + 3f), 0.2f, Surfaces.YellowPaint);

        // A white start line, and walls across both ends.
        LevelDressing.Paint(scene, "StartLine", new Vector3(-edge, top, 12f), new Vector3(edge, top, 12f), 0.6f, Surfaces.WhitePaint);
        LevelDressing.Wall(scene, "EndWall", new Vector3(-roadWidth / 2f - Shoulder, 0f, length + 8f), new Vector3(roadWidth / 2f + Shoulder, 0f, length + 8f));
        LevelDressing.Wall(scene, "StartWall", new Vector3(-roadWidth / 2f - Shoulder, top, -RunUp), new Vector3(roadWidth / 2f + Shoulder, top, -RunUp));
        if (course.Drop > 0f) AddHill(scene, course);
        course.Hazards(scene, course);
        return level;
    }

    // The raised start and the road down from it, as wide as the space between the barriers, with
    // walls along the start's edges and guard rails down the hill.
    private static void AddHill(Scene scene, CourseLayout course)
    {
        var width = course.RoadWidth + 2f * Shoulder + 0.8f;
        var drop = course.Drop;
        var asphalt = Surfaces.AsphaltGround(width, course.Foot);
        var start = course.Crest + RunUp;
        Solids.Box(scene, "StartLevel", new Vector3(width, drop, start), asphalt, null, new Vector3(0f, drop / 2f, course.Crest - start / 2f));
        LevelDressing.Slope(scene, "Hill", new Vector3(0f, drop, course.Crest), new Vector3(0f, 0f, course.Foot), width, asphalt, 1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (width / 2f - 0.4f);
            var name = side < 0 ? "Left" : "Right";
            LevelDressing.Wall(scene, "StartEdge" + name, new Vector3(x, drop, -RunUp), new Vector3(x, drop, course.Crest), 1.1f, 0.8f);
            // The rail stands two metres over the road: a car the bumps throw sideways stays on the hill.
            LevelDressing.Slope(scene, "HillRail" + name, new Vector3(x, drop + 2f, course.Crest), new Vector3(x, 2f, course.Foot), 0.8f, Surfaces.WallConcrete(8f), 2.6f);
        }
    }
}
