using System.Numerics;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Desktop.Tests.Window;

/// <summary>Small builders for test scenes with known lighting, so expected colours can be worked out by hand.</summary>
public static class Stage
{
    public static readonly Color Background = new(0.1f, 0.2f, 0.3f);

    public static Camera Camera(Scene scene, Vector3 position, Vector3 euler = default, CameraClear clear = CameraClear.Color, int depth = 0)
    {
        var obj = scene.CreateObject("Camera " + depth);
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.Clear = clear;
        camera.BackgroundColor = Background;
        camera.FieldOfView = 60f;
        camera.Depth = depth;
        return camera;
    }

    /// <summary>A white sun with no ambient light and no fog.</summary>
    public static Light Sun(Scene scene, Vector3 euler, bool shadows = false, float ambient = 0f)
    {
        var obj = scene.CreateObject("Sun");
        obj.Transform.LocalEulerAngles = euler;
        var light = obj.AddComponent<Light>();
        light.Color = Color.White;
        light.Intensity = 1f;
        light.Ambient = new Color(ambient, ambient, ambient);
        light.FogDensity = 0f;
        light.Shadows = shadows;
        return light;
    }

    public static MeshRenderer Solid(Scene scene, Mesh mesh, Color color, Vector3 position, bool lit = true)
    {
        var obj = scene.CreateObject(mesh.Name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material(mesh.Name, color) { Lit = lit, Smoothness = 0f };
        return renderer;
    }

    /// <summary>A square in the XY plane facing −Z (toward a camera looking along +Z), from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Mesh Quad(Vector2 min, Vector2 max, float z)
    {
        var mesh = new Mesh("Quad")
        {
            Vertices = [new(min.X, min.Y, z), new(min.X, max.Y, z), new(max.X, max.Y, z), new(max.X, min.Y, z)],
        };
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        // (b−a)×(c−a) = +Y × +X = −Z: the front faces the camera.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Pixel position of a world point seen by the first camera of a scene.</summary>
    public static (int X, int Y) PixelOf(Camera camera, Vector3 world)
    {
        var t = camera.Transform;
        var viewProj = ViewMath.View(t.Position, t.Rotation)
            * ViewMath.Perspective(camera.FieldOfView, WindowFixture.Width / (float)WindowFixture.Height, camera.NearClip, camera.FarClip);
        var ndc = ViewMath.ToNdc(world, viewProj);
        return ((int)((ndc.X + 1f) / 2f * WindowFixture.Width), (int)((1f - ndc.Y) / 2f * WindowFixture.Height));
    }
}
