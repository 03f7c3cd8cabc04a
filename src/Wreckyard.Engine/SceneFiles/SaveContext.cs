using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>What saving one file keeps track of: the ids of objects and components, where assets go, the records being written.</summary>
internal sealed class SaveContext(SceneTypes types, AssetSink sink)
{
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> openRecords = new(ReferenceEqualityComparer.Instance);

    /// <summary>The allow-list the saved file must load with.</summary>
    public SceneTypes Types { get; } = types;

    /// <summary>Gives assets their keys and keeps their files.</summary>
    public AssetSink Sink { get; } = sink;

    public void Assign(object target, int id) => ids[target] = id;

    public bool TryIdOf(object target, out int id) => ids.TryGetValue(target, out id);

    public int IdOf(SceneObject obj)
        => ids.TryGetValue(obj, out var id) ? id
            : throw new FieldProblem($"refers to object '{obj.Name}', which is not part of this scene (destroyed, or in another scene)");

    public int IdOf(Component component)
        => ids.TryGetValue(component, out var id) ? id
            : throw new FieldProblem($"refers to {component}, which is not part of this scene (destroyed, or in another scene)");

    /// <summary>Records are written inline, so one that contains itself would never end.</summary>
    public void EnterRecord(object record)
    {
        if (!openRecords.Add(record)) throw new FieldProblem($"this {record.GetType().Name} record contains itself; records are stored by value and cannot form loops");
    }

    public void LeaveRecord(object record) => openRecords.Remove(record);
}
