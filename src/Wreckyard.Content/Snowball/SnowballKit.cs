using System.Numerics;
using Wreckyard.Content.Textures;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Content.Snowball;

/// <summary>
/// The meshes and materials of the snowball scene, made once per build so every figure, tree and
/// snowball shares them (the baked file stores each once).
/// </summary>
public sealed class SnowballKit
{
    /// <summary>Unit shapes that figures scale per part.</summary>
    public Mesh Ball { get; } = Primitives.Sphere(0.5f, 16, 10);

    /// <summary>A capsule one unit tall and 0.5 wide, for limbs and bodies.</summary>
    public Mesh Limb { get; } = Primitives.Capsule(0.25f, 1f, 12, 4);

    /// <summary>A unit cube.</summary>
    public Mesh Block { get; } = Primitives.Cube(1f);

    /// <summary>A unit cylinder (radius 0.5, height 1).</summary>
    public Mesh Drum { get; } = Primitives.Cylinder(0.5f, 1f, 16);

    /// <summary>A cone of base radius 0.5 and height 1, base at y 0.</summary>
    public Mesh Cone { get; } = MakeCone();

    /// <summary>The snowball itself.</summary>
    public Mesh SnowBallMesh { get; } = Primitives.Sphere(SnowBallRadius, 14, 8);

    /// <summary>Radius of a snowball, units.</summary>
    public const float SnowBallRadius = 0.1f;

    /// <summary>Fresh snow: bluish white with a faint mottling.</summary>
    public Material Snow { get; } = new("Snow", Color.White) { Texture = SnowTexture(), TextureScale = new Vector2(30f, 30f), Smoothness = 0.35f };

    /// <summary>Packed snow of snowballs and snowmen.</summary>
    public Material PackedSnow { get; } = new("PackedSnow", new Color(0.96f, 0.97f, 1f)) { Smoothness = 0.45f };

    /// <summary>Snowballs: a touch of glow keeps them white in the shade, so they read in flight.</summary>
    public Material SnowBallSnow { get; } = new("SnowBallSnow", new Color(0.97f, 0.98f, 1f)) { Emission = new Color(0.3f, 0.31f, 0.34f), Smoothness = 0.5f };

    /// <summary>The trodden lane the player walks.</summary>
    public Material Trodden { get; } = new("TroddenSnow", new Color(0.72f, 0.78f, 0.88f)) { Smoothness = 0.2f };

    /// <summary>Skin of faces and hands.</summary>
    public Material Skin { get; } = new("Skin", new Color(0.96f, 0.78f, 0.64f)) { Smoothness = 0.3f };

    /// <summary>Eyes, buttons and boots.</summary>
    public Material Dark { get; } = new("Dark", new Color(0.08f, 0.08f, 0.1f)) { Smoothness = 0.6f };

    /// <summary>Carrot noses.</summary>
    public Material Carrot { get; } = new("Carrot", new Color(0.98f, 0.45f, 0.05f)) { Smoothness = 0.4f };

    /// <summary>Bark and planks.</summary>
    public Material Wood { get; } = new("Wood", new Color(0.42f, 0.26f, 0.14f)) { Smoothness = 0.15f };

    /// <summary>Pine needles.</summary>
    public Material Pine { get; } = new("Pine", new Color(0.1f, 0.36f, 0.2f)) { Smoothness = 0.1f };

    /// <summary>Santa's red.</summary>
    public Material SantaRed { get; } = new("SantaRed", new Color(0.82f, 0.06f, 0.08f)) { Smoothness = 0.4f };

    /// <summary>Fur trim and beard.</summary>
    public Material Fur { get; } = new("Fur", new Color(0.97f, 0.97f, 0.95f)) { Smoothness = 0.1f };

    /// <summary>A figure's paint: jacket, trousers and hat with mittens.</summary>
    public sealed record Outfit(Material Jacket, Material Trousers, Material Accent);

    /// <summary>The player: blue jacket, yellow hat.</summary>
    public Outfit PlayerOutfit { get; } = Paint("Player", new(0.1f, 0.35f, 0.92f), new(0.15f, 0.17f, 0.3f), new(1f, 0.82f, 0.1f));

    /// <summary>The enemies, each in its own colours.</summary>
    public IReadOnlyList<Outfit> EnemyOutfits { get; } =
    [
        Paint("EnemyRed", new(0.86f, 0.16f, 0.12f), new(0.3f, 0.12f, 0.1f), new(0.98f, 0.98f, 0.98f)),
        Paint("EnemyGreen", new(0.16f, 0.66f, 0.24f), new(0.12f, 0.25f, 0.14f), new(0.95f, 0.35f, 0.6f)),
        Paint("EnemyPurple", new(0.56f, 0.2f, 0.78f), new(0.2f, 0.12f, 0.3f), new(0.2f, 0.85f, 0.9f)),
        Paint("EnemyOrange", new(0.98f, 0.52f, 0.08f), new(0.3f, 0.2f, 0.1f), new(0.1f, 0.2f, 0.6f)),
    ];

    /// <summary>Santa's suit.</summary>
    public Outfit SantaOutfit => new(SantaRed, SantaRed, Fur);

    private static Outfit Paint(string name, Color jacket, Color trousers, Color accent) => new(
        new Material(name + "Jacket", jacket) { Smoothness = 0.35f },
        new Material(name + "Trousers", trousers) { Smoothness = 0.25f },
        new Material(name + "Accent", accent) { Smoothness = 0.3f });

    // A cylinder drawn to a point: the side's normals tilt up by the cone's slope, the top cap vanishes.
    private static Mesh MakeCone()
    {
        var cone = Primitives.Cylinder(0.5f, 1f, 16);
        var vertices = cone.Vertices;
        var normals = cone.Normals;
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var height = v.Y + 0.5f;
            vertices[i] = new Vector3(v.X * (1f - height), height, v.Z * (1f - height));
            if (normals[i].Y == 0f) normals[i] = Vector3.Normalize(normals[i] + new Vector3(0, 0.5f, 0));
        }
        cone.Vertices = vertices;
        cone.Normals = normals;
        cone.Name = "Cone";
        return cone;
    }

    private static Texture2D SnowTexture()
    {
        const int size = 128;
        var broad = TileableNoise.Field(size, 4, 3, 31);
        var grain = TileableNoise.Field(size, 32, 2, 32);
        var texture = new Texture2D(size, size) { Name = "Snow" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                var v = 0.9f + (broad[i] - 0.5f) * 0.08f + (grain[i] - 0.5f) * 0.05f;
                texture.SetPixel(x, y, new Color(v * 0.96f, v * 0.98f, MathF.Min(1f, v * 1.04f)));
            }
        return texture;
    }
}
