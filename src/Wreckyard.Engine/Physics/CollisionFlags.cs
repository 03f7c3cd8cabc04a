namespace Wreckyard.Engine.Physics;

/// <summary>Where a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>It touched nothing.</summary>
    None = 0,
    /// <summary>It touched something at its side (a wall).</summary>
    Sides = 1,
    /// <summary>It touched something above it (a ceiling).</summary>
    Above = 2,
    /// <summary>It touched something below it (the ground).</summary>
    Below = 4,
}
