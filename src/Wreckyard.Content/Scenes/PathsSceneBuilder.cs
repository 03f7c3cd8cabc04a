using System.Numerics;
using Wreckyard.Content.Pieces;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A showcase of the path-built level pieces on open ground: a kicker ramp, a half-pipe, a curved
/// road and a banked turn, lit by a low sun, with a roster car lined up on the kicker to drive over
/// them behind the chase camera. N, G and B switch the ring normals, tangents and binormals of the
/// paths on and off.
/// </summary>
public sealed class PathsSceneBuilder : ISceneBuilder
{
    private const float GroundSize = 240f;

    /// <summary>Where the car starts: on open ground, 25 m short of the kicker ramp and facing it.</summary>
    public static readonly Vector3 CarStart = new(-30f, 0.05f, -65f);

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        AddGround(scene);

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, -30f, 0f);
        sun.AddComponent<Light>();

        // Side by side along X, all entered heading +Z; the ground ahead of the kicker stays clear for landings.
        LevelPieces.AddHalfPipe(scene, new Vector3(-60f, 0f, -40f));
        LevelPieces.AddKickerRamp(scene, new Vector3(-30f, 0f, -40f));
        LevelPieces.AddCurvedRoad(scene, new Vector3(0f, 0f, -40f), turnDegrees: 90f);
        LevelPieces.AddBankedTurn(scene, new Vector3(50f, 0f, -40f), radius: 25f, turnDegrees: 180f);

        var car = DrivingRig.Add(scene, 2, CarStart, farClip: 600f);
        // The ground ends: a car that drives or jumps off it is put back at the start.
        BoundaryProps.AddMapBoundary(scene, Vector3.Zero, new Vector2(GroundSize - 10f, GroundSize - 10f),
            CarStart + new Vector3(-4f, 0f, 0f), CarStart + new Vector3(4f, 0f, 0f), [car.Object]);

        scene.CreateObject("Path gizmos").AddComponent<PathGizmoToggles>();
    }

    private static void AddGround(Scene scene)
    {
        SceneObject ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(GroundSize, GroundSize, 24, 24);
        ground.AddComponent<MeshRenderer>().Material = new Material("Grass", new Color(0.36f, 0.52f, 0.27f));
        var solid = ground.AddComponent<BoxCollider>();
        solid.Size = new Vector3(GroundSize, 1f, GroundSize);
        solid.Center = new Vector3(0f, -0.5f, 0f);
    }
}
