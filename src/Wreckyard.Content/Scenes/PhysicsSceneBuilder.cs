using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Textures;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A physics yard: a pile of painted boxes and balls drops onto a concrete ramp and tumbles down
/// onto an asphalt floor that is a triangle-mesh collider, fenced by low walls. F3 shows the
/// colliders and contact normals.
/// </summary>
public sealed class PhysicsSceneBuilder : ISceneBuilder
{
    /// <summary>How many bodies fall: boxes and balls in turn.</summary>
    public const int PileCount = 48;

    /// <summary>The ramp's slope in degrees; it falls toward −Z.</summary>
    public const float RampDegrees = 22f;

    private static readonly Color[] Paints =
    [
        new(0.9f, 0.15f, 0.1f), new(0.1f, 0.4f, 0.95f), new(1f, 0.75f, 0.05f),
        new(0.15f, 0.75f, 0.25f), new(0.95f, 0.45f, 0.05f), new(0.7f, 0.2f, 0.85f),
    ];

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(19f, 10f, -19f);
        camera.Transform.LookAt(new Vector3(-1f, 0.5f, -1f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 55f;
        lens.Clear = CameraClear.Sky;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.15f;
        light.FogDensity = 0.01f;

        var asphalt = new Material("Asphalt", Color.White)
        {
            Texture = ProceduralTextures.Asphalt(),
            TextureScale = new Vector2(20f, 20f),
            Smoothness = 0.1f,
        };
        // The floor collides as its own triangles, not as a box.
        Solids.MeshSolid(scene, "Floor", Primitives.Plane(60f, 60f, 12, 12), asphalt, null, Vector3.Zero)
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        foreach (var (name, position, size) in new (string, Vector3, Vector3)[]
        {
            ("North wall", new(0f, 0.6f, 15f), new(30f, 1.2f, 0.5f)),
            ("South wall", new(0f, 0.6f, -15f), new(30f, 1.2f, 0.5f)),
            ("East wall", new(15f, 0.6f, 0f), new(0.5f, 1.2f, 30f)),
            ("West wall", new(-15f, 0.6f, 0f), new(0.5f, 1.2f, 30f)),
        })
            Solids.Box(scene, name, size, Palette.Concrete, null, position);

        // A slab tilted about X: its high end at +Z, its low edge meeting the floor.
        const float length = 12f, thickness = 0.4f;
        var slope = RampDegrees * MathF.PI / 180f;
        var ramp = Solids.Box(scene, "Ramp", new Vector3(6f, thickness, length), Palette.HazardStripes, null,
            new Vector3(0f, length / 2f * MathF.Sin(slope), length / 2f * MathF.Cos(slope) - 2f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);

        var paints = Paints.Select((c, i) => new Material("Paint " + i, c) { Smoothness = 0.55f }).ToArray();
        var cube = Primitives.Cube(0.8f);
        var ball = Primitives.Sphere(0.45f, 24, 16);
        for (var i = 0; i < PileCount; i++)
        {
            var (layer, spot) = (i / 12, i % 12);
            var position = new Vector3(-2f + 1.3f * (spot % 4), 7f + 1.2f * layer, 5f + 1.3f * (spot / 4));
            var obj = Solids.Visual(scene, (i % 2 == 0 ? "Box " : "Ball ") + i, i % 2 == 0 ? cube : ball, paints[i % paints.Length], null, position);
            if (i % 2 == 0)
            {
                obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
                obj.Transform.LocalEulerAngles = new Vector3(0f, 17f * i, 9f * layer);
            }
            else obj.AddComponent<SphereCollider>().Radius = 0.45f;
            obj.AddComponent<Rigidbody>().Mass = i % 2 == 0 ? 20f : 8f;
        }
    }
}
