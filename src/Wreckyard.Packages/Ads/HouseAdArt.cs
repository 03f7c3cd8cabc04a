namespace Wreckyard.Packages.Ads;

/// <summary>The hazard a house advert's picture shows beside its car.</summary>
public enum HouseAdArt
{
    /// <summary>Wrecks piled in an arena.</summary>
    Demolition,
    /// <summary>A jump ramp with the car in the air.</summary>
    Ramp,
    /// <summary>A striped hydraulic press coming down.</summary>
    Press,
    /// <summary>A swinging hammer.</summary>
    Hammer,
    /// <summary>A row of speed bumps.</summary>
    SpeedBumps,
}
