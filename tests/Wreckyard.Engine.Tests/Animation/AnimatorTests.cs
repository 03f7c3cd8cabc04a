/*
 * Checks that animation clips interpolate between keys and that integer parameters move an
 * animator from state to state. Both tests build their motion with Slide; one samples the clip
 * straight onto a small hierarchy, the other lets HeadlessRunner step an Animator component
 * through fixed frames.
 */
using System.Numerics;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Moves X from 0 to toX and turns Y from 0 to 90 degrees within one second, so at time t they
    /// read t * toX and 90t. An empty path drives the animated object itself.
    /// </summary>
    private static AnimationClip Slide(string path, float toX, bool loop = true) => new()
    {
        Loop = loop,
        Tracks =
        {
            new TransformTrack { Path = path, Keys = { new TransformKey(0, Vector3.Zero, Vector3.Zero), new TransformKey(1, new Vector3(toX, 0, 0), new Vector3(0, 90, 0)) } },
        },
    };

    /// <summary>
    /// Past the one-second end, 1.5 wraps to 0.5 when looping and holds the last key, X = 1, when
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 0.25f)]
    [InlineData(1.5f, true, 0.5f)]
    [InlineData(1.5f, false, 1f)]
    public void A_clip_samples_between_keys_and_loops(float time, bool loop, float expectedX)
    {
        using var runner = new HeadlessRunner();
        var root = runner.Runtime.NewScene().CreateObject("Press");
        var ram = runner.Runtime.Scene.CreateObject("Ram", root.Transform);
        Slide("Ram", 1, loop).Sample(root.Transform, time);
        Assert.Equal(expectedX, ram.Transform.LocalPosition.X, 5);
        Assert.Equal(expectedX * 90, ram.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void An_integer_parameter_switches_states_and_slow_motion_slows_them()
    {
        using var runner = new HeadlessRunner { FrameSeconds = 0.1f };
        var obj = runner.Runtime.NewScene().CreateObject("Fighter");
        var animator = obj.AddComponent<Animator>();
        animator.States.Add(new AnimatorState { Name = "Idle", Clip = Slide("", 0) });
        animator.States.Add(new AnimatorState { Name = "Walk", Clip = Slide("", 10) });
        animator.Transitions.Add(new AnimatorTransition { To = 1, Parameter = "AnimIndex", Value = 2 });
        animator.Transitions.Add(new AnimatorTransition { To = 0, Parameter = "AnimIndex", Value = 0 });
        runner.Step(2);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetInteger("AnimIndex", 2);
        runner.Runtime.Time.TimeScale = 0.5f;
        // Four frames of 0.1 s at half speed give 0.2 s of state time, and Walk covers 10 units
        // per second, hence X = 2 below.
        runner.Step(4);

        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.Equal(0.2f, animator.StateTime, 4);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(2, animator.GetInteger("AnimIndex"));
        // A parameter that was never set reads as zero instead of throwing.
        Assert.Equal(0, animator.GetInteger("Missing"));
    }
}
