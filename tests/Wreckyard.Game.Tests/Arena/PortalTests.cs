/*
 * Checks that PortalController and PortalV2 behave alike when a collider enters their trigger
 * volume: the sound plays, a draw picks one of twenty markers, tp1 is moved to it, the car
 * matching the collider's tag is put there, and "1" is logged. Each test builds a TriggerRig,
 * queues the draws, delivers entries and compares positions with the authored ones the rig
 * recorded. Draws must be queued before the entry that uses them, and each entry that gets past
 * the sound takes one. The two types differ here in how many cars they hold, 63 against 25.
 */
using Wreckyard.Engine.Physics;
using Wreckyard.Game.Arena;

namespace Wreckyard.Game.Tests.Arena;

public class PortalTests
{
    /// <summary>
    /// The number is the car expected to move, with 0 for none. Car 1 answers to plain "Player", so
    /// "Player1" matches nothing. Tags just past the last car, 64 for PortalController and 26 for
    /// PortalV2, pin the upper end, and the padded, lower-case and zero-led forms show that the
    /// match is exact.
    /// </summary>
    public static TheoryData<Type, string, int> Tags => new()
    {
        { typeof(PortalController), "Player", 1 },
        { typeof(PortalController), "Player7", 7 },
        { typeof(PortalController), "Player26", 26 },
        { typeof(PortalController), "Player63", 63 },
        { typeof(PortalController), "Player64", 0 },
        { typeof(PortalController), "Player1", 0 },
        { typeof(PortalController), "Player07", 0 },
        { typeof(PortalController), "player7", 0 },
        { typeof(PortalController), "Player7 ", 0 },
        { typeof(PortalController), "Untagged", 0 },
        { typeof(PortalV2), "Player", 1 },
        { typeof(PortalV2), "Player7", 7 },
        { typeof(PortalV2), "Player25", 25 },
        { typeof(PortalV2), "Player26", 0 },
        { typeof(PortalV2), "Player1", 0 },
        { typeof(PortalV2), "player7", 0 },
        { typeof(PortalV2), "Untagged", 0 },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void An_entry_plays_moves_the_marker_puts_only_the_matching_car_there_and_logs(Type portal, string tag, int car)
    {
        using var rig = TriggerRig.Portal(portal);
        // Draws count from 0 while marker names count from 1, so 5 selects tp6.
        rig.Random.EnqueueInt(5);

        rig.Enter(tag);

        Assert.True(rig.Audio.IsPlaying);
        var landing = rig.AuthoredMarker("tp6");
        // The marker moves and the line is logged even when the tag matches no car, so these
        // checks hold for rows with car 0 too.
        Assert.Equal(landing, rig.Markers["tp1"].Position);
        Assert.Equal(car == 0 ? [] : new[] { car }, rig.MovedCars());
        if (car != 0) Assert.Equal(landing, rig.Cars[car - 1].Transform.Position);
        Assert.True(rig.CarsKeptTheirTurn());
        Assert.Equal(["1"], rig.InfoLines);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Index k stands for marker k + 1. The capitals of TP13 to TP16 matter, because the rig looks
    /// fields up by exact name.
    /// </summary>
    public static TheoryData<int, string> Destinations => new()
    {
        { 0, "tp1" }, { 1, "tp2" }, { 2, "tp3" }, { 3, "tp4" }, { 4, "tp5" }, { 5, "tp6" }, { 6, "tp7" },
        { 7, "tp8" }, { 8, "tp9" }, { 9, "tp10" }, { 10, "tp11" }, { 11, "tp12" },
        { 12, "TP13" }, { 13, "TP14" }, { 14, "TP15" }, { 15, "TP16" },
        { 16, "tp17" }, { 17, "tp18" }, { 18, "tp19" }, { 19, "tp20" },
    };

    /// <summary>
    /// Crosses the 2 portal types with the 20 destinations, giving 40 cases.
    /// </summary>
    public static IEnumerable<object[]> DestinationsOfBothPortals =>
        from type in new[] { typeof(PortalController), typeof(PortalV2) }
        from row in Destinations
        select new[] { type, row[0], row[1] };

    [Theory]
    [MemberData(nameof(DestinationsOfBothPortals))]
    public void The_draw_picks_the_destination_marker_in_field_order(Type portal, int k, string marker)
    {
        using var rig = TriggerRig.Portal(portal);
        rig.Random.EnqueueInt(k);

        rig.Enter("Player3");

        // k = 0 draws the landing marker itself, which stays at its authored place.
        var destination = rig.AuthoredMarker(marker);
        Assert.Equal(destination, rig.Markers["tp1"].Position);
        Assert.Equal(destination, rig.Cars[2].Transform.Position);
        // Only tp1 may have moved; a drawn marker is read, not displaced.
        Assert.All(TriggerRig.PortalMarkers.Where(m => m != "tp1"), m => Assert.Equal(rig.AuthoredMarker(m), rig.Markers[m].Position));
    }

    [Theory]
    [InlineData(typeof(PortalController))]
    [InlineData(typeof(PortalV2))]
    public void The_landing_marker_carries_over_so_a_draw_of_zero_lands_where_the_last_entry_did(Type portal)
    {
        using var rig = TriggerRig.Portal(portal);
        // Draw 0 means tp1 itself: first at its authored place, then, after draw 9 has carried it
        // to tp10, at that new place.
        rig.Random.EnqueueInt(0, 9, 0);
        var car = rig.Cars[0].Transform;

        rig.Enter("Player");
        Assert.Equal(rig.AuthoredMarker("tp1"), car.Position);

        rig.Enter("Player");
        Assert.Equal(rig.AuthoredMarker("tp10"), car.Position);

        // Sends the car back to its start, so the last check passes only if the third entry really
        // moves it.
        car.Position = rig.AuthoredCar(1);
        rig.Enter("Player");
        Assert.Equal(rig.AuthoredMarker("tp10"), car.Position);
        Assert.Equal(["1", "1", "1"], rig.InfoLines);
    }

    [Theory]
    [InlineData(typeof(PortalController))]
    [InlineData(typeof(PortalV2))]
    public void A_collider_on_a_child_counts_only_with_its_own_tag(Type portal)
    {
        using var rig = TriggerRig.Portal(portal);
        // Two draws are needed because an entry without a match still takes one.
        rig.Random.EnqueueInt(4, 4);
        var car = rig.Cars[6];
        var body = rig.Scene.CreateObject("Body", car.Transform);
        var collider = body.AddComponent<BoxCollider>();

        rig.Runner.DeliverTriggerEnter(rig.Volume, collider);
        Assert.Empty(rig.MovedCars());

        // Swaps the tags: now the child that owns the collider matches and its parent does not,
        // yet car 7 moves as a whole.
        body.Tag = "Player7";
        car.Tag = "Untagged";
        rig.Runner.DeliverTriggerEnter(rig.Volume, collider);
        Assert.Equal([7], rig.MovedCars());
        Assert.Equal(rig.AuthoredMarker("tp5"), car.Transform.Position);
    }

    [Theory]
    // An empty sound stops everything, the draw included.
    [InlineData(typeof(PortalController), "TeleportAudio", 3, false, false)]
    [InlineData(typeof(PortalV2), "TeleportAudio", 3, false, false)]
    // An empty landing marker or drawn marker stops before any car moves.
    [InlineData(typeof(PortalController), "tp1", 3, true, false)]
    [InlineData(typeof(PortalV2), "tp1", 3, true, false)]
    [InlineData(typeof(PortalController), "tp4", 3, true, false)]
    [InlineData(typeof(PortalV2), "TP15", 14, true, false)]
    // An empty matching car stops after the marker moved, without the log line.
    [InlineData(typeof(PortalController), "Car7", 3, true, true)]
    [InlineData(typeof(PortalV2), "Car7", 3, true, true)]
    public void An_empty_reference_stops_the_entry_at_the_step_that_needs_it(Type portal, string empty, int k, bool played, bool markerMoved)
    {
        using var rig = TriggerRig.Portal(portal);
        rig.Random.EnqueueInt(k);
        // Cleared only after the rig has wired its fields and run its first step, so the failure
        // shows up in the entry and not in the set-up.
        rig.Set(empty, null);
        var drawn = TriggerRig.PortalMarkers[k];

        rig.Enter("Player7");

        Assert.Equal(played, rig.Audio.IsPlaying);
        // A draw still pending proves that the missing sound stopped the entry before the random
        // source was asked.
        Assert.Equal(played ? 0 : 1, rig.Random.PendingInts);
        Assert.Equal(markerMoved ? rig.AuthoredMarker(drawn) : rig.AuthoredMarker("tp1"), rig.Markers["tp1"].Position);
        Assert.Empty(rig.MovedCars());
        Assert.Empty(rig.InfoLines);
        var error = Assert.Single(rig.Errors);
        Assert.Contains($"{portal.Name} on 'Volume' failed in trigger entry: NullReferenceException", error);
    }

    [Theory]
    [InlineData(typeof(PortalController), 63)]
    [InlineData(typeof(PortalV2), 25)]
    public void Empty_car_fields_that_do_not_match_are_never_touched(Type portal, int cars)
    {
        using var rig = TriggerRig.Portal(portal);
        rig.Random.EnqueueInt(2, 2);
        // Clears the fields but not the scene objects, so MovedCars can still compare the
        // positions of all cars.
        for (var n = 1; n <= cars; n++)
            if (n != 7) rig.Set("Car" + n, null);

        rig.Enter("Player7");
        // With no tag to match, this entry gets past the empty fields without finding a car, and
        // must still log its line.
        rig.Enter("Untagged");

        Assert.Equal([7], rig.MovedCars());
        Assert.Equal(rig.AuthoredMarker("tp3"), rig.Cars[6].Transform.Position);
        Assert.Equal(["1", "1"], rig.InfoLines);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(typeof(PortalController))]
    [InlineData(typeof(PortalV2))]
    public void Nothing_happens_at_scene_start_or_per_frame(Type portal)
    {
        using var rig = TriggerRig.Portal(portal);
        // The rig's constructor has already run one step, so start-up is covered as well as these
        // later frames.
        rig.Runner.Step(5);

        Assert.False(rig.Audio.IsPlaying);
        Assert.Equal(rig.AuthoredMarker("tp1"), rig.Markers["tp1"].Position);
        Assert.Empty(rig.MovedCars());
        Assert.Empty(rig.Runner.LogSink.Messages);
    }
}
