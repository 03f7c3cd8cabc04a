namespace Wreckyard.Content.Levels;

/// <summary>The outline of a demolition arena's walls.</summary>
public enum ArenaShape
{
    /// <summary>A rectangle, its width along x and depth along z.</summary>
    Rectangle,

    /// <summary>A circle as wide as the arena, walled by short straight pieces.</summary>
    Round,

    /// <summary>A plus sign: two crossing arms, each a third as wide as the arena.</summary>
    Cross,
}
