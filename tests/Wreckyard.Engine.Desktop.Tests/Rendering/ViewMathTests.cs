/*
 * Checks the camera and shadow mathematics against fixed conventions: +X right, +Y up, +Z ahead,
 * and depth from -1 at the near plane to 1 at the far one. World points go through a view matrix
 * and then a projection, and ViewMath.ToNdc gives the place in the image that the assertions look
 * at. The same matrices feed the frustum test, and ShadowFit's result is checked by projecting
 * points of the camera's view into it.
 */
using System.Numerics;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Desktop.Tests.Rendering;

public sealed class ViewMathTests
{
    private static readonly Matrix4x4 Projection = ViewMath.Perspective(60f, 16f / 9f, 0.5f, 100f);

    [Theory]
    [InlineData(1f, 0f, 5f, 1, 0)]    // +X: right
    [InlineData(-1f, 0f, 5f, -1, 0)]  // −X: left
    [InlineData(0f, 1f, 5f, 0, 1)]    // +Y: up
    public void Points_land_on_the_side_of_the_image_their_axis_points_to(float x, float y, float z, int sx, int sy)
    {
        // Vectors are rows in System.Numerics, so the view stands left of the projection; swapped,
        // the points would be projected before being moved into camera space.
        var ndc = ViewMath.ToNdc(new Vector3(x, y, z), ViewMath.View(Vector3.Zero, Quaternion.Identity) * Projection);

        // Rounding first turns a tiny float error into zero, so a point on an axis gives sign 0
        // rather than 1 or -1.
        Assert.Equal(sx, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sy, Math.Sign(MathF.Round(ndc.Y, 4)));
    }

    [Fact]
    public void Near_and_far_map_to_the_ends_of_the_depth_range()
    {
        // No view matrix is needed, as the points are already given relative to a camera at the
        // origin looking along +Z.
        Assert.Equal(-1f, ViewMath.ToNdc(new Vector3(0, 0, 0.5f), Projection).Z, 4);
        Assert.Equal(1f, ViewMath.ToNdc(new Vector3(0, 0, 100f), Projection).Z, 4);
    }

    [Fact]
    public void A_front_face_comes_out_clockwise_on_screen()
    {
        // The −Z face of a cube in front of the camera, wound as the mesh generators wind it.
        var cube = Primitives.Cube();
        var v = cube.Vertices;
        var t = cube.Triangles;
        var viewProj = ViewMath.View(new Vector3(0, 0, -3), Quaternion.Identity) * Projection;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = ViewMath.ToNdc(v[t[i]], viewProj);
            var b = ViewMath.ToNdc(v[t[i + 1]], viewProj);
            var c = ViewMath.ToNdc(v[t[i + 2]], viewProj);
            // Twice the triangle's area, with a sign for its winding. Y points up here, so
            // clockwise comes out negative.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            var normal = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The camera sits at z = -3 looking along +Z, so a normal toward -Z faces it. Side
            // faces have a normal with no Z part and pass both checks by.
            if (normal.Z < -0.5f) Assert.True(signedArea < 0, "a face toward the camera must be clockwise (negative area)");
            if (normal.Z > 0.5f) Assert.True(signedArea > 0, "a face away from the camera must be counter-clockwise");
        }
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_behind_or_beside()
    {
        var frustum = Frustum.FromViewProjection(ViewMath.View(Vector3.Zero, Quaternion.Identity) * Projection);

        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 0.2f), Vector3.One))); // straddles the near plane
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, -5), Vector3.One)));
        // At 10 ahead the view reaches about 10.3 to each side (10 * tan 30° * 16/9), so a box at
        // x = 50 is well outside.
        Assert.False(frustum.Intersects(new Bounds(new Vector3(50, 0, 10), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, 200), Vector3.One)));
    }

    [Fact]
    public void The_shadow_view_holds_everything_the_camera_sees_up_to_the_shadow_distance()
    {
        var cameraRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
        var position = new Vector3(3, 2, -4);
        var sun = Quaternion.CreateFromYawPitchRoll(0.6f, MathF.PI / 4, 0f);
        var shadow = ShadowFit.Fit(position, cameraRotation, 60f, 16f / 9f, 0.3f, 40f, sun, 2048);

        foreach (var d in new[] { 0.3f, 10f, 40f })
            foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, 1f), (1f, -1f) })
            {
                // Half the 60° field of view is π/6. At d = 40 the slice reaches about 23.1 up and
                // 41.1 sideways from its centre.
                float h = d * MathF.Tan(MathF.PI / 6), w = h * 16f / 9f;
                var corner = position + Vector3.Transform(new Vector3(sx * w, sy * h, d), cameraRotation);
                var ndc = ViewMath.ToNdc(corner, shadow.ViewProjection);
                Assert.InRange(ndc.X, -1f, 1f);
                Assert.InRange(ndc.Y, -1f, 1f);
                Assert.InRange(ndc.Z, -1f, 1f);
            }
        // A caster well toward the sun from the view still lands in the map.
        var towardSun = position + Vector3.Transform(new Vector3(0, 0, 20), cameraRotation) - Vector3.Transform(Vector3.UnitZ, sun) * 60f;
        // The point lies 60 back along the light's direction from a spot 20 ahead of the camera.
        // Depth is what this tests: a caster cut off by the shadow view's near end would leave no
        // shadow on things in sight.
        Assert.InRange(ViewMath.ToNdc(towardSun, shadow.ViewProjection).Z, -1f, 1f);
    }
}
