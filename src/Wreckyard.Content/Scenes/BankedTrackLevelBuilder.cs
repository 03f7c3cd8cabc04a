using System.Numerics;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Pieces;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// The banked ramp level: an oval track in a walled yard, two banked half-turns joining its straights,
/// and kickers on the back straight launching over parked cars into a wall of barrels.
/// </summary>
public sealed class BankedTrackLevelBuilder : ISceneBuilder
{
    private const float Radius = 30f, Straight = 100f, Apart = 2f * Radius;

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var centre = new Vector3(Apart / 2f, 0f, Straight / 2f);
        var yard = new Vector2(Apart + 2f * Radius + 20f, Straight + 2f * Radius + 40f);
        LevelTemplate.Build(scene, new LevelPlan(yard + new Vector2(20f, 20f), new Vector3(0f, 0f, 8f), 0f, new Vector3(Apart / 2f, 0f, 50f), new Vector3(Apart / 2f, 0f, -8f))
        {
            MapCentre = centre,
            Title = "Banked oval",
            Caption = "lean into the turns",
        });
        LevelDressing.Fence(scene, centre, yard);

        // Up the west straight, round the north turn, down the east straight, round the south turn.
        LevelPieces.AddBankedTurn(scene, new Vector3(0f, 0f, Straight), 0, null, Radius, 180f, 16f).Object.Name = "NorthTurn";
        LevelPieces.AddBankedTurn(scene, new Vector3(Apart, 0f, 0f), 180, null, Radius, 180f, 16f).Object.Name = "SouthTurn";
        var edge = LevelPieces.RoadWidth / 2f;
        foreach (var x in new[] { -edge, edge, Apart - edge, Apart + edge })
            LevelDressing.Paint(scene, "TrackEdge", new Vector3(x, 0f, 0f), new Vector3(x, 0f, Straight), 0.25f, Surfaces.WhitePaint);

        var deck = new Material("RampDeck", new Color(0.95f, 0.55f, 0.16f)) { Texture = Surfaces.ConcreteTexture, TextureScale = new Vector2(1f, 4f), Smoothness = 0.3f };
        LevelDressing.Kicker(scene, "BackKicker", new Vector3(Apart, 0f, 88f), 180, 12f, 2.2f, 18f, deck);
        LevelDressing.ParkedCar(scene, "JumpCar1", 2, new Vector3(Apart - 2.3f, 0f, 62f), 90f);
        LevelDressing.ParkedCar(scene, "JumpCar2", 4, new Vector3(Apart + 2.3f, 0f, 62f), 90f);
        LevelDressing.Kicker(scene, "SecondKicker", new Vector3(Apart, 0f, 45f), 180, 14f, 3f, 20f, deck);
        for (var i = 0; i < 3; i++)
            LevelDressing.BarrelGroup(scene, "Barrels" + (char)('A' + i), new Vector3(Apart - 3f + i * 3f, 0f, 12f), new Color(0.95f, 0.6f, 0.05f), 4);

        // The infield: a few pillars and tyre stacks to aim at between laps.
        LevelDressing.Pillar(scene, "InfieldPillar1", new Vector3(Apart / 2f, 0f, 30f));
        LevelDressing.Pillar(scene, "InfieldPillar2", new Vector3(Apart / 2f, 0f, 70f));
        for (var i = 0; i < 4; i++) LevelDressing.TyreStack(scene, "Tyres" + (i + 1), new Vector3(Apart / 2f + (i % 2 == 0 ? -8f : 8f), 0f, 20f + i * 20f));
    }
}
