using System.Numerics;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Pieces;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The ramp level: a wide runway with kickers growing in size, cars to clear after the second and barrels after the last.</summary>
public sealed class RampLevelBuilder : ISceneBuilder
{
    private const float RoadWidth = 16f;

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        RoadCourse.Build(scene, 260f, RoadWidth);
        var deck = new Material("RampDeck", new Color(0.95f, 0.55f, 0.16f)) { Texture = Surfaces.ConcreteTexture, TextureScale = new Vector2(1f, 4f), Smoothness = 0.3f };
        AddKicker(scene, "RampSmall", 40f, 10f, 1.4f, 20f, deck);
        AddKicker(scene, "RampMedium", 95f, 14f, 2.6f, 20f, deck);
        for (var i = 0; i < 3; i++)
            LevelDressing.ParkedCar(scene, "JumpCar" + (i + 1), i, new Vector3(-4.6f + i * 4.6f, 0f, 124f), 90f); // side by side, bumpers apart
        AddKicker(scene, "RampBig", 165f, 18f, 4.2f, 24f, deck);
        for (var i = 0; i < 3; i++)
            LevelDressing.BarrelGroup(scene, "Barrels" + (char)('A' + i), new Vector3(-4f + i * 4f, 0f, 222f), new Color(0.85f, 0.12f, 0.08f), 4);
    }

    // A path-built kicker starting at z, with a striped block filling the space under its lip as built.
    private static void AddKicker(Scene scene, string name, float z, float length, float lip, float angle, Material deck)
    {
        var kicker = LevelPieces.AddKickerRamp(scene, new Vector3(0f, 0f, z), 0, deck, length, lip, angle);
        kicker.Object.Name = name;
        var built = kicker.GetComponent<MeshRenderer>()!.Bounds;
        const float depth = 1.2f;
        // Under the slab: its top is a slab's thickness and a little below the lip.
        var height = built.Max.Y - LevelPieces.RoadThickness - 0.25f;
        LevelDressing.Block(scene, name + "Support", new Vector3(0f, 0f, built.Max.Z - depth / 2f - 0.3f), new Vector3(LevelPieces.RoadWidth - 0.2f, height, depth));
    }
}
