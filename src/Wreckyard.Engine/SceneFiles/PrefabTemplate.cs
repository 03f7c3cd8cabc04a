using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// A prefab as its file makes it, read but never woken: what an instance is compared with when
/// it is saved. Ids are the prefab file's own; an instance at id <c>n</c> holds them shifted by
/// <c>n − 1</c>, so it takes ids <c>n</c> to <c>n + Span − 1</c>.
/// </summary>
internal sealed record PrefabTemplate(PrefabTemplate.Node Root, int Span)
{
    /// <summary>One object of the prefab: its id, the active flag it takes, its components with their ids, its children.</summary>
    public sealed record Node(SceneObject Object, int Id, bool Active, IReadOnlyList<(Component Part, int Id)> Components, IReadOnlyList<Node> Children);
}
