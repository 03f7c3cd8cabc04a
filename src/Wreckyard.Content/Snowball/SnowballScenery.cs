using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Snowball;

/// <summary>The dressing of the snowball scene: the sky dome and its two skies, pine trees, snow mounds, a cabin and snow walls.</summary>
public static class SnowballScenery
{
    /// <summary>Radius of the sky dome; well inside the cameras' far clip.</summary>
    public const float DomeRadius = 220f;

    /// <summary>A clear day's sky, for normal mode.</summary>
    public static Material DaySky() => Sky("SkyDay", new Color(0.78f, 0.87f, 0.96f), new Color(0.22f, 0.46f, 0.85f));

    /// <summary>A snowy dusk, for the fight.</summary>
    public static Material DuskSky() => Sky("SkyDusk", new Color(0.98f, 0.74f, 0.66f), new Color(0.24f, 0.2f, 0.46f));

    /// <summary>The sky dome: a sphere seen from inside, drawn unlit with the material given.</summary>
    public static SceneObject Dome(Scene scene, Material sky)
    {
        var sphere = Primitives.Sphere(DomeRadius, 32, 16);
        var normals = sphere.Normals;
        for (var i = 0; i < normals.Length; i++) normals[i] = -normals[i];
        var triangles = sphere.Triangles;
        for (var i = 0; i < triangles.Length; i += 3) (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        var inside = new Mesh("SkyDome") { Vertices = sphere.Vertices, Normals = normals, Uv = sphere.Uv, Triangles = triangles };
        var dome = FigureRig.Shape(scene, "SkyDoom", inside, sky, null, Vector3.Zero, Vector3.One);
        dome.GetComponent<MeshRenderer>()!.CastShadows = false;
        return dome;
    }

    /// <summary>A pine of three snow-capped tiers on a trunk.</summary>
    public static SceneObject Pine(Scene scene, SnowballKit kit, Transform? parent, Vector3 position, float size)
    {
        var tree = scene.CreateObject("Pine", parent);
        tree.Transform.LocalPosition = position;
        tree.Transform.LocalScale = new Vector3(size);
        tree.Transform.LocalEulerAngles = new Vector3(0, position.X * 37f % 360f, 0);
        var t = tree.Transform;
        FigureRig.Shape(scene, "Trunk", kit.Drum, kit.Wood, t, new Vector3(0, 0.5f, 0), new Vector3(0.35f, 1f, 0.35f));
        for (var i = 0; i < 3; i++)
        {
            var width = 2.2f - 0.55f * i;
            var y = 0.8f + 0.95f * i;
            FigureRig.Shape(scene, "Needles", kit.Cone, kit.Pine, t, new Vector3(0, y, 0), new Vector3(width, 1.5f, width));
            FigureRig.Shape(scene, "SnowCap", kit.Cone, kit.Snow, t, new Vector3(0, y + 0.75f, 0), new Vector3(width * 0.52f, 0.78f, width * 0.52f));
        }
        return tree;
    }

    /// <summary>A drift of snow: a flattened ball half sunk in the ground.</summary>
    public static SceneObject Mound(Scene scene, SnowballKit kit, Transform? parent, Vector3 position, Vector3 size)
    {
        var mound = FigureRig.Shape(scene, "Mound", kit.Ball, kit.Snow, parent, position, size);
        mound.Transform.LocalEulerAngles = new Vector3(0, position.Z * 23f % 360f, 0);
        return mound;
    }

    /// <summary>A log cabin with a snowed-over roof, its door facing −z.</summary>
    public static SceneObject Cabin(Scene scene, SnowballKit kit, Transform? parent, Vector3 position, float yaw)
    {
        var cabin = scene.CreateObject("Cabin", parent);
        cabin.Transform.LocalPosition = position;
        cabin.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var t = cabin.Transform;
        FigureRig.Shape(scene, "Walls", kit.Block, kit.Wood, t, new Vector3(0, 1.4f, 0), new Vector3(6f, 2.8f, 4.5f));
        foreach (var side in new[] { -1f, 1f })
        {
            var roof = FigureRig.Shape(scene, "Roof", kit.Block, kit.Snow, t, new Vector3(1.55f * side, 3.55f, 0), new Vector3(3.6f, 0.35f, 5.2f));
            roof.Transform.LocalEulerAngles = new Vector3(0, 0, -32f * side);
        }
        FigureRig.Shape(scene, "Door", kit.Block, kit.Dark, t, new Vector3(0.9f, 1f, -2.26f), new Vector3(1f, 2f, 0.05f));
        FigureRig.Shape(scene, "Window", kit.Block, kit.Carrot, t, new Vector3(-1.5f, 1.6f, -2.26f), new Vector3(1f, 0.8f, 0.05f))
            .GetComponent<MeshRenderer>()!.Material = new Material("WarmWindow", new Color(1f, 0.8f, 0.4f)) { Emission = new Color(0.7f, 0.45f, 0.15f) };
        FigureRig.Shape(scene, "Chimney", kit.Block, kit.Dark, t, new Vector3(-1.8f, 4.2f, 1f), new Vector3(0.6f, 1.4f, 0.6f));
        return cabin;
    }

    /// <summary>A low wall of packed snow blocks along local z.</summary>
    public static SceneObject SnowWall(Scene scene, SnowballKit kit, Transform parent, string name, Vector3 position, int blocks)
    {
        var wall = scene.CreateObject(name, parent);
        wall.Transform.LocalPosition = position;
        for (var i = 0; i < blocks; i++)
        {
            var z = (i - (blocks - 1) * 0.5f) * 0.62f;
            FigureRig.Shape(scene, "Block", kit.Block, kit.PackedSnow, wall.Transform, new Vector3(0, 0.2f, z), new Vector3(0.5f, 0.4f, 0.58f));
            if (i % 2 == 0 && i + 1 < blocks)
                FigureRig.Shape(scene, "Block", kit.Block, kit.PackedSnow, wall.Transform, new Vector3(0, 0.58f, z + 0.31f), new Vector3(0.48f, 0.36f, 0.58f));
        }
        return wall;
    }

    private static Material Sky(string name, Color horizon, Color zenith)
    {
        // Row 0 is drawn at the dome's top pole and the last row at its bottom; the horizon is the middle row.
        const int rows = 64;
        var texture = new Texture2D(1, rows) { Name = name };
        for (var y = 0; y < rows; y++)
        {
            var up = Math.Clamp((0.5f - y / (rows - 1f)) * 2f, 0f, 1f);
            var k = MathF.Pow(up, 0.6f);
            texture.SetPixel(0, y, new Color(
                horizon.R + (zenith.R - horizon.R) * k,
                horizon.G + (zenith.G - horizon.G) * k,
                horizon.B + (zenith.B - horizon.B) * k));
        }
        return new Material(name, Color.White) { Texture = texture, Lit = false };
    }
}
