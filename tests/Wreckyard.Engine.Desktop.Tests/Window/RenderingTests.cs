/*
 * Draws small scenes in a real window and checks the pixels that come out, from lighting, shadows
 * and culling to uploads, cameras, debug lines and interface commands. Each test takes an empty
 * scene from window.NewScene(), fills it through Stage, and reads the image that window.Render()
 * returns. Expected colours follow from Stage's plain light and background. Places are found by
 * projecting a world point with Stage.PixelOf, by taking the centroid of the matching pixels, or
 * directly in pixels for the interface. Image rows count from the top down, while world Y points
 * up.
 */
using System.Numerics;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RenderingTests(WindowFixture window)
{
    private const int W = WindowFixture.Width;
    private const int H = WindowFixture.Height;

    [WindowFact]
    public void Empty_space_shows_the_clear_colour_and_a_cube_facing_the_sun_shows_its_full_lit_colour()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        // The sun shines along +Z, straight at the cube's face toward the camera. With no ambient
        // light, an inside-out cube would show its far face, which faces away from the sun: black.
        Stage.Sun(scene, Vector3.Zero);
        Stage.Solid(scene, Primitives.Cube(), new Color(1f, 0f, 0f), new Vector3(0, 0, 4));

        var pixels = window.Render();

        // The cube's near face is 1 wide at distance 3.5, where the view is about 4 high, so it
        // fills the middle quarter of the height and leaves the corner to the background.
        PixelAssert.Near(Stage.Background, pixels.GetPixel(5, 5));
        PixelAssert.Near(new Color(1f, 0f, 0f), pixels.GetPixel(W / 2, H / 2));
    }

    [WindowFact]
    public void A_face_turned_from_the_sun_gets_only_the_ambient_light()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        Stage.Sun(scene, new Vector3(0, 180, 0), ambient: 0.25f); // shining toward the camera
        Stage.Solid(scene, Primitives.Cube(), new Color(1f, 1f, 1f), new Vector3(0, 0, 4));

        // A face that looks sideways is expected to get 0.8 of the ambient light, here 0.2 per
        // channel; the upward ground in the shadow tests is expected to get all of it.
        PixelAssert.Near(new Color(0.25f * 0.8f, 0.25f * 0.8f, 0.25f * 0.8f), window.Render().GetPixel(W / 2, H / 2));
    }

    /// <summary>
    /// With a 60° view, distance 6 shows about 3.46 units above and below the middle. A cube at y
    /// 1.5 is therefore centred near 0.28 of the height from the top, well clear of the 0.4 limit.
    /// </summary>
    [WindowTheory]
    [InlineData(2.5f, 0f, "right")]
    [InlineData(-2.5f, 0f, "left")]
    [InlineData(0f, 1.5f, "top")]
    [InlineData(0f, -1.5f, "bottom")]
    public void Objects_appear_on_the_side_of_the_image_their_world_axis_points_to(float x, float y, string side)
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        Stage.Solid(scene, Primitives.Cube(), new Color(1f, 0f, 0f), new Vector3(x, y, 6), lit: false);

        var centre = PixelAssert.Centroid(window.Render(), PixelAssert.IsRed);

        // Centroid gives null when no pixel is red, so a cube that was not drawn at all fails here
        // and not on reading the value.
        Assert.NotNull(centre);
        var (cx, cy) = centre.Value;
        // Rows count downward, so "top" means a small y and "bottom" a large one.
        switch (side)
        {
            case "right": Assert.True(cx > W * 0.6f, $"centre x {cx}"); break;
            case "left": Assert.True(cx < W * 0.4f, $"centre x {cx}"); break;
            case "top": Assert.True(cy < H * 0.4f, $"centre y {cy}"); break;
            default: Assert.True(cy > H * 0.6f, $"centre y {cy}"); break;
        }
    }

    [WindowFact]
    public void A_camera_turned_right_sees_what_lies_to_the_right()
    {
        var scene = window.NewScene();
        // A positive turn about Y brings +Z toward +X.
        Stage.Camera(scene, Vector3.Zero, new Vector3(0, 90, 0));
        Stage.Solid(scene, Primitives.Cube(), new Color(1f, 0f, 0f), new Vector3(6, 0, 0), lit: false);

        var centre = PixelAssert.Centroid(window.Render(), PixelAssert.IsRed);

        // Turned the other way, the camera would have the cube behind it and there would be no red
        // pixel to average.
        Assert.NotNull(centre);
        Assert.InRange(centre.Value.X, W * 0.4f, W * 0.6f);
    }

    /// <summary>
    /// The view is about 1.155 times the distance high. Size 0.1 covers about 1.7% of the height at
    /// distance 5 but only 0.14% at 60, while size 3 at 60 covers about 4%, so neither size nor
    /// distance decides alone.
    /// </summary>
    [WindowTheory]
    [InlineData(0.1f, 5f, true)]
    [InlineData(0.1f, 60f, false)] // well under a pixel across: not worth its draw
    [InlineData(3f, 60f, true)]
    public void Objects_too_small_to_see_are_left_out(float size, float distance, bool drawn)
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        Stage.Solid(scene, Primitives.Cube(size), new Color(1f, 0f, 0f), new Vector3(0, 0, distance), lit: false);

        var pixels = window.Render();

        // A cube has 12 triangles and is drawn whole or not at all. The count shows that the draw
        // itself was left out, which a pixel could not tell for so small an object.
        Assert.Equal(drawn ? 12 : 0, window.Host.RendererTriangles);
        if (drawn) Assert.True(PixelAssert.IsRed(pixels.GetPixel(W / 2, H / 2)));
    }

    [WindowFact]
    public void An_object_in_the_suns_shadow_darkens_the_ground_behind_it()
    {
        var scene = window.NewScene();
        var camera = Stage.Camera(scene, new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        // Down and toward +Z: the block's shadow falls on the +Z side of it.
        Stage.Sun(scene, new Vector3(60, 0, 0), shadows: true, ambient: 0.3f);
        Stage.Solid(scene, Primitives.Plane(30, 30, 1, 1), Color.White, Vector3.Zero);
        Stage.Solid(scene, Primitives.Cube(), Color.White, new Vector3(0, 1, 0));

        var pixels = window.Render();
        // The cube spans heights 0.5 to 1.5, and a sun 60° down moves a shadow by height / tan
        // 60°. The shadow thus runs from about z -0.2 to 1.4 on the ground: 1.1 lies in it and is
        // not hidden by the cube from above, while -1.6 is on the sunny side.
        var (sx, sy) = Stage.PixelOf(camera, new Vector3(0, 0, 1.1f));
        var (lx, ly) = Stage.PixelOf(camera, new Vector3(0, 0, -1.6f));
        var shaded = pixels.GetPixel(sx, sy);
        var lit = pixels.GetPixel(lx, ly);

        // Checked before the colours, so that a missing shadow map is reported as such and not as
        // ground that is too bright.
        Assert.True(window.Host.HasShadows, "the driver refused the shadow map");
        // Lit ground: ambient plus sun; shaded ground: ambient only.
        PixelAssert.Near(new Color(0.3f, 0.3f, 0.3f), shaded, 0.06f);
        Assert.True(lit.R > 0.8f, $"lit ground reads {lit}");
    }

    [WindowFact]
    public void A_moving_casters_shadow_goes_with_it_while_a_still_casters_stays()
    {
        var scene = window.NewScene();
        var camera = Stage.Camera(scene, new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        Stage.Sun(scene, new Vector3(60, 0, 0), shadows: true, ambient: 0.3f);
        Stage.Solid(scene, Primitives.Plane(30, 30, 1, 1), Color.White, Vector3.Zero);
        Stage.Solid(scene, Primitives.Cube(), Color.White, new Vector3(-2.5f, 1, 0));
        var mover = Stage.Solid(scene, Primitives.Cube(), Color.White, new Vector3(2.5f, 1, 0));
        // Creeping keeps it among the moving casters while the other one settles into the cache.
        for (int i = 0; i <= StillnessTracker.FramesToSettle + 2; i++)
        {
            // A step of 0.001 is enough to count as movement yet leaves the shadow almost in
            // place, so its old position is still known after the loop.
            mover.Transform.Position = new Vector3(2.5f, 1, i * 0.001f);
            window.Render();
        }

        // The jump of 3 units is far longer than the shadow, so the old and new shadows do not
        // overlap.
        mover.Transform.Position = new Vector3(2.5f, 1, -3f);
        var pixels = window.Render();

        Color At(float x, float z) { var (px, py) = Stage.PixelOf(camera, new Vector3(x, 0, z)); return pixels.GetPixel(px, py); }
        var shaded = new Color(0.3f, 0.3f, 0.3f);
        // Each cube's shadow is read 1.1 beyond its centre: z 1.1 for the still one and -3 + 1.1 =
        // -1.9 for the mover. The last check reads the mover's old spot, which stays dark if its
        // shadow was kept with the still ones.
        PixelAssert.Near(shaded, At(-2.5f, 1.1f), 0.06f);
        PixelAssert.Near(shaded, At(2.5f, -1.9f), 0.06f);
        Assert.True(At(2.5f, 1.1f).R > 0.8f, $"where the mover's shadow was reads {At(2.5f, 1.1f)}");
    }

    [WindowFact]
    public void At_high_quality_a_slanted_edge_is_smoothed_and_flat_areas_are_left_as_they_are()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        var square = Stage.Solid(scene, Stage.Quad(new Vector2(-1, -1), new Vector2(1, 1), 0f), new Color(1f, 0f, 0f), new Vector3(0, 0, 4), lit: false);
        // The turn of 0.3 radians makes the sides cross the pixel rows at a slant; upright sides
        // could fall exactly between pixels and leave nothing to blend.
        square.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);

        var pixels = window.Render();

        // Without multisampling in this window, only the smoothing pass can blend the edge.
        int rowsWithBlend = 0, rowsCrossingEdge = 0;
        for (int y = H / 2 - 30; y < H / 2 + 30; y++)
        {
            bool red = false, blend = false;
            for (int x = 0; x < W; x++)
            {
                var c = pixels.GetPixel(x, y);
                red |= PixelAssert.IsNear(new Color(1f, 0f, 0f), c, 0.02f);
                // The background's red is 0.1 and the square's is 1, so a value between these
                // limits can only be a mix of the two.
                blend |= c.R > 0.25f && c.R < 0.85f;
            }
            if (red) rowsCrossingEdge++;
            if (blend) rowsWithBlend++;
        }
        // All 60 rows must reach the square, or the count of blended rows would include rows that
        // have no edge to smooth.
        Assert.Equal(60, rowsCrossingEdge);
        Assert.True(rowsWithBlend > 50, $"{rowsWithBlend} of 60 rows show a blended edge");
        // The tolerance is tighter than the default because smoothing must not touch areas of one
        // colour.
        PixelAssert.Near(new Color(1f, 0f, 0f), pixels.GetPixel(W / 2, H / 2), 0.01f);
        PixelAssert.Near(Stage.Background, pixels.GetPixel(4, 4), 0.01f);
    }

    [WindowFact]
    public void Copies_of_one_mesh_and_material_each_show_where_they_stand_lit_their_own_way()
    {
        var scene = window.NewScene();
        var camera = Stage.Camera(scene, Vector3.Zero);
        // The sun shines along +Z: only faces toward the camera are lit.
        Stage.Sun(scene, Vector3.Zero, ambient: 0f);
        var cube = Primitives.Cube(1f);
        var left = Stage.Solid(scene, cube, new Color(1f, 0f, 0f), new Vector3(-1.5f, 0, 6));
        var right = Stage.Solid(scene, cube, new Color(1f, 0f, 0f), new Vector3(1.5f, 0, 6));
        // Solid makes a new material on each call; sharing the object is what makes the two cubes
        // copies of one mesh and material.
        right.Material = left.Material;
        // A quarter turn shows the camera what was the top face: lit only if its normal turned too.
        right.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

        var pixels = window.Render();

        Color At(Vector3 p) { var (x, y) = Stage.PixelOf(camera, p); return pixels.GetPixel(x, y); }
        // The cubes are 1 wide and centred at z 6, so the faces toward the camera lie at 5.5. They
        // span x -2 to -1 and 1 to 2, which leaves background at x 0; copies all drawn in one
        // place would fail one of these checks.
        PixelAssert.Near(new Color(1f, 0f, 0f), At(new Vector3(-1.5f, 0, 5.5f)), 0.05f);
        PixelAssert.Near(new Color(1f, 0f, 0f), At(new Vector3(1.5f, 0, 5.5f)), 0.05f);
        PixelAssert.Near(Stage.Background, At(new Vector3(0, 0, 5.5f)), 0.05f);
    }

    [WindowFact]
    public void Moving_vertices_shows_in_the_very_next_frame_and_so_does_growing_the_mesh()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        var quad = Stage.Quad(new Vector2(-3, -1), new Vector2(-1, 1), 5);
        Stage.Solid(scene, quad, new Color(1f, 0f, 0f), Vector3.Zero, lit: false);
        Assert.True(PixelAssert.Centroid(window.Render(), PixelAssert.IsRed)!.Value.X < W / 2f);

        // The square goes from x -3..-1 to 1..3 with the same number of vertices, so only the
        // positions have to be uploaded again.
        quad.SetVertices(quad.Vertices.Select(v => v + new Vector3(4, 0, 0)).ToArray());
        var moved = window.Render();
        Assert.True(PixelAssert.Centroid(moved, PixelAssert.IsRed)!.Value.X > W / 2f);
        // This pixel looks at the square's first place, which must be empty again.
        PixelAssert.Near(Stage.Background, moved.GetPixel(W / 4, H / 2));

        // A second square on the left: more triangles than were uploaded.
        var wider = Stage.Quad(new Vector2(-3, -1), new Vector2(-1, 1), 5);
        // Vertices grow before triangles because the added indices refer to vertices 4 to 7. Each
        // index is raised by the 4 vertices already there, so 0, 2, 3 becomes 4, 6, 7.
        quad.Vertices = [.. quad.Vertices, .. wider.Vertices];
        quad.Triangles = [.. quad.Triangles, .. wider.Triangles.Select(i => i + 4)];
        var grown = window.Render();
        // Both squares must show: the new one on the left and the moved one, still drawn, on the
        // right.
        Assert.True(PixelAssert.IsRed(grown.GetPixel(W / 4, H / 2)));
        Assert.True(PixelAssert.IsRed(grown.GetPixel(3 * W / 4, H / 2)));
    }

    [WindowFact]
    public void A_changed_texture_is_uploaded_again()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        var texture = new Texture2D(2, 2) { Smooth = false };
        Fill(texture, new Color(0f, 0f, 1f));
        // White and unlit, so the pixel shows the texture's own colour.
        var renderer = Stage.Solid(scene, Primitives.Cube(2f), Color.White, new Vector3(0, 0, 4), lit: false);
        renderer.Material!.Texture = texture;
        PixelAssert.Near(new Color(0f, 0f, 1f), window.Render().GetPixel(W / 2, H / 2));

        // The material keeps the same texture object and only its pixels change, so the renderer
        // has to notice the change from the texture. The render before this line matters, as it
        // gets the blue version uploaded first.
        Fill(texture, new Color(1f, 1f, 0f));

        PixelAssert.Near(new Color(1f, 1f, 0f), window.Render().GetPixel(W / 2, H / 2));
    }

    [WindowFact]
    public void The_sky_runs_from_the_horizon_colour_to_the_zenith_colour()
    {
        var scene = window.NewScene();
        // The camera looks 35° up with a 60° view, so the image covers 5° to 65° above the
        // horizon.
        var camera = Stage.Camera(scene, Vector3.Zero, new Vector3(-35, 0, 0), CameraClear.Sky);
        camera.SkyHorizon = new Color(1f, 1f, 1f);
        camera.SkyZenith = new Color(0f, 0f, 1f);

        var pixels = window.Render();
        var low = pixels.GetPixel(W / 2, H - 2);  // 5° up
        var high = pixels.GetPixel(W / 2, 1);     // 65° up

        // Red is 1 at the horizon and 0 at the zenith, so it must fall with height; blue is 1 in
        // both colours and must stay full all the way.
        Assert.True(low.R > high.R + 0.2f, $"low {low}, high {high}");
        Assert.True(high.B > 0.95f && low.B > 0.95f);
    }

    [WindowTheory]
    [InlineData(CameraClear.Color, 0f, 0f, 1f)]
    [InlineData(CameraClear.DepthOnly, 1f, 0f, 0f)]
    public void Cameras_draw_in_depth_order_and_a_depth_only_camera_keeps_what_is_below(CameraClear secondClear, float r, float g, float b)
    {
        var scene = window.NewScene();
        // The camera with the higher depth is created first, so drawing in order of creation would
        // give the wrong colour. With nothing else in the scene, the pixel is blue if the second
        // camera clears the colour and red if it clears only depth.
        var second = Stage.Camera(scene, Vector3.Zero, clear: secondClear, depth: 1);
        second.BackgroundColor = new Color(0f, 0f, 1f);
        var first = Stage.Camera(scene, Vector3.Zero, depth: 0);
        first.BackgroundColor = new Color(1f, 0f, 0f);

        PixelAssert.Near(new Color(r, g, b), window.Render().GetPixel(W / 2, H / 2));
    }

    [WindowFact]
    public void Debug_lines_are_drawn_over_the_scene()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        Stage.Solid(scene, Primitives.Cube(2f), new Color(1f, 0f, 0f), new Vector3(0, 0, 4), lit: false);
        var painter = scene.CreateObject("Lines").AddComponent<LinePainter>();
        // Behind the cube, yet on top.
        painter.Lines.Add(new DebugLine(new Vector3(0, -5, 10), new Vector3(0, 5, 10), new Color(0f, 1f, 0f)));

        var pixels = window.Render();

        // A thin line on the exact middle may land on a pixel to either side, so five neighbours
        // are read and one green pixel is enough.
        var column = Enumerable.Range(W / 2 - 2, 5).Select(x => pixels.GetPixel(x, H / 2)).ToArray();
        Assert.Contains(column, c => c.G > 0.8f && c.R < 0.3f);
    }

    [WindowFact]
    public void Interface_rectangles_cover_their_rect_and_round_corners_leave_the_corner_out()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        var painter = scene.CreateObject("Interface").AddComponent<OverlayPainter>();
        var green = new Color(0f, 1f, 0f);
        painter.Commands.Add(new GuiCommand(GuiCommandKind.Rectangle, new Rect(10, 20, 60, 40), green));
        painter.Commands.Add(new GuiCommand(GuiCommandKind.Rectangle, new Rect(150, 40, 80, 80), new Color(1f, 1f, 0f), CornerRadius: 30,
            OutlineColor: new Color(1f, 0f, 1f), OutlineWidth: 4));

        var pixels = window.Render();

        // The rect covers x 10 to 70 and y 20 to 60: the first two points lie just inside opposite
        // corners, the third 2 pixels past the right edge.
        PixelAssert.Near(green, pixels.GetPixel(11, 21));
        PixelAssert.Near(green, pixels.GetPixel(68, 58));
        PixelAssert.Near(Stage.Background, pixels.GetPixel(72, 40));
        PixelAssert.Near(new Color(1f, 1f, 0f), pixels.GetPixel(190, 80));
        PixelAssert.Near(new Color(1f, 0f, 1f), pixels.GetPixel(151, 80)); // the outline, inside the rect
        // The corner's circle has its centre at (180, 70) and radius 30. This point is about 39.6
        // away from it, so it is outside the shape though inside the rect.
        PixelAssert.Near(Stage.Background, pixels.GetPixel(152, 42));      // cut off by the corner
        PixelAssert.Near(Stage.Background, pixels.GetPixel(148, 80));      // nothing outside
    }

    [WindowTheory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Text_is_drawn_inside_its_rect_where_its_anchor_puts_it(TextAnchor anchor)
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        var rect = new Rect(40, 30, 240, 120);
        scene.CreateObject("Interface").AddComponent<OverlayPainter>().Commands.Add(
            new GuiCommand(GuiCommandKind.Text, rect, Color.White, Text: "Wreck", FontSize: 28, Alignment: anchor, Bold: true));

        var pixels = window.Render();
        var bright = new List<(int X, int Y)>();
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (pixels.GetPixel(x, y).G > 0.7f) bright.Add((x, y));

        // Needed first: Assert.All passes on an empty list, and Average throws on one.
        Assert.NotEmpty(bright);
        Assert.All(bright, p => Assert.True(rect.Contains(new Vector2(p.X, p.Y)), $"ink at {p} outside {rect}"));
        float cx = (float)bright.Average(p => p.X), cy = (float)bright.Average(p => p.Y);
        // This counts on anchors numbered row by row, three to a row. MiddleCenter as 4 gives
        // column 1 and row 1, so the ink's centre must lie in x 120 to 200 and y 70 to 110, the
        // middle ninth of the rect.
        float col = (int)anchor % 3, row = (int)anchor / 3;
        Assert.InRange(cx, rect.X + rect.Width * (col / 3f), rect.X + rect.Width * ((col + 1) / 3f));
        Assert.InRange(cy, rect.Y + rect.Height * (row / 3f), rect.Y + rect.Height * ((row + 1) / 3f));
    }

    [WindowFact]
    public void Interface_images_are_stretched_over_their_rect_and_tinted()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, Vector3.Zero);
        var image = new Texture2D(1, 1);
        // A white pixel leaves the tint unchanged, and a single one must be stretched to fill the
        // 50 by 50 rect.
        image.SetPixel(0, 0, new Color(1f, 1f, 1f));
        scene.CreateObject("Interface").AddComponent<OverlayPainter>().Commands.Add(
            new GuiCommand(GuiCommandKind.Image, new Rect(100, 50, 50, 50), new Color(1f, 0.5f, 0f), Texture: image));

        var pixels = window.Render();

        PixelAssert.Near(new Color(1f, 0.5f, 0f), pixels.GetPixel(125, 75), 0.04f);
        PixelAssert.Near(Stage.Background, pixels.GetPixel(95, 75));
    }

    private static void Fill(Texture2D texture, Color color)
    {
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, color);
    }
}
