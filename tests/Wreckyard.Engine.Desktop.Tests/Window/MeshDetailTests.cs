/*
 * Checks when the renderer may draw a finely divided mesh from a coarser version, and that the
 * swap can't be seen. Both tests build a wall with Stage, step frames with window.Render() and
 * read the host's RendererTriangles to learn which version was drawn. The coarser version comes
 * from a worker, so each test waits in a loop with a frame limit.
 */
using System.Numerics;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class MeshDetailTests(WindowFixture window)
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;

    [WindowFact]
    public void A_settled_subdivided_wall_is_drawn_from_far_fewer_triangles_and_looks_the_same()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, new Vector3(0, 1.5f, -12f), new Vector3(8, 20, 0));
        Stage.Sun(scene, new Vector3(50, 30, 0), ambient: 0.3f);
        var wall = Primitives.Box(new Vector3(6f, 3f, 1.5f), 10);
        Stage.Solid(scene, wall, new Color(0.8f, 0.5f, 0.3f), new Vector3(0, 1.5f, 0));

        var first = window.Render();
        long whole = window.Host.RendererTriangles;
        // A mesh new to the renderer gets its versions made at once, on a worker.
        var settled = first;
        // Stops at the first frame drawn with another triangle count, so settled holds that
        // frame's image; after 120 frames the check below fails instead of the test hanging.
        for (int i = 0; i < 120 && window.Host.RendererTriangles == whole; i++) settled = window.Render();

        Assert.True(window.Host.RendererTriangles * 10 < whole, $"{window.Host.RendererTriangles} triangles drawn, {whole} before settling");
        int differing = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (!PixelAssert.IsNear(first.GetPixel(x, y), settled.GetPixel(x, y), 0.04f)) differing++;
        Assert.True(differing < W * H / 500, $"{differing} pixels changed");
    }

    [WindowFact]
    public void A_wall_being_dented_is_drawn_whole_until_it_keeps_its_shape()
    {
        var scene = window.NewScene();
        Stage.Camera(scene, new Vector3(0, 1.5f, -12f));
        Stage.Sun(scene, new Vector3(50, 30, 0), ambient: 0.3f);
        var wall = Primitives.Box(new Vector3(6f, 3f, 1.5f), 10);
        Stage.Solid(scene, wall, Color.White, new Vector3(0, 1.5f, 0));
        long whole = wall.TriangleCount;

        var vertices = wall.Vertices;
        // One vertex moves each frame for longer than the settling time, so a renderer that missed
        // the changes would switch to a coarser version inside this loop.
        for (int i = 0; i <= MeshDetail.SettleFrames + 5; i++)
        {
            vertices[i % vertices.Length].Z += 0.01f;
            wall.SetVertices(vertices);
            window.Render();
            Assert.Equal(whole, window.Host.RendererTriangles);
        }

        // Made on a worker once settled: a few frames more at most.
        int frames = 0;
        while (window.Host.RendererTriangles == whole && frames < MeshDetail.SettleFrames + 120)
        {
            window.Render();
            frames++;
        }
        // Fewer frames would mean the wait did not start again at the last dent; the upper bound
        // is one below the loop's limit, so running out of frames fails too.
        Assert.InRange(frames, MeshDetail.SettleFrames, MeshDetail.SettleFrames + 119);
    }
}
