using System.Numerics;
using Wreckyard.Content.Props;
using Wreckyard.Content.Prefabs;
using Wreckyard.Content.Snowball;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Minigames.Snowball;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// The snowball fight. Normal mode shows a snowy field by a cabin through a plain camera and offers
/// the start button; game mode adds snowed pines and drifts, turns the sky to dusk, plays the tune
/// and sets the battle stage, with its own camera behind the player, on one of three stage markers
/// after the other: by the cabin, by a frozen pond, in a pine clearing.
/// </summary>
public sealed class SnowballSceneBuilder : ISceneBuilder
{
    /// <summary>Where the stage markers stand, and how they are turned about the vertical.</summary>
    public static readonly (Vector3 Position, float Yaw)[] StageMarkers =
    [
        (new Vector3(0f, 0f, 0f), 0f),
        (new Vector3(38f, 0f, 30f), 180f),
        (new Vector3(-36f, 0f, 36f), 0f),
    ];

    /// <summary>Length of the player's lane along z; the snowballs' range reaches as far to either side.</summary>
    public const float LaneLength = 6f;

    /// <summary>Where the player and the enemies stand on the stage (x), and the enemies' places along the lane.</summary>
    public const float PlayerX = -3f, EnemyX = 3f;

    /// <summary>Where the player starts along the lane: between the lines the enemies throw along when they do not aim.</summary>
    public const float PlayerZ = 0.7f;

    /// <inheritdoc cref="PlayerX"/>
    public static readonly float[] EnemyZ = [-2f, 0f, 2f];

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var kit = new SnowballKit();

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(40f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.42f, 0.46f, 0.58f);
        light.FogColor = new Color(0.8f, 0.84f, 0.92f);
        light.FogDensity = 0.0012f;

        var day = SnowballScenery.DaySky();
        var dusk = SnowballScenery.DuskSky();
        var dome = SnowballScenery.Dome(scene, day);

        var ground = FigureRig.Shape(scene, "Snowfield", Primitives.Plane(300f, 300f, 6, 6), kit.Snow, null, Vector3.Zero, Vector3.One);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        SnowballScenery.Cabin(scene, kit, null, new Vector3(9f, 0f, 10f), -15f);
        foreach (var (x, z, size) in new[] { (-60f, 90f, 22f), (20f, 110f, 30f), (80f, 70f, 26f), (-95f, 20f, 24f), (100f, -30f, 20f) })
            SnowballScenery.Mound(scene, kit, null, new Vector3(x, -size * 0.3f, z), new Vector3(size * 2.2f, size, size * 1.8f));

        var normalCamera = scene.CreateObject("NormalCamera");
        normalCamera.Transform.Position = new Vector3(-4f, 4.5f, -16f);
        normalCamera.Transform.LookAt(new Vector3(4f, 1.5f, 8f));
        normalCamera.AddComponent<Camera>().FieldOfView = 55f;

        var snowObjects = BuildSnowObjects(scene, kit);
        var markers = new SceneObject[StageMarkers.Length];
        for (var i = 0; i < markers.Length; i++)
        {
            markers[i] = scene.CreateObject("StageMarker" + (i + 1));
            markers[i].Transform.LocalPosition = StageMarkers[i].Position;
            markers[i].Transform.LocalEulerAngles = new Vector3(0, StageMarkers[i].Yaw, 0);
        }

        var stage = BuildBattleStage(scene, kit);

        // Templates wait under an inactive holder: they never run, and copies of them start active.
        var templates = scene.CreateObject("Templates");
        templates.SetActive(false);
        var snowBall = SnowballPrefabs.SnowBall.Place(scene, templates.Transform);
        var set = scene.CreateObject(GameSceneController.SetName, templates.Transform);
        Fighter(scene, SnowballPrefabs.Player, set.Transform, new Vector3(PlayerX, 0f, PlayerZ), snowBall);
        for (var i = 0; i < EnemyZ.Length; i++)
            Fighter(scene, SnowballPrefabs.Enemies[i % SnowballPrefabs.Enemies.Count], set.Transform, new Vector3(EnemyX, 0f, EnemyZ[i]), snowBall);
        var santa = SnowballPrefabs.Santa.Place(scene, set.Transform);
        santa.Transform.LocalPosition = new Vector3(5.8f, 0f, -5f);
        // The Santa walks between markers that stay put while it moves.
        var santaStart = scene.CreateObject("SantaStart", set.Transform);
        santaStart.Transform.LocalPosition = santa.Transform.LocalPosition;
        var santaGoal = scene.CreateObject("SantaGoal", set.Transform);
        santaGoal.Transform.LocalPosition = new Vector3(5.8f, 0f, 5f);
        santa.GetComponent<SantaController>()!.Set("startObject", santaStart).Set("goalObject", santaGoal);
        foreach (var (name, x) in new[] { ("SnowMan1", 4.6f), ("SnowMan2", 4.9f) })
        {
            var man = SnowballPrefabs.SnowMan.Place(scene, set.Transform);
            man.Name = name;
            man.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        }

        var controller = scene.CreateObject(GameSceneController.ObjectName);
        var music = controller.AddComponent<AudioSource>();
        music.Clip = SnowballMusic.Build();
        music.Loop = true;
        music.Volume = 0.5f;
        controller.AddComponent<GameSceneController>()
            .Set("GameStages", markers)
            .Set("SnowBallBattleStage", stage)
            .Set("SnowObjects", snowObjects)
            .Set("SkyDoom", dome)
            .Set("NormalCamera", normalCamera)
            .Set("SkyDoomMaterials", new[] { day, dusk })
            .Set("SnowBallSetTemplate", set);
    }

    /// <summary>The stage the fighter sets stand on: its camera, the lane, the snowballs' parent and a snow fort.</summary>
    private static void Fighter(Scene scene, Prefab prefab, Transform set, Vector3 position, SceneObject snowBall)
    {
        var fighter = prefab.Place(scene, set);
        fighter.Transform.LocalPosition = position;
        fighter.GetComponent<SnowBallShooter>()!.Set("SnowBallObject", snowBall);
    }

    private static SceneObject BuildBattleStage(Scene scene, SnowballKit kit)
    {
        var stage = scene.CreateObject("SnowBallBattleStage");
        var t = stage.Transform;
        var camera = scene.CreateObject("BattleCamera", t);
        camera.Transform.LocalPosition = new Vector3(PlayerX - 5.2f, 3.3f, 0f);
        camera.Transform.LookAt(new Vector3(1.8f, 0.55f, 0f));
        camera.AddComponent<Camera>().FieldOfView = 45f;

        var lane = FigureRig.Shape(scene, MoveSnowBall.AreaName, kit.Block, kit.Trodden, t, new Vector3(PlayerX, 0.005f, 0f), new Vector3(0.9f, 0.01f, LaneLength));
        lane.GetComponent<MeshRenderer>()!.CastShadows = false;
        scene.CreateObject(SnowBallShooter.FightObjectsName, t);

        SnowballScenery.SnowWall(scene, kit, t, "FortBack", new Vector3(7.2f, 0f, 0f), 13);
        return stage;
    }

    /// <summary>The scenery of game mode: pines and drifts around each stage marker, each place its own.</summary>
    private static SceneObject BuildSnowObjects(Scene scene, SnowballKit kit)
    {
        var root = scene.CreateObject("SnowObjects");
        var t = root.Transform;
        // By the cabin: a few pines behind the fort.
        foreach (var (x, z, s) in new[] { (13f, -6f, 1.4f), (14f, 3f, 1.7f), (12f, -12f, 1.2f), (-2f, 16f, 1.5f), (18f, -1f, 1.9f) })
            SnowballScenery.Pine(scene, kit, t, new Vector3(x, 0, z), s);
        // By the pond: ice, and drifts on its banks (this stage looks towards −x).
        var ice = FigureRig.Shape(scene, "Pond", kit.Drum, new Material("Ice", new Color(0.62f, 0.8f, 0.93f)) { Smoothness = 0.95f }, t,
            new Vector3(26f, 0.01f, 30f), new Vector3(10f, 0.02f, 14f));
        ice.GetComponent<MeshRenderer>()!.CastShadows = false;
        foreach (var (x, z) in new[] { (24f, 40f), (22f, 21f), (30f, 44f) })
            SnowballScenery.Mound(scene, kit, t, new Vector3(x, -0.6f, z), new Vector3(5f, 2.4f, 4f));
        SnowballScenery.Pine(scene, kit, t, new Vector3(20f, 0, 34f), 2.2f);
        // The clearing: a ring of tall pines.
        for (var i = 0; i < 11; i++)
        {
            var angle = MathF.PI * 2f * i / 11f;
            var r = 13f + (i % 3) * 2f;
            SnowballScenery.Pine(scene, kit, t, new Vector3(-36f + MathF.Cos(angle) * r, 0, 36f + MathF.Sin(angle) * r), 2f + (i % 4) * 0.35f);
        }
        // Snow falling around the battle camera.
        var snowfall = scene.CreateObject("Snowfall", t);
        var flakes = snowfall.AddComponent<RainStreaks>();
        flakes.Count = 700;
        flakes.Radius = 14f;
        flakes.Height = 12f;
        flakes.FallSpeed = 1.1f;
        flakes.StreakLength = 0.05f;
        flakes.StreakHalfWidth = 0.025f;
        flakes.Seed = 40;
        var look = snowfall.GetComponent<MeshRenderer>()!;
        look.Material = new Material("Snowflakes", new Color(1f, 1f, 1f, 0.85f)) { Lit = false };
        look.CastShadows = false;
        // Drifts across the field.
        foreach (var (x, z) in new[] { (-12f, -4f), (-18f, 12f), (6f, 22f), (40f, 6f), (-8f, 50f) })
            SnowballScenery.Mound(scene, kit, t, new Vector3(x, -0.5f, z), new Vector3(4f, 1.8f, 3f));
        return root;
    }
}
