/*
 * Drives the snowball minigame through simulated input and checks its animation data. The long
 * test goes from the start button through a won stage to a lost one; its helpers click, walk and
 * remove enemy snowballs between frames, so the player survives until the test stops dodging. The
 * second test inspects the animators in the scene's templates without playing, and compares
 * sampled poses to tell the clips apart.
 */
using System.Numerics;
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Minigames.Snowball;
using static Wreckyard.Game.Minigames.Snowball.GameSceneController;
using static Wreckyard.Game.Minigames.Snowball.PipaAnimController;

namespace Wreckyard.Content.Tests;

/// <summary>Plays the snowball scene as a player does: the mouse on the mode button, the arrows and space on the fighter.</summary>
public class SnowballSceneTests
{
    /// <summary>
    /// A point inside the button that starts the game, in the coordinates SetPointer takes.
    /// </summary>
    private static readonly Vector2 ModeButton = new(110, 35);

    /// <summary>
    /// The fixed seed makes each run play out alike. Two frames pass before the scene is handed
    /// over, so the first overlay texts are there to read. The caller disposes the runner.
    /// </summary>
    private static HeadlessRunner Open()
    {
        var runner = new HeadlessRunner(seed: 11);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene("snowball");
        runner.Step(2);
        return runner;
    }

    /// <summary>
    /// Moving, pressing and releasing each get a frame of their own, because the interface has to
    /// see the pointer over the button before the press, and the press before the release.
    /// </summary>
    private static void Click(HeadlessRunner runner, Vector2 at)
    {
        runner.Input.SetPointer(at);
        runner.Step();
        runner.Input.HoldMouse(MouseButton.Left);
        runner.Step();
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Step();
    }

    private static GameSceneController Controller(HeadlessRunner runner) => Assert.Single(runner.Runtime.Scene.FindComponents<GameSceneController>());

    private static string[] Texts(HeadlessRunner runner) =>
        runner.Runtime.Overlay.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text!).ToArray();

    /// <summary>
    /// Being found by name stands for being active: the two cameras appear and vanish from this
    /// lookup as the mode changes.
    /// </summary>
    private static bool Active(HeadlessRunner runner, string name) => runner.Runtime.Scene.Find(name) is not null;

    /// <summary>Destroys the enemies' snowballs in flight (they fly towards −x on the stage): the player dodges them all.</summary>
    private static void Dodge(HeadlessRunner runner, Transform stage)
    {
        // The direction is taken in the stage's own space, so the test holds wherever the stage
        // stands and however it is turned. The player's snowballs fly the other way and are kept.
        foreach (var ball in runner.Runtime.Scene.FindAllWithTag(MoveSnowBall.SnowBallTag))
            if (stage.InverseTransformDirection(ball.Transform.Forward).X < 0) runner.Runtime.Scene.Destroy(ball);
    }

    private static void Step(HeadlessRunner runner, Transform stage, bool dodge)
    {
        // The frame runs first, so a ball thrown during it is removed before the next frame can
        // move it into the player.
        runner.Step();
        if (dodge) Dodge(runner, stage);
    }

    /// <summary>Walks the player with the arrows until its lane position is within a step of <paramref name="z"/>, then lets go.</summary>
    private static void WalkTo(HeadlessRunner runner, Transform stage, SceneObject player, float z)
    {
        // Left raises Z and Right lowers it, so the key is chosen afresh each frame and an
        // overshoot corrects itself. Keys are released before each hold, so the two are never down
        // together. The 600 frame limit turns a blocked walk into a failure instead of an endless
        // loop.
        for (var frames = 0; MathF.Abs(player.Transform.LocalPosition.Z - z) > 0.02f; frames++)
        {
            Assert.True(frames < 600, "the walk reaches its place");
            runner.Input.ReleaseAll();
            runner.Input.Hold(player.Transform.LocalPosition.Z < z ? Key.Left : Key.Right);
            Step(runner, stage, dodge: true);
        }
        runner.Input.ReleaseAll();
        // Two frames without keys let the walk end before the caller throws.
        Step(runner, stage, dodge: true);
        Step(runner, stage, dodge: true);
    }

    [Fact]
    public void Play_a_stage_through_then_lose()
    {
        using var runner = Open();
        var scene = runner.Runtime.Scene;
        var controller = Controller(runner);
        Assert.Equal(GameStatus.NORMAL_MODE, controller.Status);
        Assert.Equal([StartCaption], Texts(runner));
        Assert.False(Active(runner, "BattleCamera"));
        Assert.True(Active(runner, "NormalCamera"));

        Click(runner, ModeButton);
        Assert.Equal(GameStatus.GAME_MODE, controller.Status);
        // The captions are read one frame later, once the overlay has been drawn in the new mode.
        runner.Step();
        Assert.Contains(QuitCaption, Texts(runner));
        Assert.Contains("Interaction", Texts(runner));
        Assert.True(Active(runner, "BattleCamera") && Active(runner, "SnowObjects"));
        Assert.False(Active(runner, "NormalCamera"));
        Assert.True(scene.Find(ObjectName)!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal("SkyDusk", scene.Find("SkyDoom")!.GetComponent<MeshRenderer>()!.Material!.Name);
        var stage = scene.Find("SnowBallBattleStage")!.Transform;
        Assert.Equal(SnowballSceneBuilder.StageMarkers[0].Position, stage.LocalPosition);

        // Every enemy of the stage, one after the other: stand so the snowball's line meets it, throw, throw again on a miss.
        var player = scene.Find("Player")!;
        var enemies = scene.FindAllWithTag("Enemy");
        Assert.Equal(3, enemies.Count);
        // Going by lane position lets the player cross the lanes in one direction instead of
        // walking back and forth.
        foreach (var enemy in enemies.OrderBy(e => e.Transform.LocalPosition.Z))
        {
            var target = enemy.GetComponent<EnemyPcController>()!;
            // The snowball does not leave from the player's centre line, so the player stands 0.3
            // beside the enemy's lane position.
            WalkTo(runner, stage, player, enemy.Transform.LocalPosition.Z + 0.3f);
            // Up to four throws for each enemy, since it may move out of the way. Space is held
            // for a single frame, then the ball gets up to 480 frames, 8 s at 60 frames a second,
            // to land.
            for (var tries = 0; !target.IsDefeated; tries++)
            {
                Assert.True(tries < 4, $"{enemy.Name} is hit");
                runner.Input.Hold(Key.Space);
                Step(runner, stage, dodge: true);
                runner.Input.ReleaseAll();
                for (var t = 0; t < 8 * 60 && !target.IsDefeated; t++) Step(runner, stage, dodge: true);
            }
            Assert.Equal(PipaAnimationType.POSE_COLD.ToString(), StateOf(enemy));
        }
        // Shows that the dodging worked: an early defeat would have ended the game and made the
        // stage change below meaningless.
        Assert.False(player.GetComponent<PlayerController>()!.IsDefeated);

        // The last one to go moves the stage to the next marker with a fresh set.
        for (var t = 0; t < 6 * 60 && controller.NextStage == 1; t++) Step(runner, stage, dodge: true);
        // NextStage runs one ahead of the marker in use: it is 1 while the stage stands on marker
        // 0, and 2 once it goes to marker 1.
        Assert.Equal(2, controller.NextStage);
        Step(runner, stage, dodge: true);
        Assert.Equal(SnowballSceneBuilder.StageMarkers[1].Position, stage.LocalPosition);
        // Objects of the old set may still be found while they wait to be destroyed, so they are
        // left out of the count.
        Assert.Equal(3, scene.FindAllWithTag("Enemy").Count(e => !e.IsDestroyPending));
        var fresh = scene.Find("Player")!;
        Assert.NotSame(player, fresh);

        // No more dodging: the enemies' snowballs find the player, and the game ends 4 s after the hit.
        var fighter = fresh.GetComponent<PlayerController>()!;
        // Plain steps from here on, without the dodge helper, so the enemies' snowballs stay in
        // flight.
        for (var t = 0; t < 40 * 60 && !fighter.IsDefeated; t++) runner.Step();
        Assert.True(fighter.IsDefeated, "the player is hit");
        // Taken after the frame in which the hit was seen, so it can be a frame late; the range of
        // 3.9 to 4.1 below leaves room for that.
        var hitAt = runner.Runtime.Time.Time;
        // The animator needs one more frame to follow the new number into its state.
        runner.Step();
        Assert.Equal(PipaAnimationType.POSE_BEAMBITIOUS.ToString(), StateOf(fresh));
        while (controller.Status == GameStatus.GAME_MODE && runner.Runtime.Time.Time < hitAt + 4.5f) runner.Step();
        // The loop above also gives up 4.5 s after the hit, so this line is what tells a real end
        // of the game from a timeout.
        Assert.Equal(GameStatus.NORMAL_MODE, controller.Status);
        Assert.InRange(runner.Runtime.Time.Time - hitAt, 3.9f, 4.1f);
        Assert.True(Active(runner, "NormalCamera"));
        Assert.False(Active(runner, "BattleCamera"));
        Assert.False(scene.Find(ObjectName)!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal([StartCaption], Texts(runner));
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Every_animation_number_has_its_own_state_moving_the_body_parts_its_own_way()
    {
        using var runner = Open();
        // The fighters are checked on the templates, from which no battle has to be started first.
        var templates = runner.Runtime.Scene.Roots.Single(r => r.Object.Name == "Templates");
        foreach (var path in new[] { "SnowBallSet/Player", "SnowBallSet/Enemy1", "SnowBallSet/Enemy2", "SnowBallSet/Enemy3" })
        {
            var animator = templates.Find(path + "/Pipa/TurnCenter/Body")!.Object.GetComponent<Animator>()!;
            var numbers = Enum.GetValues<PipaAnimationType>();
            Assert.Equal(numbers.Length, animator.States.Count);
            var signatures = new List<float[]>();
            foreach (var number in numbers)
            {
                var transition = Assert.Single(animator.Transitions, t => t.Value == (int)number);
                // To is an index into States; -1 is no such index, so the transition is not bound
                // to one starting state and the number alone decides.
                Assert.Equal(-1, transition.From);
                Assert.Equal("AnimIndex", transition.Parameter);
                var state = animator.States[transition.To];
                Assert.Equal(number.ToString(), state.Name);
                var clip = state.Clip!;
                // Every part of the body is keyed, so no state inherits a limb from the one before.
                Assert.Equal(["Hips", "Hips/Torso", "Hips/Torso/Head", "Hips/Torso/ArmL", "Hips/Torso/ArmR", "LegL", "LegR"], clip.Tracks.Select(t => t.Path));
                // Three moments of the clip, at 0, 30 and 60 percent of its length. Together they
                // form the signature: 3 poses × 7 parts × 7 numbers = 147 values.
                var samples = new[] { 0f, 0.3f, 0.6f }.Select(f => Pose(clip, f * clip.Length)).ToArray();
                Assert.True(Distance(samples[0], samples[1]) + Distance(samples[1], samples[2]) > 0.01f, $"{number} moves");
                signatures.Add(samples.SelectMany(x => x).ToArray());
            }
            // Starting b at a + 1 compares each pair once and never a clip with itself.
            for (var a = 0; a < signatures.Count; a++)
                for (var b = a + 1; b < signatures.Count; b++)
                    Assert.True(Distance(signatures[a], signatures[b]) > 0.3f, $"{numbers[a]} and {numbers[b]} look different");
        }
        var santa = templates.Find("SnowBallSet/Santa/Body")!.Object.GetComponent<Animator>()!;
        Assert.Equal((int)PipaAnimationType.WALK, santa.GetInteger("AnimIndex"));
    }

    /// <summary>
    /// Flattens a pose to seven numbers for each track, in track order. The third value from
    /// Evaluate is dropped, so clips that differ only in that would count as alike.
    /// </summary>
    private static float[] Pose(AnimationClip clip, float time) =>
        clip.Tracks.SelectMany(t =>
        {
            var (position, rotation, _) = AnimationClip.Evaluate(t, time);
            if (rotation.W < 0) rotation = -rotation; // q and −q are one turn
            return new[] { position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W };
        }).ToArray();

    /// <summary>
    /// Euclidean distance: (0, 3) and (4, 0) are 5 apart. Zip stops at the shorter array, so both
    /// must have the same length, which the check of the track list ensures.
    /// </summary>
    private static float Distance(float[] a, float[] b) => MathF.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Sum());

    private static string StateOf(SceneObject fighter) => fighter.Transform.Find("Pipa/TurnCenter/Body")!.Object.GetComponent<Animator>()!.CurrentStateName;
}
