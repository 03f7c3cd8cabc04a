/*
 * Builds a complete snowball minigame scene in code for tests and offers ways to drive and inspect
 * it. The constructor creates the stage, the inactive templates and finally the controller, fills
 * in their authored fields, and runs one frame. A test then calls StartGame, after which the
 * fighter lookups find the live copies, and advances time through the runner or StepUntil. The
 * lookups search the scene on each read, so they follow objects as they come and go. Disposing the
 * rig disposes its runner.
 */
using System.Numerics;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Randomness;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Minigames.Snowball;
using static Wreckyard.Game.Minigames.Snowball.PipaAnimController;

namespace Wreckyard.Game.Tests.Minigames.Snowball;

/// <summary>
/// A snowball scene made in code: the controller with its stage markers, battle stage, scenery, sky
/// and camera; the lane "AreaInvader" (local z 0, <see cref="DefaultLaneDepth"/> by default deep) and "SnowBallFightObjects"
/// on the stage; a fighter-set template with the player at local (−3, 0, 0) and enemies at x 3.
/// Authored fields are set by their exact names, so a misspelt one fails the set-up.
/// </summary>
internal sealed class SnowballRig : IDisposable
{
    public const float DefaultLaneDepth = 6f;

    /// <summary>
    /// The order matters: stage objects and the ball template come first because later steps refer
    /// to them, fighters are wired once their child objects exist, and the controller gets its
    /// fields before the single frame at the end. Fewer enemies or markers simply shorten the
    /// loops, and zero is accepted for either.
    /// </summary>
    public SnowballRig(int markers = 3, int enemies = 3, IRandomSource? random = null, int seed = 5, float laneDepth = DefaultLaneDepth)
    {
        Runner = new HeadlessRunner(seed);
        // Replaced before the scene exists, so draws made by its objects come from the given
        // source. Without one, the runner keeps the source it made from the seed.
        if (random is not null) Runner.Runtime.Random = random;
        Scene = Runner.Runtime.NewScene("snowball");

        Markers = new SceneObject[markers];
        for (var i = 0; i < markers; i++)
        {
            Markers[i] = Scene.CreateObject("Marker" + i);
            Markers[i].Transform.LocalPosition = new Vector3(20f * i, 0, -7f * i);
            // The yaw alternates between 0 and 180, while the positions run (0, 0, 0), (20, 0,
            // −7), (40, 0, −14), so each marker has a place of its own and neighbours differ in
            // facing.
            Markers[i].Transform.LocalEulerAngles = new Vector3(0, i * 180f % 360f, 0);
        }
        Stage = Scene.CreateObject("SnowBallBattleStage");
        Lane = Scene.CreateObject(MoveSnowBall.AreaName, Stage.Transform);
        Lane.Transform.LocalPosition = new Vector3(-3f, 0, 0);
        // The mesh is a cube of side 1, so the scale is also the lane's size and laneDepth is its
        // length along local z.
        Lane.Transform.LocalScale = new Vector3(1f, 0.01f, laneDepth);
        Lane.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(1f);
        Lane.AddComponent<MeshRenderer>().Material = new Material("Lane", Color.White);
        FightObjects = Scene.CreateObject(SnowBallShooter.FightObjectsName, Stage.Transform);
        SnowObjects = Scene.CreateObject("SnowObjects");
        NormalCamera = Scene.CreateObject("NormalCamera");
        NormalCamera.AddComponent<Camera>();
        var dome = Scene.CreateObject("SkyDoom");
        dome.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(50f);
        Sky = dome.AddComponent<MeshRenderer>();
        // Starts on the second of the two sky materials given to the controller, so a change to
        // Day can be seen.
        Sky.Material = Dusk;

        var templates = Scene.CreateObject("Templates");
        // Switched off before anything is put beneath it, so the template fighters and ball do not
        // run as part of the game. The set template also bears the name that FighterSet searches
        // for; that lookup relies on inactive objects being passed over to return null when no
        // live set exists.
        templates.SetActive(false);
        SnowBallTemplate = Scene.CreateObject(MoveSnowBall.SnowBallTag, templates.Transform);
        SnowBallTemplate.Tag = MoveSnowBall.SnowBallTag;
        var trigger = SnowBallTemplate.AddComponent<SphereCollider>();
        trigger.Radius = 0.1f;
        // A trigger reports overlaps without pushing, and the kinematic body without gravity
        // leaves the motion to MoveSnowBall instead of the physics step.
        trigger.IsTrigger = true;
        var body = SnowBallTemplate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        SnowBallTemplate.AddComponent<MoveSnowBall>();

        SetTemplate = Scene.CreateObject(GameSceneController.SetName, templates.Transform);
        // Yaw 90 faces +X, towards the enemies at x 3, who face back along −X. Their z is 2i − 2,
        // so three of them stand at −2, 0 and 2, and a single one stands at −2.
        Fighter("Player", "Player", new Vector3(-3f, 0, 0), 90f).AddComponent<PlayerController>();
        for (var i = 0; i < enemies; i++)
            Fighter("Enemy" + (i + 1), "Enemy", new Vector3(3f, 0, 2f * i - 2f), -90f).AddComponent<EnemyPcController>();
        foreach (var fighter in SetTemplate.Transform.Children)
        {
            // A fighter has one of two controller types, and both have the same two authored field
            // names. Set looks fields up on the runtime type, so holding either one as a Behaviour
            // is enough.
            var behaviour = (Behaviour?)fighter.Object.GetComponent<PlayerController>() ?? fighter.Object.GetComponent<EnemyPcController>()!;
            Set(behaviour, "pipaObject", fighter.Find("Pipa")!.Object);
            Set(behaviour, "turnCenterObject", fighter.Find("Pipa/TurnCenter")!.Object);
        }

        var controllerObject = Scene.CreateObject(GameSceneController.ObjectName);
        Music = controllerObject.AddComponent<AudioSource>();
        Music.Clip = Synth.Tone(440f, 1f);
        Music.Loop = true;
        Controller = controllerObject.AddComponent<GameSceneController>();
        Set(Controller, "GameStages", Markers);
        Set(Controller, "SnowBallBattleStage", Stage);
        Set(Controller, "SnowObjects", SnowObjects);
        Set(Controller, "SkyDoom", dome);
        Set(Controller, "NormalCamera", NormalCamera);
        Set(Controller, "SkyDoomMaterials", new[] { Day, Dusk });
        Set(Controller, "SnowBallSetTemplate", SetTemplate);
        // Runs only after the fields are filled, so the controller's first frame already finds its
        // stages, sky and template.
        Runner.Step();
    }

    public HeadlessRunner Runner { get; }
    public Scene Scene { get; }
    public GameTime Time => Runner.Runtime.Time;
    public SceneObject[] Markers { get; }
    public SceneObject Stage { get; }
    public SceneObject Lane { get; }
    public SceneObject FightObjects { get; }
    public SceneObject SnowObjects { get; }
    public SceneObject NormalCamera { get; }
    public MeshRenderer Sky { get; }
    public Material Day { get; } = new("Day", Color.White);
    public Material Dusk { get; } = new("Dusk", Color.Black);
    public AudioSource Music { get; }
    public SceneObject SnowBallTemplate { get; }
    public SceneObject SetTemplate { get; }
    public GameSceneController Controller { get; }

    /// <summary>The live fighter set, or null.</summary>
    public SceneObject? FighterSet => Scene.Find(GameSceneController.SetName);

    /// <summary>
    /// Valid only while a live set exists, as after StartGame; the null-forgiving mark hides a
    /// missing player from the compiler, not from the caller.
    /// </summary>
    public SceneObject Player => Scene.Find("Player")!;

    public PlayerController PlayerBehaviour => Player.GetComponent<PlayerController>()!;

    public List<SceneObject> Enemies => Scene.FindAllWithTag("Enemy");

    public List<SceneObject> SnowBalls => Scene.FindAllWithTag(MoveSnowBall.SnowBallTag);

    /// <summary>The "AnimIndex" of a fighter's body.</summary>
    public static int AnimIndex(SceneObject fighter) => fighter.Transform.Find("Pipa/TurnCenter/Body")!.Object.GetComponent<Animator>()!.GetInteger(AnimIndexParameter);

    /// <summary>
    /// Follows the child names that Fighter creates, as AnimIndex does, so renaming a level there
    /// breaks both lookups.
    /// </summary>
    public static Transform Pivot(SceneObject fighter) => fighter.Transform.Find("Pipa/TurnCenter")!;

    /// <summary>Presses the start button's operation and runs one frame, so the new set's fighters start.</summary>
    public void StartGame()
    {
        Controller.ChangeSceneMode();
        Runner.Step();
    }

    /// <summary>A fresh snowball's collider entering <paramref name="target"/>, delivered as the physics step would.</summary>
    public Collider Hit(SceneObject target)
    {
        // This ball gets no MoveSnowBall and no body, so it does not fly away by itself. The tag
        // and the collider are what the receiver has to go on, and the position is irrelevant
        // because the event is delivered directly.
        var ball = Scene.CreateObject(MoveSnowBall.SnowBallTag, FightObjects.Transform);
        ball.Tag = MoveSnowBall.SnowBallTag;
        var collider = ball.AddComponent<SphereCollider>();
        Runner.DeliverTriggerEnter(target, collider);
        return collider;
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        // The limit is counted in game time, not real time. The condition is tested before the
        // first frame, so one that already holds passes without stepping, even with a limit of 0.
        var end = Time.Time + seconds;
        while (!condition())
        {
            Assert.True(Time.Time < end, $"{what} did not happen within {seconds} s");
            Runner.Step();
        }
    }

    public IReadOnlyList<GuiCommand> Gui => Runner.Runtime.Overlay.Commands;

    public static void Set(Component component, string field, object? value)
    {
        // Array.Find gives null when no name matches exactly, including by case, and the assertion
        // then names the type and the field instead of letting a null reference fail later.
        var info = Array.Find(AuthoredFields.Of(component.GetType()), f => f.Name == field);
        Assert.True(info is not null, $"{component.GetType().Name} has no authored field '{field}'.");
        info.SetValue(component, value);
    }

    /// <summary>
    /// Builds fighter → Pipa → TurnCenter → Body under the inactive set template and returns the
    /// fighter, so that the caller can add the player or enemy controller. SnowBallTemplate and
    /// SetTemplate must exist already, as both are used here.
    /// </summary>
    private SceneObject Fighter(string name, string tag, Vector3 position, float yaw)
    {
        var fighter = Scene.CreateObject(name, SetTemplate.Transform);
        fighter.Tag = tag;
        fighter.Transform.LocalPosition = position;
        fighter.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var model = Scene.CreateObject("Pipa", fighter.Transform);
        var pivot = Scene.CreateObject("TurnCenter", model.Transform);
        var body = Scene.CreateObject("Body", pivot.Transform);
        body.AddComponent<Animator>();
        Set(model.AddComponent<PipaAnimController>(), "pipaBodyParts", body);
        Set(fighter.AddComponent<SnowBallShooter>(), "SnowBallObject", SnowBallTemplate);
        fighter.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.4f, 0.25f);
        var rb = fighter.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return fighter;
    }

    public void Dispose() => Runner.Dispose();
}
