using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Demo;
using Wreckyard.Packages.ObstacleKit;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A short obstacle course run along +Z, high above a field: a slalom between bounce pads, a gap to
/// jump over, a lane under three swinging pendulums, a second gap and the goal. Kill zones below the
/// gaps (and under the whole course) send the runner back to its last checkpoint; both frame-rate
/// counters are on screen.
/// </summary>
public sealed class ObstacleCourseSceneBuilder : ISceneBuilder
{
    /// <summary>Where the runner starts, on the start platform.</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, 0f);

    /// <summary>The first gap, from its near to its far edge along Z.</summary>
    public const float Gap1Near = 16f, Gap1Far = 19.5f;

    /// <summary>The second gap, from its near to its far edge along Z.</summary>
    public const float Gap2Near = 44f, Gap2Far = 48f;

    /// <summary>Where the two checkpoints stand along Z.</summary>
    public static readonly float[] CheckpointZ = [21.5f, 40.5f];

    /// <summary>Where the pendulums hang along Z, above the middle of the lane.</summary>
    public static readonly float[] PendulumZ = [27f, 32.5f, 38f];

    /// <summary>The bounce pads of the slalom: centre on the ground and radius.</summary>
    public static readonly (Vector3 Foot, float Radius)[] Bumpers =
    [
        (new Vector3(0f, 0f, 6.5f), 0.8f),
        (new Vector3(-2.3f, 0f, 11f), 0.7f),
        (new Vector3(2.3f, 0f, 11f), 0.7f),
    ];

    /// <summary>Where the goal's line crosses the last platform.</summary>
    public const float GoalZ = 56f;

    /// <summary>The pendulums' pivot height and arm length, units.</summary>
    public const float PivotHeight = 6.9f, ArmLength = 5.2f;

    /// <summary>Radius of a pendulum's ball.</summary>
    public const float BobRadius = 0.65f;

    private const float LaneHalf = 2.6f;
    private const float FieldDepth = 24f;

    private static readonly Material Deck = new("CourseDeck", new Color(0.93f, 0.93f, 0.95f))
    {
        Texture = Surfaces.ConcreteTexture, TextureScale = new Vector2(1f, 2f), Smoothness = 0.12f,
    };
    private static readonly Material DeckSide = new("CourseDeckSide", new Color(0.35f, 0.55f, 0.85f)) { Smoothness = 0.3f };
    private static readonly Material PadRed = new("BouncePad", new Color(0.9f, 0.12f, 0.1f)) { Smoothness = 0.6f, Emission = new Color(0.18f, 0.02f, 0.01f) };
    private static readonly Material PadRing = PropLook.Glow("BounceRing", new Color(1f, 0.85f, 0.3f));
    private static readonly Material Danger = new("DangerNet", new Color(1f, 0.25f, 0.1f))
    {
        Texture = Palette.HazardStripes.Texture, TextureScale = new Vector2(6f, 2f), Lit = false, Emission = new Color(0.6f, 0.12f, 0.04f),
    };
    private static readonly Material EdgeStripes = new("GapEdge", Color.White)
    {
        Texture = Palette.HazardStripes.Texture, TextureScale = new Vector2(0.15f, 4f), Smoothness = 0.3f,
    };
    private static readonly Material Flag = new("CheckpointIdle", new Color(0.55f, 0.6f, 0.7f)) { Smoothness = 0.4f };
    private static readonly Material FlagLit = PropLook.Glow("CheckpointLit", new Color(0.2f, 0.95f, 0.35f));
    private static readonly Material GoalGlow = PropLook.Glow("GoalBanner", new Color(1f, 0.8f, 0.15f));
    private static readonly Material RunnerSuit = new("RunnerSuit", new Color(1f, 0.5f, 0.08f)) { Smoothness = 0.45f };
    private static readonly Material RunnerVisor = new("RunnerVisor", new Color(0.08f, 0.12f, 0.2f)) { Smoothness = 0.9f };

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.FogDensity = 0.006f;

        var field = Solids.Visual(scene, "Field", Primitives.Plane(240f, 240f, 8, 8), Grass(), null, new Vector3(0f, -FieldDepth, 28f));
        field.GetComponent<MeshRenderer>()!.CastShadows = false;

        Platform(scene, "StartDeck", -4f, Gap1Near, 4f);
        Platform(scene, "LaneDeck", Gap1Far, Gap2Near, LaneHalf);
        Platform(scene, "GoalDeck", Gap2Far, 62f, 4f);
        Rails(scene);

        for (var i = 0; i < Bumpers.Length; i++) BouncePad(scene, "Bumper" + (i + 1), Bumpers[i].Foot, Bumpers[i].Radius);
        // A bouncy back wall, so a runner who overshoots the goal is thrown back onto the deck.
        var backstop = Solids.Box(scene, "Backstop", new Vector3(8f, 1.6f, 0.6f), PadRed, null, new Vector3(0f, 0.8f, 61.7f));
        backstop.AddComponent<Bounce>();

        GapKillZone(scene, "KillZoneGap1", Gap1Near, Gap1Far, 4.5f, 4f, LaneHalf);
        GapKillZone(scene, "KillZoneGap2", Gap2Near, Gap2Far, 4.5f, LaneHalf, 4f);
        var below = scene.CreateObject("KillZoneBelow");
        below.Transform.Position = new Vector3(0f, -FieldDepth + 2f, 28f);
        var catchAll = below.AddComponent<BoxCollider>();
        catchAll.Size = new Vector3(200f, 3f, 200f);
        catchAll.IsTrigger = true;
        below.AddComponent<KillZone>();

        for (var i = 0; i < CheckpointZ.Length; i++) AddCheckpoint(scene, "Checkpoint" + (i + 1), CheckpointZ[i]);
        for (var i = 0; i < PendulumZ.Length; i++) AddPendulum(scene, "Pendulum" + (i + 1), PendulumZ[i], randomStart: i > 0);

        var startMarker = scene.CreateObject("StartPoint");
        startMarker.Transform.Position = Start;
        var goal = AddGoal(scene);
        goal.Start = startMarker.Transform;

        var runner = CourseCharacterRig.Create(scene, "Runner", Start, 0f);
        DressRunner(scene, runner.Transform);

        // Made after the runner, so it follows where the runner moved in the same frame.
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = Start + new Vector3(0f, 3.6f, -6.5f);
        camera.Transform.LookAt(Start + new Vector3(0f, 1.5f, 0f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        lens.FarClip = 600f;
        lens.Clear = CameraClear.Sky;
        camera.AddComponent<FollowCamera>().Target = runner;
        runner.View = camera.Transform;

        var counters = scene.CreateObject("Counters");
        counters.AddComponent<Fps>();
        counters.AddComponent<FPSDisplay>().frameRate = 60;
    }

    private static Material Grass() => new("CourseField", new Color(0.5f, 0.85f, 0.4f))
    {
        Texture = Surfaces.AsphaltTexture, TextureScale = new Vector2(40f, 40f), Smoothness = 0.02f,
    };

    /// <summary>A deck one unit thick whose top is at height 0, from <paramref name="near"/> to <paramref name="far"/> along Z.</summary>
    private static void Platform(Scene scene, string name, float near, float far, float halfWidth)
    {
        var length = far - near;
        var deck = Solids.Box(scene, name, new Vector3(2f * halfWidth, 1f, length), Deck, null, new Vector3(0f, -0.5f, (near + far) / 2f));
        deck.GetComponent<MeshRenderer>()!.Material = new Material(name + "Top", Deck.Color)
        {
            Texture = Deck.Texture, TextureScale = new Vector2(2f * halfWidth / 4f, length / 4f), Smoothness = Deck.Smoothness,
        };
        // A coloured skirt under the deck's edge, so a platform reads as a floating block from the side.
        Solids.Visual(scene, "Skirt", SharedMeshes.Box(new Vector3(2f * halfWidth + 0.1f, 0.6f, length + 0.1f)), DeckSide, deck.Transform, new Vector3(0f, -0.75f, 0f));
        foreach (var x in new[] { -halfWidth + 0.2f, halfWidth - 0.2f })
            LevelDressing.Paint(scene, "EdgeLine", new Vector3(x, 0f, near + 0.3f), new Vector3(x, 0f, far - 0.3f), 0.15f, Surfaces.WhitePaint);
    }

    /// <summary>Low kerbs along the pendulum lane: a runner knocked sideways stays on it.</summary>
    private static void Rails(Scene scene)
    {
        var length = Gap2Near - Gap1Far;
        var kerb = Surfaces.KerbPaint(length / 2f);
        foreach (var side in new[] { -1f, 1f })
        {
            var rail = Solids.Box(scene, "Rail", new Vector3(0.6f, 0.7f, length), Palette.Concrete, null,
                new Vector3(side * (LaneHalf + 0.3f), 0.35f, (Gap1Far + Gap2Near) / 2f));
            // The red and white blocks face the lane; the box's own faces would squeeze them across its narrow top.
            Solids.Visual(scene, "Paint", SharedMeshes.Box(new Vector3(0.02f, 0.7f, length)), kerb, rail.Transform, new Vector3(-side * 0.31f, 0f, 0f));
        }
    }

    private static void BouncePad(Scene scene, string name, Vector3 foot, float radius)
    {
        const float height = 1.5f;
        var pad = Solids.Visual(scene, name, SharedMeshes.Cylinder(radius, height, 28), PadRed, null, foot + new Vector3(0f, height / 2f, 0f));
        var shape = pad.AddComponent<CapsuleCollider>();
        shape.Radius = radius;
        shape.Height = height + 2f * radius;
        pad.AddComponent<Bounce>();
        foreach (var y in new[] { -0.25f, 0.45f })
            Solids.Visual(scene, "Ring", SharedMeshes.Cylinder(radius + 0.04f, 0.12f, 28), PadRing, pad.Transform, new Vector3(0f, y, 0f));
    }

    /// <summary>A glowing net across a gap, a little below the decks, with the trigger volume that catches a fall.</summary>
    private static void GapKillZone(Scene scene, string name, float near, float far, float halfWidth, float nearDeckHalf, float farDeckHalf)
    {
        var zone = scene.CreateObject(name);
        zone.Transform.Position = new Vector3(0f, -2.2f, (near + far) / 2f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f * halfWidth + 2f, 2f, far - near + 1f);
        volume.Center = new Vector3(0f, -0.4f, 0f);
        volume.IsTrigger = true;
        zone.AddComponent<KillZone>();
        var net = Solids.Visual(scene, "Net", Primitives.Plane(2f * halfWidth, far - near, 1, 1), Danger, zone.Transform, new Vector3(0f, 0.4f, 0f));
        net.GetComponent<MeshRenderer>()!.CastShadows = false;
        // Striped lips on both edges: the jump reads from far down the course.
        foreach (var (z, half) in new[] { (near - 0.3f, nearDeckHalf), (far + 0.3f, farDeckHalf) })
            LevelDressing.Paint(scene, name + "Edge", new Vector3(-half + 0.05f, 0f, z), new Vector3(half - 0.05f, 0f, z), 0.6f, EdgeStripes);
    }

    private static void AddCheckpoint(Scene scene, string name, float z)
    {
        var gate = scene.CreateObject(name);
        gate.Transform.Position = new Vector3(0f, 0f, z);
        var volume = gate.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f * LaneHalf, 3f, 1f);
        volume.Center = new Vector3(0f, 1.5f, 0f);
        volume.IsTrigger = true;
        var checkpoint = gate.AddComponent<Checkpoint>();
        foreach (var x in new[] { -LaneHalf - 0.3f, LaneHalf + 0.3f })
            Solids.Visual(scene, "Post", SharedMeshes.Box(new Vector3(0.3f, 3.4f, 0.3f)), Palette.Steel, gate.Transform, new Vector3(x, 1.7f, 0f));
        var waiting = Solids.Visual(scene, "Waiting", SharedMeshes.Box(new Vector3(2f * LaneHalf + 0.9f, 0.35f, 0.35f)), Flag, gate.Transform, new Vector3(0f, 3.4f, 0f));
        var reached = Solids.Visual(scene, "Reached", SharedMeshes.Box(new Vector3(2f * LaneHalf + 0.9f, 0.35f, 0.35f)), FlagLit, gate.Transform, new Vector3(0f, 3.4f, 0f));
        checkpoint.WaitingMarker = waiting;
        checkpoint.ReachedMarker = reached;
    }

    private static void AddPendulum(Scene scene, string name, float z, bool randomStart)
    {
        // A gantry over the lane carries the pivot.
        foreach (var x in new[] { -LaneHalf - 0.9f, LaneHalf + 0.9f })
            Solids.Box(scene, name + "Leg", new Vector3(0.35f, PivotHeight + 2f, 0.35f), Palette.Steel, null, new Vector3(x, (PivotHeight - 1.6f) / 2f, z));
        Solids.Visual(scene, name + "Beam", SharedMeshes.Box(new Vector3(2f * LaneHalf + 2.2f, 0.4f, 0.5f)), Palette.Steel, null, new Vector3(0f, PivotHeight + 0.2f, z));

        var pivot = scene.CreateObject(name);
        pivot.Transform.Position = new Vector3(0f, PivotHeight, z);
        Solids.MakeKinematic(pivot, 2000f);
        var swing = pivot.AddComponent<Pendulum>();
        swing.randomStart = randomStart;
        Solids.Visual(scene, "Arm", SharedMeshes.Box(new Vector3(0.14f, ArmLength, 0.14f)), Palette.Steel, pivot.Transform, new Vector3(0f, -ArmLength / 2f, 0f));
        var bob = Solids.Visual(scene, "Ball", Primitives.Sphere(BobRadius, 28, 18), Palette.HazardStripes, pivot.Transform, new Vector3(0f, -ArmLength, 0f));
        bob.AddComponent<SphereCollider>().Radius = BobRadius;
        bob.AddComponent<Bounce>().force = 11f;
    }

    private static CourseGoal AddGoal(Scene scene)
    {
        var line = scene.CreateObject("Goal");
        line.Transform.Position = new Vector3(0f, 0f, GoalZ);
        var volume = line.AddComponent<BoxCollider>();
        volume.Size = new Vector3(8f, 3f, 1f);
        volume.Center = new Vector3(0f, 1.5f, 0f);
        volume.IsTrigger = true;
        var goal = line.AddComponent<CourseGoal>();
        foreach (var x in new[] { -3.7f, 3.7f })
            Solids.Visual(scene, "Post", SharedMeshes.Box(new Vector3(0.4f, 3.8f, 0.4f)), Palette.HazardStripes, line.Transform, new Vector3(x, 1.9f, 0f));
        Solids.Visual(scene, "Banner", SharedMeshes.Box(new Vector3(7.8f, 0.7f, 0.25f)), GoalGlow, line.Transform, new Vector3(0f, 3.6f, 0f));
        Solids.Visual(scene, "Line", Primitives.Plane(7.4f, 0.8f, 1, 1), PropLook.Glow("GoalLine", Color.White, 0.6f), line.Transform, new Vector3(0f, 0.02f, 0f));
        return goal;
    }

    /// <summary>A runner in an orange suit with a dark visor on the front, so its facing reads from behind and aside.</summary>
    private static void DressRunner(Scene scene, Transform runner)
    {
        const float radius = CourseCharacterRig.Radius, height = CourseCharacterRig.Height;
        Solids.Visual(scene, "Suit", Primitives.Capsule(radius, height, 24, 8), RunnerSuit, runner, new Vector3(0f, height / 2f, 0f));
        Solids.Visual(scene, "Visor", SharedMeshes.Box(new Vector3(0.5f, 0.22f, 0.2f)), RunnerVisor, runner, new Vector3(0f, height - 0.38f, radius - 0.05f));
        Solids.Visual(scene, "Pack", SharedMeshes.Box(new Vector3(0.46f, 0.55f, 0.2f)), Palette.Steel, runner, new Vector3(0f, height * 0.55f, -radius + 0.02f));
    }
}
