namespace Wreckyard.Content.Editing;

/// <summary>One undoable edit of a path: its state before and after; a null state means the path did not exist.</summary>
internal sealed record PathEdit(PathEntry Entry, string Name, PathState? Before, PathState? After);
