using Wreckyard.Engine.Randomness;

namespace Wreckyard.Game.Tests.Arena;

public class MapBoundaryTests
{
    [Theory]
    [InlineData("Player", 1, "TP2", 1, true)]
    [InlineData("Player", 2, "TP3", 1, true)]
    [InlineData("Player5", 1, "TP2", 5, false)]
    [InlineData("Player22", 2, "TP3", 22, false)]
    [InlineData("Player23", 1, "TP2", 0, false)]
    [InlineData("Player1", 2, "TP3", 0, false)]
    [InlineData("player", 1, "TP2", 0, false)]
    [InlineData("Ball", 2, "TP3", 0, false)]
    [InlineData("Untagged", 1, "TP2", 0, false)]
    public void An_entry_puts_the_matching_car_on_the_drawn_return_point_and_only_the_first_car_logs(
        string tag, int r, string returnPoint, int car, bool logs)
    {
        using var rig = TriggerRig.Boundary();
        rig.Random.EnqueueInt(r);

        rig.Enter(tag);

        Assert.True(rig.Audio.IsPlaying);
        var landing = rig.AuthoredMarker(returnPoint);
        Assert.Equal(landing, rig.Markers["tp1"].Position);
        Assert.Equal(car == 0 ? [] : new[] { car }, rig.MovedCars());
        if (car != 0) Assert.Equal(landing, rig.Cars[car - 1].Transform.Position);
        Assert.True(rig.CarsKeptTheirTurn());
        Assert.Equal(logs ? ["1"] : [], rig.InfoLines);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Over_many_entries_both_return_points_come_up_about_equally_and_nothing_else_does()
    {
        using var rig = TriggerRig.Boundary();
        rig.Runner.Runtime.Random = new SeededRandom(2024);
        var car = rig.Cars[0].Transform;
        const int entries = 4000;
        int atTp2 = 0, atTp3 = 0;

        for (var i = 0; i < entries; i++)
        {
            rig.Enter("Player");
            if (car.Position == rig.AuthoredMarker("TP2")) atTp2++;
            else if (car.Position == rig.AuthoredMarker("TP3")) atTp3++;
        }

        Assert.Equal(entries, atTp2 + atTp3);
        // Five standard deviations of a fair coin over 4000 throws is about 160.
        Assert.InRange(atTp2, entries / 2 - 160, entries / 2 + 160);
        Assert.Equal(entries, rig.InfoLines.Count(l => l == "1"));
    }

    [Theory]
    // An empty sound stops everything, the draw included.
    [InlineData("TPAudio", "Player", 1, false, null, 0, false)]
    // An empty landing marker or drawn return point stops before any car moves.
    [InlineData("tp1", "Player", 1, true, null, 0, false)]
    [InlineData("TP2", "Player3", 1, true, null, 0, false)]
    [InlineData("TP3", "Player", 2, true, null, 0, false)]
    // The return point not drawn is not needed.
    [InlineData("TP3", "Player", 1, true, "TP2", 1, true)]
    // An empty matching car stops after the marker moved; the first car then logs nothing.
    [InlineData("Car1", "Player", 2, true, "TP3", 0, false)]
    [InlineData("Car5", "Player5", 1, true, "TP2", 0, false)]
    // Empty cars that do not match are never touched.
    [InlineData("Car1", "Player5", 1, true, "TP2", 5, false)]
    public void An_empty_reference_stops_the_entry_at_the_step_that_needs_it(
        string empty, string tag, int r, bool played, string? markerAt, int car, bool logs)
    {
        using var rig = TriggerRig.Boundary();
        rig.Random.EnqueueInt(r);
        rig.Set(empty, null);

        rig.Enter(tag);

        Assert.Equal(played, rig.Audio.IsPlaying);
        Assert.Equal(played ? 0 : 1, rig.Random.PendingInts);
        Assert.Equal(rig.AuthoredMarker(markerAt ?? "tp1"), rig.Markers["tp1"].Position);
        Assert.Equal(car == 0 ? [] : new[] { car }, rig.MovedCars());
        Assert.Equal(logs ? ["1"] : [], rig.InfoLines);
        // Every row that moves no car is one that stopped on the empty reference.
        if (car == 0) Assert.Contains("MapBoundary on 'Volume' failed in trigger entry: NullReferenceException", Assert.Single(rig.Errors));
        else Assert.Empty(rig.Errors);
    }
}
