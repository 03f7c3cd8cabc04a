using System.Numerics;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Minigames.Snowball;
using static Wreckyard.Game.Minigames.Snowball.PipaAnimController;

namespace Wreckyard.Content.Snowball;

/// <summary>
/// The cast of the snowball fight, one function per character, each the builder of a prefab (see
/// <see cref="SnowballPrefabs"/>): the player, an enemy, the Santa, a snowman and the snowball.
/// Each is built at the origin; the scene places it and wires what lies outside it (the snowball
/// template a fighter throws, the Santa's path markers). Fighters stand with the lane along z and
/// the enemies towards +x.
/// </summary>
public static class SnowballCast
{
    /// <summary>
    /// A fighter's body collider: wide across its front, thin front to back, so a snowball it makes
    /// (0.3 to its side, facing the other team) never starts inside it.
    /// </summary>
    public static readonly Vector3 FighterBox = new(1f, 1.4f, 0.25f);

    /// <summary>The player's fighter, named and tagged "Player", facing the enemies (+x).</summary>
    public static SceneObject Player(Scene scene, SnowballKit kit)
    {
        var player = Fighter(scene, kit, "Player", "Player", 90f, kit.PlayerOutfit, windUpSeconds: 0.4f, phase: 0f, out var model, out var pivot);
        player.AddComponent<PlayerController>().Set("pipaObject", model).Set("turnCenterObject", pivot);
        return player;
    }

    /// <summary>An enemy tagged "Enemy", facing the player (−x), in one of the kit's enemy outfits.</summary>
    public static SceneObject Enemy(Scene scene, SnowballKit kit, int number)
    {
        var outfit = kit.EnemyOutfits[(number - 1) % kit.EnemyOutfits.Count];
        var enemy = Fighter(scene, kit, "Enemy" + number, EnemyPcController.EnemyTag, -90f, outfit, windUpSeconds: 0.7f, phase: 0.37f * number, out var model, out var pivot);
        enemy.AddComponent<EnemyPcController>().Set("pipaObject", model).Set("turnCenterObject", pivot);
        return enemy;
    }

    /// <summary>The Santa, walking at <paramref name="speed"/> and swallowing snowballs; the scene gives it its start and goal markers.</summary>
    public static SceneObject Santa(Scene scene, SnowballKit kit, float speed)
    {
        var santa = scene.CreateObject("Santa");
        var body = FigureRig.Build(scene, kit, santa.Transform, kit.SantaOutfit, santa: true);
        var animator = body.GetComponent<Animator>()!;
        FigureClips.Fill(animator, windUpSeconds: 0.4f, phase: 0f);
        animator.SetInteger(AnimIndexParameter, (int)PipaAnimationType.WALK);
        santa.Transform.LocalScale = new Vector3(1.15f);
        AddBody(santa, new Vector3(0.7f, FigureRig.Height, 0.6f));
        santa.AddComponent<SantaController>().Set("moveSpeed", speed);
        return santa;
    }

    /// <summary>A snowman of three balls with a hat and a carrot nose, facing −x, losing <paramref name="decrease"/> of its scale a hit.</summary>
    public static SceneObject SnowMan(Scene scene, SnowballKit kit, float decrease)
    {
        var man = scene.CreateObject("SnowMan");
        man.Transform.LocalEulerAngles = new Vector3(0, -90f, 0);
        var t = man.Transform;
        FigureRig.Shape(scene, "Base", kit.Ball, kit.PackedSnow, t, new Vector3(0, 0.34f, 0), new Vector3(0.72f));
        FigureRig.Shape(scene, "Middle", kit.Ball, kit.PackedSnow, t, new Vector3(0, 0.86f, 0), new Vector3(0.52f));
        FigureRig.Shape(scene, "Head", kit.Ball, kit.PackedSnow, t, new Vector3(0, 1.26f, 0), new Vector3(0.36f));
        FigureRig.Shape(scene, "Nose", kit.Cone, kit.Carrot, t, new Vector3(0, 1.26f, 0.16f), new Vector3(0.07f, 0.22f, 0.07f)).Transform.LocalEulerAngles = new Vector3(90f, 0, 0);
        foreach (var side in new[] { -1f, 1f })
            FigureRig.Shape(scene, "Eye", kit.Ball, kit.Dark, t, new Vector3(0.07f * side, 1.32f, 0.15f), new Vector3(0.05f));
        for (var i = 0; i < 3; i++)
            FigureRig.Shape(scene, "Coal", kit.Ball, kit.Dark, t, new Vector3(0, 0.72f + 0.12f * i, 0.25f), new Vector3(0.055f));
        FigureRig.Shape(scene, "HatBrim", kit.Drum, kit.Dark, t, new Vector3(0, 1.42f, 0), new Vector3(0.36f, 0.03f, 0.36f));
        FigureRig.Shape(scene, "HatTop", kit.Drum, kit.Dark, t, new Vector3(0, 1.54f, 0), new Vector3(0.24f, 0.24f, 0.24f));
        foreach (var side in new[] { -1f, 1f })
            FigureRig.Shape(scene, "Twig", kit.Drum, kit.Wood, t, new Vector3(0.36f * side, 0.98f, 0), new Vector3(0.03f, 0.42f, 0.03f))
                .Transform.LocalEulerAngles = new Vector3(0, 0, -60f * side);
        AddBody(man, new Vector3(0.7f, 1.6f, 0.7f));
        man.AddComponent<SnowManController>().Set("decreaseScale", decrease);
        return man;
    }

    /// <summary>The snowball template: a white sphere with a trigger, tagged and named "SnowBall".</summary>
    public static SceneObject SnowBall(Scene scene, SnowballKit kit)
    {
        var ball = scene.CreateObject(MoveSnowBall.SnowBallTag);
        ball.Tag = MoveSnowBall.SnowBallTag;
        FigureRig.Shape(scene, "Snow", kit.SnowBallMesh, kit.SnowBallSnow, ball.Transform, Vector3.Zero, Vector3.One).Name = "SnowBallShape";
        var trigger = ball.AddComponent<SphereCollider>();
        trigger.Radius = SnowballKit.SnowBallRadius;
        trigger.IsTrigger = true;
        // The trigger needs a body to be tracked; a kinematic one goes where the behaviour puts it.
        var body = ball.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 0.2f;
        ball.AddComponent<MoveSnowBall>();
        return ball;
    }

    private static SceneObject Fighter(Scene scene, SnowballKit kit, string name, string tag, float yaw,
        SnowballKit.Outfit outfit, float windUpSeconds, float phase, out SceneObject model, out SceneObject pivot)
    {
        var fighter = scene.CreateObject(name);
        fighter.Tag = tag;
        fighter.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        model = scene.CreateObject("Pipa", fighter.Transform);
        pivot = scene.CreateObject("TurnCenter", model.Transform);
        var body = FigureRig.Build(scene, kit, pivot.Transform, outfit, santa: false);
        var animator = body.GetComponent<Animator>()!;
        FigureClips.Fill(animator, windUpSeconds, phase);
        animator.SetInteger(AnimIndexParameter, (int)PipaAnimationType.IDLE);
        model.AddComponent<PipaAnimController>().Set("pipaBodyParts", body);
        fighter.AddComponent<SnowBallShooter>();
        AddBody(fighter, FighterBox);
        return fighter;
    }

    private static void AddBody(SceneObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y * 0.5f, 0);
        // Moved by its behaviour, never by contacts.
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 60f;
    }
}
