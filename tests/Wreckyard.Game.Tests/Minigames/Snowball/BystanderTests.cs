/*
 * Checks three parts of the snowball scene that need no running game: the animation controller,
 * the walking santa and the shrinking snowman. Each test builds its own small scene, fills the
 * serialized fields through SnowballRig.Set before the first step, and then advances frame by
 * frame. Collisions are not simulated: Ball creates a tagged collider and delivers the trigger
 * event straight to the target, and the test then looks at whether the ball or target is due to be
 * destroyed.
 */
using System.Numerics;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Minigames.Snowball;
using static Wreckyard.Game.Minigames.Snowball.PipaAnimController;

namespace Wreckyard.Game.Tests.Minigames.Snowball;

public class BystanderTests
{
    /// <summary>
    /// Returns the collider so the caller can see what became of the ball. The tag is a parameter
    /// because the targets react to "SnowBall" and ignore others.
    /// </summary>
    private static Collider Ball(HeadlessRunner runner, SceneObject target, string tag = "SnowBall")
    {
        var ball = runner.Runtime.Scene.CreateObject("SnowBall");
        ball.Tag = tag;
        var collider = ball.AddComponent<SphereCollider>();
        runner.DeliverTriggerEnter(target, collider);
        return collider;
    }

    [Fact]
    public void The_animation_number_goes_into_AnimIndex_and_the_body_stays_at_the_model_origin()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var model = scene.CreateObject("Pipa");
        var body = scene.CreateObject("Body", model.Transform);
        var animator = body.AddComponent<Animator>();
        var anim = model.AddComponent<PipaAnimController>();
        SnowballRig.Set(anim, "pipaBodyParts", body);
        runner.Step();

        anim.ChangeAnimation(PipaAnimationType.IDLE, true);
        Assert.Equal(404, animator.GetInteger(AnimIndexParameter));
        // With false as second argument the number is not written, so the animator keeps the one
        // from before.
        anim.ChangeAnimation(PipaAnimationType.POSE_BEAR, false);
        Assert.Equal(404, animator.GetInteger(AnimIndexParameter));
        anim.ChangeAnimation(PipaAnimationType.STAND, true);
        anim.ChangeAnimation(PipaAnimationType.POSE_COLD, true);
        Assert.Equal(450, animator.GetInteger(AnimIndexParameter));

        // Moves the body as an animation might; the controller must put it back to the origin
        // within a frame.
        body.Transform.LocalPosition = new Vector3(1, 2, 3);
        body.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        runner.Step();
        Assert.Equal(Vector3.Zero, body.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, body.Transform.LocalRotation);
    }

    [Fact]
    public void The_santa_walks_past_its_goal_jumps_back_to_the_start_and_swallows_snowballs()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var start = scene.CreateObject("Start");
        start.Transform.LocalPosition = new Vector3(1, 0, -2);
        var goal = scene.CreateObject("Goal");
        goal.Transform.LocalPosition = new Vector3(1, 0, 10);
        var santa = scene.CreateObject("Santa");
        var walker = santa.AddComponent<SantaController>();
        SnowballRig.Set(walker, "startObject", start);
        SnowballRig.Set(walker, "goalObject", goal);
        SnowballRig.Set(walker, "moveSpeed", 2f);
        runner.Step();

        var z = santa.Transform.LocalPosition.Z;
        // The santa begins at its own position, z 0, and not at the start object. It has 10 units
        // to walk at 2 a second, hence about 5 seconds. The time check inside the loop keeps a
        // santa that never arrives from hanging the test.
        while (z <= 10f)
        {
            Assert.True(runner.Runtime.Time.Time < 5.1f, "past the goal after about 5 s");
            runner.Step();
            z = santa.Transform.LocalPosition.Z;
        }
        Assert.InRange(runner.Runtime.Time.Time, 4.95f, 5.1f);
        // The jump takes a frame of its own with no walking in it, so the position equals the
        // start exactly. The frame after it adds 2/60.
        runner.Step();
        Assert.Equal(start.Transform.LocalPosition, santa.Transform.LocalPosition);
        runner.Step();
        Assert.Equal(-2f + 2f / 60f, santa.Transform.LocalPosition.Z, 4);

        var ball = Ball(runner, santa);
        var other = Ball(runner, santa, "Player");
        Assert.True(ball.Object.IsDestroyPending);
        Assert.False(other.Object.IsDestroyPending);
        runner.Step();
        // One more step adds another 2/60, which shows that neither ball held up or moved the
        // santa.
        Assert.Equal(-2f + 4f / 60f, santa.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_snowman_stands_at_a_random_depth_and_shrinks_with_every_hit_until_gone()
    {
        using var runner = new HeadlessRunner(seed: 3);
        var scene = runner.Runtime.NewScene();
        var depths = new List<float>();
        SceneObject? man = null;
        // Every snowman draws its own depth in its first frame. Forty of them with a fixed seed
        // give a repeatable spread, and the last one is kept for the hits below.
        for (var i = 0; i < 40; i++)
        {
            man = scene.CreateObject("SnowMan");
            man.Transform.LocalPosition = new Vector3(4, 0.5f, 9);
            SnowballRig.Set(man.AddComponent<SnowManController>(), "decreaseScale", 0.25f);
            runner.Step();
            Assert.Equal((4f, 0.5f), (man.Transform.LocalPosition.X, man.Transform.LocalPosition.Y));
            depths.Add(man.Transform.LocalPosition.Z);
        }
        Assert.All(depths, z => Assert.InRange(z, -1.5f, 1.5f));
        Assert.True(depths.Min() < -1f && depths.Max() > 1f, "depths spread over the range");

        Assert.False(Ball(runner, man!, "Enemy").Object.IsDestroyPending);
        Assert.Equal(Vector3.One, man!.Transform.LocalScale);
        var first = Ball(runner, man);
        Assert.True(first.Object.IsDestroyPending);
        // A hit takes the full 0.25 off x and z but half of it, 0.125, off y. These fractions are
        // exact in binary, so the vectors can be compared without a tolerance.
        Assert.Equal(new Vector3(0.75f, 0.875f, 0.75f), man.Transform.LocalScale);
        Ball(runner, man);
        Ball(runner, man);
        // After three hits the x scale is 1 - 3 * 0.25 = 0.25, so the snowman still stands.
        Assert.False(man.IsDestroyPending);
        Ball(runner, man);
        Assert.True(man.IsDestroyPending, "the fourth hit takes the x scale to 0");
    }
}
