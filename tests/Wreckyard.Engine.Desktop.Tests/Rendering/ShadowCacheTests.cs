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
        var mesh = Primitives.Cube();
        var model = Matrix4x4.Identity;
        long frame = 0;
        bool Observe()
        {
            bool still = tracker.Observe(renderer, mesh, model, caster: true, ++frame);
            tracker.EndFrame(frame);
            return still;
        }

        for (int i = 0; i < StillnessTracker.FramesToSettle; i++) Assert.False(Observe());
        int version = tracker.Version;
        Assert.True(Observe());
        Assert.Equal(version + 1, tracker.Version);
        Assert.True(Observe());
        Assert.Equal(version + 1, tracker.Version);

        version = tracker.Version;
        model = Matrix4x4.CreateTranslation(0f, 0.01f, 0f);
        Assert.False(Observe());
        Assert.Equal(version + 1, tracker.Version);

        for (int i = 0; i <= StillnessTracker.FramesToSettle; i++) Observe();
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

        for (int i = 0; i <= StillnessTracker.FramesToSettle; i++) Observe();
        version = tracker.Version;
        tracker.EndFrame(++frame); // not drawn this frame: gone
        Assert.Equal(version + 1, tracker.Version);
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
        var views = new HashSet<Matrix4x4>();
        for (int step = 0; step <= 40; step++)
        {
            // Creeping forward 5 cm a frame.
            var position = new Vector3(3f, 2f, 0.05f * step);
            var view = ShadowFit.Fit(position, rotation, 60f, 16f / 9f, 0.1f, 20f, Sun, 1024);
            views.Add(view.ViewProjection);
            foreach (var corner in SliceCorners(position, rotation, 0.1f, 20f))
            {
                var ndc = ViewMath.ToNdc(corner, view.ViewProjection);
                Assert.InRange(ndc.X, -1f, 1f);
                Assert.InRange(ndc.Y, -1f, 1f);
                Assert.InRange(ndc.Z, -1f, 1f);
            }
        }

        // Two metres of travel cross only a few of the view's steps.
        Assert.InRange(views.Count, 1, 4);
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
