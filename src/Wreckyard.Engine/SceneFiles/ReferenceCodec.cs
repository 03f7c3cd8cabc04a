using System.Text.Json;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// A reference to an object, its placement or one of its components, written as the id the
/// target has in the same file. Placements go by their object's id.
/// </summary>
internal sealed class ReferenceCodec(Type declared) : ValueCodec
{
    public override void Write(Utf8JsonWriter json, object? value, SaveContext context)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case Transform t: json.WriteNumberValue(context.IdOf(t.Object)); break;
            case SceneObject o: json.WriteNumberValue(context.IdOf(o)); break;
            default: json.WriteNumberValue(context.IdOf((Component)value)); break;
        }
    }

    public override object? Read(JsonElement json, LoadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        var id = JsonKinds.Id(json);
        var target = context.Find(id) ?? throw new FieldProblem($"refers to id {id}, which is not in the file");
        if (declared == typeof(SceneObject) || declared == typeof(Transform))
        {
            if (target is not SceneObject obj) throw new FieldProblem($"id {id} is {LoadContext.Describe(target)}, not an object");
            return declared == typeof(Transform) ? obj.Transform : obj;
        }
        if (!declared.IsInstanceOfType(target)) throw new FieldProblem($"id {id} is {LoadContext.Describe(target)}, not a {declared.Name} component");
        return target;
    }
}
