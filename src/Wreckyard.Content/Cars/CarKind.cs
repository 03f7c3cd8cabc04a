namespace Wreckyard.Content.Cars;

/// <summary>The body types of the roster.</summary>
public enum CarKind
{
    /// <summary>A short car with a steep tailgate.</summary>
    Hatchback,
    /// <summary>A three-box saloon with a boot.</summary>
    Sedan,
    /// <summary>A low, wide coupé with a fastback.</summary>
    SportsCar,
    /// <summary>A cab and an open load bed.</summary>
    Pickup,
    /// <summary>A tall box with a short nose.</summary>
    Van,
    /// <summary>A long box with windows all along.</summary>
    Bus,
    /// <summary>A boxy off-roader with a spare wheel on the back.</summary>
    Jeep,
    /// <summary>A pickup body on giant wheels.</summary>
    MonsterTruck,
}
