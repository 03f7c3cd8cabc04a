/*
 * Stores a sequence by handing each item to one element codec, so every item has the same declared
 * type. Writing walks the value in its own order; reading gathers the decoded items in a temporary
 * list, which the build delegate, set by the factory used, turns into the declared array or list
 * type. In both directions an element's FieldProblem is rethrown with its index added.
 */
using System.Collections;
using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>Arrays and lists as JSON arrays of their elements (null stays null).</summary>
internal sealed class SequenceCodec : ValueCodec
{
    private readonly ValueCodec element;
    private readonly Func<List<object?>, object> build;

    private SequenceCodec(ValueCodec element, Func<List<object?>, object> build)
    {
        this.element = element;
        this.build = build;
    }

    public static SequenceCodec ForArray(Type arrayType, ValueCodec element) => new(element, items =>
    {
        var array = Array.CreateInstance(arrayType.GetElementType()!, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        return array;
    });

    public static SequenceCodec ForList(Type listType, ValueCodec element) => new(element, items =>
    {
        // The count goes to the capacity constructor, so the new list is still empty and must be
        // filled with Add, not by index.
        var list = (IList)Activator.CreateInstance(listType, items.Count)!;
        foreach (var item in items) list.Add(item);
        return list;
    });

    public override void Write(Utf8JsonWriter json, object? value, SaveContext context)
    {
        if (value is null) { json.WriteNullValue(); return; }
        json.WriteStartArray();
        var i = 0;
        foreach (var item in (IEnumerable)value)
        {
            try { element.Write(json, item, context); }
            catch (FieldProblem p) { throw p.Within($"[{i}]"); }
            i++;
        }
        json.WriteEndArray();
    }

    public override object? Read(JsonElement json, LoadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        // GetArrayLength throws on other kinds, so the capacity falls back to 0 and
        // JsonKinds.Array judges the kind.
        var items = new List<object?>(json.ValueKind == JsonValueKind.Array ? json.GetArrayLength() : 0);
        foreach (var item in JsonKinds.Array(json, "an array or null"))
        {
            // A failed read adds nothing, so Count is the failing index: after two good items it
            // gives "[2]".
            try { items.Add(element.Read(item, context)); }
            catch (FieldProblem p) { throw p.Within($"[{items.Count}]"); }
        }
        return build(items);
    }

    public override IEnumerable<ValueCodec> Inner => [element];
}
