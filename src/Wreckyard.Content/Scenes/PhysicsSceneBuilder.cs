using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Textures;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A physics playground: a pile of boxes and balls dropped onto a tilted ramp that spills them on
/// a floor whose collider is its triangle mesh. Space drops the pile again, F3 outlines the colliders.
/// </summary>
public sealed class PhysicsSceneBuilder : ISceneBuilder
{
    /// <summary>How many boxes and balls the pile holds (alternating).</summary>
    public const int PileSize = 40;

    /// <summary>The ramp's tilt about X, degrees: steep enough that boxes slide and balls roll off it.</summary>
    public const float RampTiltDegrees = 22f;

    /// <summary>Half the side of the kerbed pen around the ramp, metres.</summary>
    public const float PenHalf = 14f;

    private static readonly Color[] Paints =
    [
        new(0.86f, 0.12f, 0.1f), new(0.1f, 0.38f, 0.9f), new(0.14f, 0.7f, 0.26f),
        new(0.98f, 0.72f, 0.08f), new(0.62f, 0.2f, 0.8f), new(0.98f, 0.46f, 0.06f),
    ];

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(14f, 9f, -13f);
        camera.Transform.LookAt(new Vector3(0f, 2f, 3f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 55f;
        lens.Clear = CameraClear.Sky;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.FogDensity = 0.008f;

        var concrete = new Material("FloorConcrete", Color.White)
        {
            Texture = ProceduralTextures.Concrete(),
            TextureScale = new Vector2(12f, 12f),
            Smoothness = 0.15f,
        };
        // A static mesh collider is simulated as its triangles.
        var floor = Solids.MeshSolid(scene, "Floor", Primitives.Plane(60f, 60f, 12, 12), concrete, null, Vector3.Zero);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;

        // A low kerb pens the floor so balls roll to a stop against it instead of off the world.
        foreach (var (centre, size) in new[]
                 {
                     (new Vector3(0f, 0.4f, PenHalf), new Vector3(2f * PenHalf, 0.8f, 0.6f)),
                     (new Vector3(0f, 0.4f, -PenHalf), new Vector3(2f * PenHalf, 0.8f, 0.6f)),
                     (new Vector3(PenHalf, 0.4f, 0f), new Vector3(0.6f, 0.8f, 2f * PenHalf)),
                     (new Vector3(-PenHalf, 0.4f, 0f), new Vector3(0.6f, 0.8f, 2f * PenHalf)),
                 })
            Solids.Box(scene, "Kerb", size, Palette.Concrete, null, centre);

        var ramp = Solids.Box(scene, "Ramp", new Vector3(8f, 0.5f, 12f), Palette.HazardStripes, null, new Vector3(0f, 3f, 4f));
        ramp.Transform.LocalEulerAngles = new Vector3(-RampTiltDegrees, 0f, 0f);
        foreach (var x in new[] { -3.6f, 3.6f })
            Solids.Box(scene, "Ramp post", new Vector3(0.4f, 5f, 0.4f), Palette.Steel, null, new Vector3(x, 2.5f, 9f));

        var pile = scene.CreateObject("Pile").AddComponent<PhysicsPile>();
        for (var i = 0; i < PileSize; i++)
            pile.Bodies.Add(AddPiece(scene, i));
    }

    // Five by four columns over the high end of the ramp, two layers, boxes and balls in turn.
    private static Rigidbody AddPiece(Scene scene, int i)
    {
        var column = i % 20;
        var layer = i / 20;
        var position = new Vector3(-3f + 1.5f * (column % 5), 9f + 1.6f * layer + 0.3f * (column % 3), 5f + 1.4f * (column / 5));
        var paint = new Material("Paint" + i % Paints.Length, Paints[i % Paints.Length]) { Smoothness = 0.55f };
        SceneObject piece;
        if (i % 2 == 0)
        {
            var side = 0.6f + 0.1f * (i % 4);
            piece = Solids.Box(scene, "Box" + (i + 1), new Vector3(side), paint, null, position);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 17f * i, 11f * (i % 3));
        }
        else
        {
            var radius = 0.3f + 0.05f * (i % 3);
            piece = Solids.Visual(scene, "Ball" + (i + 1), Primitives.Sphere(radius, 24, 16), paint, null, position);
            piece.AddComponent<SphereCollider>().Radius = radius;
        }
        var body = piece.AddComponent<Rigidbody>();
        body.Mass = 10f;
        // Stands in for rolling resistance, which the contacts alone do not give a ball.
        body.AngularDrag = 0.3f;
        return body;
    }
}
