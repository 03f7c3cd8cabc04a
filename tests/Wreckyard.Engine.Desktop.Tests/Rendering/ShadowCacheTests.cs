using System.Numerics;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Desktop.Tests.Rendering;

public sealed class ShadowCacheTests : IDisposable
{
    private static readonly Quaternion Sun = Quaternion.CreateFromYawPitchRoll(0.6f, 0.8f, 0f);

    private readonly HeadlessRunner runner = new();

    public void Dispose() => runner.Dispose();

    private MeshRenderer Renderer(string name) => runner.Runtime.NewScene(name).CreateObject(name).AddComponent<MeshRenderer>();

    [Fact]
    public void A_caster_joins_the_still_set_after_settling_leaves_it_when_it_moves_or_goes_and_stays_when_it_dents()
    {
        var tracker = new StillnessTracker();
        var renderer = Renderer("crate");
        var other = runner.Runtime.Scene.CreateObject("barrel").AddComponent<MeshRenderer>();
        var mesh = Primitives.Cube();
        var model = Matrix4x4.Identity;
        long frame = 0;
        bool otherStill = false;
        bool Observe(int otherFrom = int.MaxValue)
        {
            bool still = tracker.Observe(renderer, mesh, model, caster: true, ++frame);
            if (frame >= otherFrom) otherStill = tracker.Observe(other, mesh, Matrix4x4.Identity, caster: true, frame);
            tracker.EndFrame(frame);
            return still;
        }
        void Settle()
        {
            for (int i = 0; i < StillnessTracker.FramesToSettle + StillnessTracker.JoinFrames + 1; i++) Observe();
        }

        // Settled, the crate waits for what comes to rest soon after (the barrel, a few frames on), and they join together.
        const int otherFrom = 6;
        for (int i = 0; i < StillnessTracker.FramesToSettle; i++) Assert.False(Observe(otherFrom));
        int version = tracker.Version;
        for (int i = 0; i <= StillnessTracker.JoinFrames; i++) Assert.False(Observe(otherFrom));
        Assert.Equal(version + 1, tracker.Version);
        Assert.True(Observe(otherFrom));
        Assert.True(otherStill);
        Assert.Equal(version + 1, tracker.Version);

        version = tracker.Version;
        model = Matrix4x4.CreateTranslation(0f, 0.01f, 0f);
        Assert.False(Observe());
        Assert.Equal(version + 2, tracker.Version); // the crate moved, the barrel went

        Settle();
        version = tracker.Version;
        // A dent (the mesh's version moves, the placement stays) keeps it still; the set counts
        // as changed once, when the oldest dent is old enough, however often it dents meanwhile.
        for (int i = 0; i < StillnessTracker.ReshapeFrames; i++)
        {
            mesh.SetVertices(mesh.Vertices);
            Assert.True(Observe());
            Assert.Equal(version, tracker.Version);
        }
        Assert.True(Observe());
        Assert.Equal(version + 1, tracker.Version);
        for (int i = 0; i < StillnessTracker.ReshapeFrames; i++) Observe();
        Assert.Equal(version + 1, tracker.Version);

        Settle();
        version = tracker.Version;
        tracker.EndFrame(++frame); // not drawn this frame: gone
        Assert.Equal(version + 1, tracker.Version);
    }

    [Fact]
    public void A_scene_as_it_comes_in_counts_as_still_and_a_body_creeping_to_rest_settles_unless_its_creep_adds_up()
    {
        var tracker = new StillnessTracker();
        var crate = Renderer("crate");
        var car = runner.Runtime.Scene.CreateObject("car").AddComponent<MeshRenderer>();
        var mesh = Primitives.Cube();
        long frame = 0;
        bool Observe(MeshRenderer renderer, float x)
        {
            bool still = tracker.Observe(renderer, mesh, Matrix4x4.CreateTranslation(x, 0f, 0f), caster: true, ++frame);
            tracker.EndFrame(frame);
            return still;
        }

        tracker.SceneStarts();
        Assert.True(tracker.Observe(crate, mesh, Matrix4x4.Identity, caster: true, ++frame));
        tracker.EndFrame(frame);
        Assert.True(Observe(crate, 0f));
        Assert.False(Observe(car, 0f)); // came after the scene's first frame

        // Three hundredths of a millimetre a frame stays within the drift while it settles and waits to join...
        float x = 0f;
        for (int i = 0; i < StillnessTracker.FramesToSettle + StillnessTracker.JoinFrames; i++) Observe(car, x += 0.00003f);
        Assert.True(Observe(car, x));
        // ...but a creep that keeps going adds up past it and counts as a move.
        bool left = false;
        for (int i = 0; i < 60 && !left; i++) left = !Observe(car, x += 0.00003f);
        Assert.True(left);
    }

    [Fact]
    public void A_caster_that_moves_off_before_it_joins_leaves_the_kept_shadows_as_they_are()
    {
        var tracker = new StillnessTracker();
        var renderer = Renderer("car");
        var mesh = Primitives.Cube();
        long frame = 0;
        float x = 0f;
        void Observe()
        {
            tracker.Observe(renderer, mesh, Matrix4x4.CreateTranslation(x, 0f, 0f), caster: true, ++frame);
            tracker.EndFrame(frame);
        }

        for (int i = 0; i <= StillnessTracker.FramesToSettle; i++) Observe();
        // Settled and waiting to join, it drives off.
        for (int i = 0; i <= StillnessTracker.JoinFrames; i++)
        {
            x += 0.1f;
            Observe();
        }

        Assert.Equal(0, tracker.Version);
    }

    [Fact]
    public void Renderers_that_cast_no_shadow_never_move_the_still_set()
    {
        var tracker = new StillnessTracker();
        var renderer = Renderer("glow");
        var mesh = Primitives.Cube();
        for (long frame = 1; frame < 3 * StillnessTracker.FramesToSettle; frame++)
        {
            tracker.Observe(renderer, mesh, Matrix4x4.CreateTranslation(0f, frame < 100 ? 0f : 1f, 0f), caster: false, frame);
            tracker.EndFrame(frame);
        }
        tracker.EndFrame(1000);

        Assert.Equal(0, tracker.Version);
    }

    [Fact]
    public void A_shadow_view_stays_put_while_the_camera_moves_a_little_and_always_holds_the_slice_it_shades()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
        var start = new Vector3(3f, 2f, 0f);
        float step = ShadowFit.Fit(start, rotation, 60f, 16f / 9f, 0.1f, 20f, Sun, 1024).Step;
        // Creeping forward 5 cm a frame, then swaying back and forth by most of a step, as the
        // renderer asks: with the view it kept.
        var creep = Enumerable.Range(0, 41).Select(i => start + new Vector3(0f, 0f, 0.05f * i));
        var sway = Enumerable.Range(0, 60).Select(i => start + new Vector3(0.7f * step * MathF.Sin(i * 0.4f), 0f, 0f));
        foreach (var (path, most) in new[] { (creep, 2), (sway, 1) })
        {
            var views = new HashSet<Matrix4x4>();
            ShadowView? kept = null;
            foreach (var position in path)
            {
                var view = ShadowFit.Fit(position, rotation, 60f, 16f / 9f, 0.1f, 20f, Sun, 1024, kept);
                kept = view;
                views.Add(view.ViewProjection);
                foreach (var corner in SliceCorners(position, rotation, 0.1f, 20f))
                {
                    var ndc = ViewMath.ToNdc(corner, view.ViewProjection);
                    Assert.InRange(ndc.X, -1f, 1f);
                    Assert.InRange(ndc.Y, -1f, 1f);
                    Assert.InRange(ndc.Z, -1f, 1f);
                }
            }
            Assert.InRange(views.Count, 1, most);
        }
    }

    [Theory]
    [InlineData(5f, 1f, true)]    // a car close by, sun from behind the camera: its shadow stays near
    [InlineData(17f, 1f, false)]  // 3 m short of the split, its shadow reaches past it
    [InlineData(17f, -1f, true)]  // the same with the sun ahead: the shadow falls toward the camera
    [InlineData(25f, -1f, false)] // past the split itself
    public void Only_casters_whose_shadow_stays_short_of_the_split_are_left_out_of_the_far_view(float ahead, float sunAlong, bool held)
    {
        // Looking along +Z, split at 20 m, the sun 45° high shining along ±Z.
        var slice = new NearSlice(Vector3.Zero, Vector3.UnitZ, 20f, Vector3.Normalize(new Vector3(0f, -1f, sunAlong)));
        var car = new Bounds(new Vector3(0f, 0.75f, ahead), new Vector3(2f, 1.5f, 4f));

        Assert.Equal(held, slice.HoldsShadowOf(car));
    }

    private static IEnumerable<Vector3> SliceCorners(Vector3 position, Quaternion rotation, float near, float far)
    {
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        foreach (var d in new[] { near, far })
            foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                yield return position + Vector3.Transform(new Vector3(sx * d * tan * 16f / 9f, sy * d * tan, d), rotation);
    }
}
