using Wreckyard.Engine.Rendering;

namespace Wreckyard.Packages.Ads;

/// <summary>One advert of the game's own: a caption, a line under it, the paint of its car, the hazard its picture shows and the keywords it answers to.</summary>
public sealed record HouseAd(string Name, string Caption, string Tagline, Color Paint, HouseAdArt Art, IReadOnlyList<string> Keywords)
{
    /// <summary>The keyword every default house advert answers to.</summary>
    public const string GameKeyword = "car crash";

    /// <summary>The game's own modes, one advert each.</summary>
    public static IReadOnlyList<HouseAd> Defaults { get; } =
    [
        new("demolition", "DEMOLITION", "Wreck the yard. Dent everything.", new Color(0.86f, 0.16f, 0.12f), HouseAdArt.Demolition, [GameKeyword, "demolition"]),
        new("ramps", "RAMPS", "Fly off the jumps - land it if you can.", new Color(0.98f, 0.5f, 0.08f), HouseAdArt.Ramp, [GameKeyword, "ramps"]),
        new("press", "THE PRESS", "Beat the ram before it comes down.", new Color(0.97f, 0.8f, 0.12f), HouseAdArt.Press, [GameKeyword, "press"]),
        new("hammer", "HAMMER", "Time the swing. Or don't.", new Color(0.2f, 0.36f, 0.9f), HouseAdArt.Hammer, [GameKeyword, "hammer"]),
        new("bumps", "SPEED BUMPS", "Hold on tight, it gets bumpy.", new Color(0.58f, 0.26f, 0.85f), HouseAdArt.SpeedBumps, [GameKeyword, "bumps"]),
    ];

    /// <summary>True when the advert answers to one of <paramref name="keywords"/>, or when there are none.</summary>
    public bool Matches(ISet<string> keywords)
    {
        if (keywords.Count == 0) return true;
        foreach (var k in Keywords)
            if (keywords.Contains(k)) return true;
        return false;
    }
}
