using System.Numerics;
using Wreckyard.Content.Pieces;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A showcase of the path-built level pieces on open ground: a kicker ramp, a half-pipe, a curved
/// road and a banked turn, lit by a low sun and seen from a camera above them. N, T and B switch the
/// ring normals, tangents and binormals of the paths on and off.
/// </summary>
public sealed class PathsSceneBuilder : ISceneBuilder
{
    private const float GroundSize = 240f;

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

        SceneObject camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(15f, 45f, -110f);
        camera.Transform.LookAt(new Vector3(15f, 0f, -25f));
        camera.AddComponent<Camera>().FarClip = 600f;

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
