using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Snowball;

/// <summary>
/// The low-poly body of every figure of the snowball scene: hips, torso, head, two arms and two
/// legs, each a pivot object (shoulder, hip) with its shapes below it, under one "Body" object that
/// carries the animator. The body stands on its origin and faces +z; its right hand is on +x.
/// </summary>
public static class FigureRig
{
    /// <summary>Paths of the animated parts below the body, and their rest positions.</summary>
    public const string HipsPath = "Hips", TorsoPath = "Hips/Torso", HeadPath = "Hips/Torso/Head";

    /// <inheritdoc cref="HipsPath"/>
    public const string ArmLPath = "Hips/Torso/ArmL", ArmRPath = "Hips/Torso/ArmR", LegLPath = "LegL", LegRPath = "LegR";

    /// <summary>Rest positions of the parts, each relative to its parent part.</summary>
    public static readonly Vector3 HipsRest = new(0, 0.42f, 0), TorsoRest = new(0, 0.06f, 0), HeadRest = new(0, 0.5f, 0);

    /// <inheritdoc cref="HipsRest"/>
    public static readonly Vector3 ArmLRest = new(-0.23f, 0.42f, 0), ArmRRest = new(0.23f, 0.42f, 0), LegLRest = new(-0.1f, 0.42f, 0), LegRRest = new(0.1f, 0.42f, 0);

    /// <summary>How tall a figure stands, hat included.</summary>
    public const float Height = 1.45f;

    /// <summary>Builds a body under <paramref name="parent"/> and returns its object, which carries the animator.</summary>
    public static SceneObject Build(Scene scene, SnowballKit kit, Transform parent, SnowballKit.Outfit outfit, bool santa)
    {
        var body = scene.CreateObject("Body", parent);
        body.AddComponent<Animator>();

        var hips = Part(scene, "Hips", body.Transform, HipsRest);
        Shape(scene, "Seat", kit.Ball, outfit.Trousers, hips, Vector3.Zero, new Vector3(0.36f, 0.2f, 0.27f));

        var torso = Part(scene, "Torso", hips, TorsoRest);
        var belly = santa ? new Vector3(0.58f, 0.6f, 0.52f) : new Vector3(0.44f, 0.56f, 0.36f);
        Shape(scene, "Chest", kit.Ball, outfit.Jacket, torso, new Vector3(0, 0.24f, 0), belly);
        if (santa)
        {
            Shape(scene, "Belt", kit.Drum, kit.Dark, torso, new Vector3(0, 0.16f, 0), new Vector3(0.56f, 0.07f, 0.5f));
            Shape(scene, "Buckle", kit.Block, kit.Carrot, torso, new Vector3(0, 0.16f, 0.255f), new Vector3(0.09f, 0.07f, 0.02f));
        }
        else
        {
            for (var i = 0; i < 2; i++)
                Shape(scene, "Button", kit.Ball, kit.Dark, torso, new Vector3(0, 0.2f + 0.12f * i, 0.175f), new Vector3(0.045f));
        }
        Shape(scene, "Scarf", kit.Drum, santa ? kit.Fur : outfit.Accent, torso, new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.07f, 0.3f));

        var head = Part(scene, "Head", torso, HeadRest);
        Shape(scene, "Face", kit.Ball, kit.Skin, head, new Vector3(0, 0.15f, 0), new Vector3(0.34f));
        foreach (var side in new[] { -1f, 1f })
            Shape(scene, "Eye", kit.Ball, kit.Dark, head, new Vector3(0.065f * side, 0.19f, 0.15f), new Vector3(0.05f));
        Shape(scene, "Nose", kit.Ball, kit.Skin, head, new Vector3(0, 0.14f, 0.17f), new Vector3(0.06f));
        if (santa)
        {
            Shape(scene, "Beard", kit.Ball, kit.Fur, head, new Vector3(0, 0.05f, 0.1f), new Vector3(0.32f, 0.3f, 0.22f));
            Shape(scene, "Hat", kit.Cone, outfit.Jacket, head, new Vector3(0, 0.26f, 0), new Vector3(0.34f, 0.34f, 0.34f));
            Shape(scene, "Brim", kit.Drum, kit.Fur, head, new Vector3(0, 0.27f, 0), new Vector3(0.37f, 0.07f, 0.37f));
            Shape(scene, "Pompom", kit.Ball, kit.Fur, head, new Vector3(0, 0.6f, 0), new Vector3(0.1f));
        }
        else
        {
            Shape(scene, "Beanie", kit.Ball, outfit.Accent, head, new Vector3(0, 0.25f, -0.01f), new Vector3(0.36f, 0.24f, 0.36f));
            Shape(scene, "Pompom", kit.Ball, outfit.Accent, head, new Vector3(0, 0.39f, -0.01f), new Vector3(0.11f));
        }

        foreach (var (name, rest) in new[] { ("ArmL", ArmLRest), ("ArmR", ArmRRest) })
        {
            var arm = Part(scene, name, torso, rest);
            Shape(scene, "Sleeve", kit.Limb, outfit.Jacket, arm, new Vector3(0, -0.15f, 0), new Vector3(0.38f, 0.34f, 0.38f));
            Shape(scene, "Mitten", kit.Ball, santa ? kit.Fur : outfit.Accent, arm, new Vector3(0, -0.33f, 0), new Vector3(0.13f));
        }
        foreach (var (name, rest) in new[] { ("LegL", LegLRest), ("LegR", LegRRest) })
        {
            var leg = Part(scene, name, body.Transform, rest);
            Shape(scene, "Trouser", kit.Limb, outfit.Trousers, leg, new Vector3(0, -0.2f, 0), new Vector3(0.42f, 0.38f, 0.42f));
            Shape(scene, "Boot", kit.Ball, kit.Dark, leg, new Vector3(0, -0.38f, 0.03f), new Vector3(0.16f, 0.1f, 0.25f));
        }
        return body;
    }

    private static Transform Part(Scene scene, string name, Transform parent, Vector3 rest)
    {
        var part = scene.CreateObject(name, parent).Transform;
        part.LocalPosition = rest;
        return part;
    }

    /// <summary>A shape scaled from one of the kit's unit meshes.</summary>
    internal static SceneObject Shape(Scene scene, string name, Mesh mesh, Material material, Transform? parent, Vector3 position, Vector3 scale)
    {
        var shape = Solids.Visual(scene, name, mesh, material, parent, position);
        shape.Transform.LocalScale = scale;
        return shape;
    }
}
