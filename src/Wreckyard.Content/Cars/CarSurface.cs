namespace Wreckyard.Content.Cars;

/// <summary>What a car part is made of, which decides its material.</summary>
public enum CarSurface
{
    /// <summary>The car's paint.</summary>
    Paint,
    /// <summary>Windows: darker than the paint.</summary>
    Glass,
    /// <summary>Bumpers and trim: light grey.</summary>
    Bumper,
}
