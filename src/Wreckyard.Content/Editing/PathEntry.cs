using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Content.Editing;

/// <summary>
/// One path the editor knows, held through this handle so that undo records outlive the object:
/// undoing a new path removes its object, redoing makes a fresh one in the same handle.
/// </summary>
internal sealed class PathEntry(PathObject? path)
{
    public PathObject? Path { get; set; } = path;
}
