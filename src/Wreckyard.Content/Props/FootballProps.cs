using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Arena;

namespace Wreckyard.Content.Props;

/// <summary>
/// A car-sized football pitch: painted turf, a ball for cars to push and two goals whose volumes
/// carry a <see cref="Football"/> that sends a scored ball back to the kick-off spot.
/// </summary>
public static class FootballProps
{
    /// <summary>The ball's radius: big enough for a car to hit squarely.</summary>
    public const float BallRadius = 0.7f;

    /// <summary>Goal mouth width, height and depth.</summary>
    public static readonly Vector3 GoalSize = new(8f, 3f, 2.5f);

    // Distance of the goal lines from the pitch's ends; the painted lines use the same margin.
    private const float Margin = 1.5f;

    private const float BarRadius = 0.12f;

    /// <summary>
    /// Adds the pitch lying on the ground at <paramref name="centre"/>, its length along the world's Z
    /// axis, with the ball on the kick-off spot and a goal at each end. Returns both goals' behaviours.
    /// </summary>
    public static Football[] AddPitch(Scene scene, Vector3 centre, float width = 26f, float length = 40f)
    {
        var root = scene.CreateObject("FootballPitch").Transform;
        root.Position = centre;

        var turf = Solids.Visual(scene, "Turf", Primitives.Plane(width, length, 1, 1),
            new Material("Pitch", Color.White) { Texture = PropLook.Pitch(width, length), Smoothness = 0.1f }, root, new Vector3(0f, 0.01f, 0f));
        var ground = turf.AddComponent<BoxCollider>();
        ground.Center = new Vector3(0f, -0.25f, 0f);
        ground.Size = new Vector3(width, 0.5f, length);

        var spot = scene.CreateObject("KickOffSpot", root).Transform;
        spot.LocalPosition = new Vector3(0f, BallRadius + 0.05f, 0f);

        var ball = scene.CreateObject("Ball", root);
        ball.Tag = "Ball";
        ball.Transform.LocalPosition = spot.LocalPosition;
        ball.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(BallRadius, 24, 16);
        ball.AddComponent<MeshRenderer>().Material = new Material("Ball", Color.White) { Texture = PropLook.Checker(), Smoothness = 0.6f };
        ball.AddComponent<Rigidbody>().Mass = 3f;
        ball.AddComponent<SphereCollider>().Radius = BallRadius;

        var goalLine = length / 2f - Margin;
        return
        [
            AddGoal(scene, root, "GoalNorth", new Vector3(0f, 0f, goalLine), 0f, ball, spot),
            AddGoal(scene, root, "GoalSouth", new Vector3(0f, 0f, -goalLine), 180f, ball, spot),
        ];
    }

    // A goal on its line, opening toward the centre; its own +Z points away from the pitch.
    private static Football AddGoal(Scene scene, Transform root, string name, Vector3 line, float yawDegrees, SceneObject ball, Transform spot)
    {
        var goal = scene.CreateObject(name, root).Transform;
        goal.LocalPosition = line;
        goal.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        float halfW = GoalSize.X / 2f, h = GoalSize.Y, d = GoalSize.Z;

        // The frame and the net are solid, so the ball bounces off the posts and stays in the net.
        var white = new Material("GoalFrame", new Color(0.95f, 0.95f, 0.95f)) { Smoothness = 0.55f };
        AddBar(scene, goal, "PostLeft", h, white, new(-halfW, h / 2f, 0f), Quaternion.Identity);
        AddBar(scene, goal, "PostRight", h, white, new(halfW, h / 2f, 0f), Quaternion.Identity);
        AddBar(scene, goal, "Crossbar", 2f * halfW + 2f * BarRadius, white, new(0f, h, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));

        var net = new Material("GoalNet", new Color(0.85f, 0.88f, 0.9f, 0.35f)) { Lit = false };
        Solids.Box(scene, "NetBack", new(2f * halfW, h, 0.05f), net, goal, new(0f, h / 2f, d));
        Solids.Box(scene, "NetLeft", new(0.05f, h, d), net, goal, new(-halfW, h / 2f, d / 2f));
        Solids.Box(scene, "NetRight", new(0.05f, h, d), net, goal, new(halfW, h / 2f, d / 2f));
        Solids.Box(scene, "NetRoof", new(2f * halfW, 0.05f, d), net, goal, new(0f, h, d / 2f));

        // The scoring volume sits behind the line, inside the net; its outline shows while authoring only.
        var mouth = scene.CreateObject("GoalVolume", goal);
        mouth.Transform.LocalPosition = new Vector3(0f, h / 2f, d / 2f + 0.3f);
        var volume = mouth.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f * halfW - 0.4f, h - 0.2f, d - 0.6f);
        mouth.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(volume.Size, 1);
        var outline = mouth.AddComponent<MeshRenderer>();
        outline.Material = new Material("GoalVolume", new Color(1f, 0.9f, 0.2f, 0.25f)) { Lit = false };
        outline.CastShadows = false;
        var cheer = mouth.AddComponent<AudioSource>();
        cheer.Clip = Synth.Chime(523.25f, 1.5f);
        cheer.Spatial = true;
        cheer.MaxDistance = 150f;

        var football = mouth.AddComponent<Football>();
        football.Ball = ball;
        football.tp = spot;
        football.GoalAudio = cheer;
        football.Goal = outline;
        return football;
    }

    // A round bar along its own Y axis with a box collider around it.
    private static void AddBar(Scene scene, Transform goal, string name, float length, Material material, Vector3 localPosition, Quaternion localRotation)
    {
        var bar = Solids.Visual(scene, name, Primitives.Cylinder(BarRadius, length, 16), material, goal, localPosition);
        bar.Transform.LocalRotation = localRotation;
        bar.AddComponent<BoxCollider>().Size = new Vector3(2f * BarRadius, length, 2f * BarRadius);
    }
}
