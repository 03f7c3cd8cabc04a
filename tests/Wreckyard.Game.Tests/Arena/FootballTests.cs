/*
 * Checks Football, the component on a goal volume that puts the ball on its spot, plays a sound
 * and hides the goal mesh. Pitch builds a complete scene, optionally with one reference left
 * empty. The first step runs the component's start; Settle then waits out the sound and moves the
 * ball away, so that a later goal has a visible effect. Goals are made by delivering a trigger
 * entry directly, without rolling the ball in by physics.
 */
using System.Numerics;
using System.Reflection;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Arena;

namespace Wreckyard.Game.Tests.Arena;

public class FootballTests
{
    private static readonly Vector3 Spot = new(0f, 0.5f, 0f);
    /// <summary>
    /// Differs from Spot in x and z, so the ball's position alone tells whether it was put back.
    /// </summary>
    private static readonly Vector3 Away = new(3f, 0.5f, 40f);

    /// <summary>A goal volume with its ball, kick-off spot, sound and goal mesh; <paramref name="empty"/> names a field left unset.</summary>
    private sealed class Pitch : IDisposable
    {
        public Pitch(string? empty = null)
        {
            Scene = Runner.Runtime.NewScene();
            Ball = Scene.CreateObject("Ball");
            Ball.Tag = "Ball";
            Ball.Transform.Position = Away;
            // The ball is turned so that a placement which also reset its rotation would be
            // noticed.
            Ball.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            BallCollider = Ball.AddComponent<SphereCollider>();
            var spot = Scene.CreateObject("Spot").Transform;
            spot.Position = Spot;
            GoalVolume = Scene.CreateObject("Goal");
            GoalVolume.AddComponent<BoxCollider>().IsTrigger = true;
            GoalVolume.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube();
            Mesh = GoalVolume.AddComponent<MeshRenderer>();
            Audio = GoalVolume.AddComponent<AudioSource>();
            Audio.Clip = Synth.Tone(330f, 0.1f);
            Goal = GoalVolume.AddComponent<Football>();
            Goal.Ball = Ball;
            Goal.tp = spot;
            Goal.GoalAudio = Audio;
            Goal.Goal = Mesh;
            // Runs after all the fields are set and before the first step, so the component starts
            // with just this one empty. The name must match a public field exactly, including
            // case, or the lookup throws.
            if (empty is not null) typeof(Football).GetField(empty, BindingFlags.Public | BindingFlags.Instance)!.SetValue(Goal, null);
        }

        /// <summary>
        /// The initializer runs before the constructor body, which already needs the runner to make
        /// the scene.
        /// </summary>
        public HeadlessRunner Runner { get; } = new(3);
        public Scene Scene { get; }
        public SceneObject Ball { get; }
        public Collider BallCollider { get; }
        public SceneObject GoalVolume { get; }
        public MeshRenderer Mesh { get; }
        public AudioSource Audio { get; }
        public Football Goal { get; }
        public IReadOnlyList<string> Errors => Runner.LogSink.At(LogLevel.Error);

        /// <summary>Runs until the start whistle has died away and moves the ball off the spot.</summary>
        public void Settle()
        {
            // The clip lasts 0.1 s, so 0.2 s is enough for it to end; the assertion makes sure
            // that any sound heard later comes from a new goal.
            Runner.StepSeconds(0.2f);
            Assert.False(Audio.IsPlaying);
            Ball.Transform.Position = Away;
        }

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void At_scene_start_the_ball_goes_on_the_spot_the_sound_plays_and_the_goal_mesh_hides()
    {
        using var pitch = new Pitch();
        var turn = pitch.Ball.Transform.Rotation;

        pitch.Runner.Step();

        Assert.Equal(Spot, pitch.Ball.Transform.Position);
        Assert.Equal(turn, pitch.Ball.Transform.Rotation);
        Assert.True(pitch.Audio.IsPlaying);
        Assert.False(pitch.Mesh.Enabled);
        Assert.Empty(pitch.Errors);
    }

    [Theory]
    [InlineData("Ball", false, false)]
    [InlineData("tp", false, false)]
    [InlineData("GoalAudio", true, false)]
    [InlineData("Goal", true, true)]
    public void At_scene_start_an_empty_reference_stops_the_later_steps(string empty, bool ballPlaced, bool played)
    {
        using var pitch = new Pitch(empty);

        pitch.Runner.Step();

        // The rows show the order of steps: place the ball, play the sound, hide the mesh. With
        // GoalAudio empty the ball is on the spot but nothing plays; with Goal empty both have
        // happened and only the hiding fails.
        Assert.Equal(ballPlaced ? Spot : Away, pitch.Ball.Transform.Position);
        Assert.Equal(played, pitch.Audio.IsPlaying);
        Assert.True(pitch.Mesh.Enabled);
        // The exception does not leave the step; it becomes one error line naming the component,
        // the object and the phase.
        Assert.Contains("Football on 'Goal' failed in start: NullReferenceException", Assert.Single(pitch.Errors));
    }

    [Fact]
    public void Every_ball_entry_puts_the_ball_back_and_plays_the_sound_again_from_its_start()
    {
        using var pitch = new Pitch();
        pitch.Runner.Step();
        pitch.Settle();
        var turn = pitch.Ball.Transform.Rotation;

        pitch.Runner.DeliverTriggerEnter(pitch.GoalVolume, pitch.BallCollider);
        Assert.Equal(Spot, pitch.Ball.Transform.Position);
        Assert.Equal(turn, pitch.Ball.Transform.Rotation);
        Assert.True(pitch.Audio.IsPlaying);

        pitch.Runner.Step(3);
        // The sound has to be under way before the second goal, or a time of 0 afterwards would
        // not prove that it restarted.
        Assert.True(pitch.Audio.Time > 0);
        pitch.Ball.Transform.Position = Away;
        pitch.Runner.DeliverTriggerEnter(pitch.GoalVolume, pitch.BallCollider);
        Assert.Equal(Spot, pitch.Ball.Transform.Position);
        Assert.Equal(0, pitch.Audio.Time);
        Assert.True(pitch.Audio.IsPlaying);
        Assert.False(pitch.Mesh.Enabled);
        Assert.Empty(pitch.Errors);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("ball")]
    [InlineData("Ball ")]
    [InlineData("Untagged")]
    public void Anything_not_tagged_Ball_changes_nothing_and_plays_nothing(string tag)
    {
        using var pitch = new Pitch();
        pitch.Runner.Step();
        pitch.Settle();
        var visitor = pitch.Scene.CreateObject("Visitor");
        visitor.Tag = tag;

        // The tag is compared exactly: "ball" differs by case and "Ball " by a trailing space, and
        // neither counts.
        pitch.Runner.DeliverTriggerEnter(pitch.GoalVolume, visitor.AddComponent<BoxCollider>());

        Assert.Equal(Away, pitch.Ball.Transform.Position);
        Assert.False(pitch.Audio.IsPlaying);
        Assert.Empty(pitch.Errors);
    }

    [Fact]
    public void The_ball_is_recognised_by_the_tag_of_the_object_carrying_the_entering_collider()
    {
        using var pitch = new Pitch();
        pitch.Runner.Step();
        pitch.Settle();
        // The shell is a child of the ball but has no Ball tag of its own, so its entry is
        // ignored: the parent's tag is not consulted.
        var shell = pitch.Scene.CreateObject("Shell", pitch.Ball.Transform);
        var shellCollider = shell.AddComponent<SphereCollider>();

        pitch.Runner.DeliverTriggerEnter(pitch.GoalVolume, shellCollider);
        Assert.Equal(Away, pitch.Ball.Transform.Position);

        shell.Tag = "Ball";
        pitch.Runner.DeliverTriggerEnter(pitch.GoalVolume, shellCollider);
        // The object moved is the one in the Ball field, not the shell whose collider entered.
        Assert.Equal(Spot, pitch.Ball.Transform.Position);
    }

    [Theory]
    [InlineData("Ball")]
    [InlineData("tp")]
    public void At_a_goal_an_empty_ball_or_spot_also_keeps_the_sound_silent(string empty)
    {
        using var pitch = new Pitch();
        pitch.Runner.Step();
        pitch.Settle();
        // Cleared only after a full start, so the single error expected below comes from the goal
        // and not from the start.
        typeof(Football).GetField(empty)!.SetValue(pitch.Goal, null);

        pitch.Runner.DeliverTriggerEnter(pitch.GoalVolume, pitch.BallCollider);

        Assert.Equal(Away, pitch.Ball.Transform.Position);
        // The ball is placed before the sound plays, so a failure in placing it also keeps the
        // goal silent.
        Assert.False(pitch.Audio.IsPlaying);
        Assert.Contains("Football on 'Goal' failed in trigger entry: NullReferenceException", Assert.Single(pitch.Errors));
    }
}
