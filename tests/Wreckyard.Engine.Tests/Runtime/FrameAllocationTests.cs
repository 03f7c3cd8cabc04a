/*
 * Checks that a settled frame allocates no managed memory while update hooks, a timed routine and
 * a moving body are running. The scene is warmed up first, then batches of frames are measured on
 * the current thread. The closing assertions show that the routine and the body really ran, since
 * an idle scene would pass too.
 */
using System.Numerics;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Tests.Physics;

namespace Wreckyard.Engine.Tests.Runtime;

public class FrameAllocationTests
{
    private sealed class Spinner : Behaviour
    {
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, 1f, 0f));

        protected override void OnFixedUpdate() => Transform.LocalScale = Vector3.One;
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected override void OnStart() => StartRoutine(Tick());

        private IEnumerator<Wait> Tick()
        {
            // One Wait object is reused for all ticks; a new one per tick would count as an
            // allocation.
            var wait = new Wait(0.05f);
            while (true)
            {
                Ticks++;
                yield return wait;
            }
        }
    }

    [Fact]
    public void A_steady_frame_of_hooks_routines_and_a_moving_body_allocates_nothing()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        for (var i = 0; i < 50; i++) scene.CreateObject("Spinner" + i).AddComponent<Spinner>();
        var ticker = scene.CreateObject("Ticker").AddComponent<Ticker>();
        scene.CreateObject("Ears").AddComponent<AudioListener>();
        PhysicsSetup.MeshFloor(scene);
        var box = PhysicsSetup.DynamicBox(scene, "Box", new Vector3(0f, 3f, 0f), Vector3.One);
        box.UseGravity = false;
        box.Velocity = Vector3.UnitX;
        // These frames let start-up work, such as first calls and growing buffers, happen before
        // measuring begins.
        runner.Step(100);

        // The fewest bytes of a few batches: a tier-up recompile landing in one batch allocates on this thread.
        long fewest = long.MaxValue;
        // The loop stops at the first batch with zero bytes. A real per-frame allocation shows in
        // all five batches, so the minimum stays above zero.
        for (var batch = 0; batch < 5 && fewest > 0; batch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step(100);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        Assert.True(ticker.Ticks > 40, $"the routine ticked only {ticker.Ticks} times in 200 frames");
        Assert.True(box.Transform.Position.X > 1.5f, $"the body only got to {box.Transform.Position}");
    }
}
