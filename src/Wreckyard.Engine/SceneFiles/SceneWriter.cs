/*
 * Turns live objects into the JSON bytes of a scene or prefab file, in two passes. Plan and
 * PlanInstance walk the hierarchy, give out ids and queue an entry for each plain object or prefab
 * instance; WriteRoots then writes the entries in that order. Instances are matched against a
 * template that SceneReader reads into a scratch scene, and below the instance's header only
 * values whose encoded bytes differ from the template's are written. The ids, entries and
 * templates belong to one run, so one writer makes one file.
 */
using System.Buffers;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// Writes a scene or a prefab. Ids follow hierarchy order (an object, its components, then its
/// children); a prefab instance takes the ids its prefab's file gives its objects, shifted to
/// start at the instance's id, and is written as the prefab's name, its placement and the
/// settings and fields that differ from the prefab. Objects added below an instance's objects
/// follow the instance. Assets go to the sink by key. Nothing depends on the clock, the culture
/// or hash order, so the same scene gives the same bytes every time.
/// </summary>
internal sealed class SceneWriter
{
    /// <summary>
    /// The relaxed encoder leaves characters such as &amp; and most non-ASCII letters unescaped, so
    /// names stay readable in the file. Encode uses these options too, so compared values and
    /// written values follow the same rules.
    /// </summary>
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = JsonLayout.MaxDepth,
    };

    private static readonly ValueCodec Vector3Codec = ValueCodec.For(typeof(Vector3));
    private static readonly ValueCodec QuaternionCodec = ValueCodec.For(typeof(Quaternion));

    private readonly SaveContext context;
    private readonly string file;
    /// <summary>
    /// Receives the template objects, which keeps them out of the scene being saved.
    /// </summary>
    private readonly Scene scratch;
    /// <summary>
    /// A prefab is read once per file, however many instances use it.
    /// </summary>
    private readonly Dictionary<string, PrefabTemplate> templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Parents are queued before the objects below them, the order SceneReader needs to resolve
    /// parent ids.
    /// </summary>
    private readonly List<Entry> entries = new();
    /// <summary>
    /// The next free id. Starting at 1 matters for prefabs: their root gets id 1, which the
    /// reader's shift puts on the instance's own id.
    /// </summary>
    private int next = 1;

    private abstract record Entry(SceneObject Object);

    private sealed record Plain(SceneObject Object) : Entry(Object);

    /// <summary>
    /// Pairs joins each object that came from the prefab with its template node. The root is first,
    /// and WriteInstance relies on that.
    /// </summary>
    private sealed record Instance(SceneObject Object, string Prefab, List<(SceneObject Object, PrefabTemplate.Node Node)> Pairs) : Entry(Object);

    private SceneWriter(Scene scene, SceneTypes types, AssetSink sink, string file)
    {
        context = new SaveContext(types, sink);
        this.file = file;
        scratch = new Scene(scene.Runtime, "prefab templates", -1);
    }

    /// <summary>Writes the whole scene.</summary>
    public static byte[] Write(Scene scene, SceneTypes types, AssetSink sink, string file)
        => new SceneWriter(scene, types, sink, file).WriteRoots(scene.Name, scene.Roots.Select(r => r.Object));

    /// <summary>Writes one object and everything below it as a prefab file.</summary>
    public static byte[] WritePrefab(SceneObject root, string name, SceneTypes types, AssetSink sink, string file)
    {
        // Writing a scene skips such a root, but a prefab needs its one root, and SceneReader
        // refuses a prefab with no objects.
        if (root.IsDestroyPending) throw new SceneFileException(file, $"object '{root.Name}'", null, "is being destroyed");
        return new SceneWriter(root.Scene, types, sink, file).WriteRoots(name, [root]);
    }

    private byte[] WriteRoots(string name, IEnumerable<SceneObject> roots)
    {
        // Planning is complete before the first byte is written, because a field may refer to an
        // object that comes later and needs its id.
        foreach (var root in roots)
            if (!root.IsDestroyPending) Plan(root);

        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the JSON writer flushes it, so the buffer is complete only after this block.
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteNumber("format", SceneFile.FormatVersion);
            json.WriteString("scene", name);
            json.WriteStartArray("objects");
            foreach (var entry in entries)
            {
                if (entry is Instance instance) WriteInstance(json, instance);
                else WriteObject(json, entry.Object);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return JsonLayout.Indent(buffer.WrittenSpan);
    }

    /// <summary>
    /// Planning and writing must use the same filter: a component skipped while planning has no id
    /// to write.
    /// </summary>
    private static IEnumerable<Component> Live(SceneObject obj) => obj.Components.Where(c => !c.IsDestroyed);

    // An object whose destroy is pending is gone at the end of the frame, and its children with it.
    private static List<SceneObject> LiveChildren(SceneObject obj)
        => obj.Transform.Children.Select(c => c.Object).Where(o => !o.IsDestroyPending).ToList();

    /// <summary>
    /// Numbers depth first. An object with two components gets 1 and its components 2 and 3; its
    /// child with one component then gets 4 and 5.
    /// </summary>
    private void Plan(SceneObject obj)
    {
        if (obj.Prefab is { } prefab)
        {
            PlanInstance(obj, prefab);
            return;
        }
        context.Assign(obj, next++);
        foreach (var component in Live(obj)) context.Assign(component, next++);
        entries.Add(new Plain(obj));
        foreach (var child in LiveChildren(obj)) Plan(child);
    }

    /// <summary>
    /// Takes a block of ids as wide as the prefab's highest id, and pairs the instance's objects
    /// with the template by position. Objects added to the instance are planned after the block.
    /// </summary>
    private void PlanInstance(SceneObject root, string prefab)
    {
        var item = $"object '{root.Name}' (prefab '{prefab}')";
        var template = TemplateOf(prefab, item);
        var start = next;
        var pairs = new List<(SceneObject, PrefabTemplate.Node)>();
        var extras = new List<SceneObject>();
        // A prefab instance nested inside this prefab is matched like any other node, so it gets
        // no entry of its own; its differences become overrides of the outer instance.
        void Match(SceneObject obj, PrefabTemplate.Node node)
        {
            // Node ids start at 1, so with start 7 the nodes 1 to 4 get 7 to 10, the same ids
            // SceneReader works out on loading.
            context.Assign(obj, start - 1 + node.Id);
            var components = Live(obj).ToList();
            // The types must agree in order as well as in number, since ids are given out and
            // fields compared index by index.
            if (components.Count != node.Components.Count || components.Where((c, i) => c.GetType() != node.Components[i].Part.GetType()).Any())
                throw new SceneFileException(file, item, null,
                    $"object '{obj.Name}' has components [{Names(components.Select(c => c.GetType()))}] where the prefab has [{Names(node.Components.Select(c => c.Part.GetType()))}]; add parts to a child object instead");
            for (var i = 0; i < components.Count; i++) context.Assign(components[i], start - 1 + node.Components[i].Id);
            pairs.Add((obj, node));
            var children = LiveChildren(obj);
            if (children.Count < node.Children.Count)
                throw new SceneFileException(file, item, null, $"object '{obj.Name}' has {children.Count} children where the prefab has {node.Children.Count}; an instance keeps every object of its prefab");
            // The first children are paired with the prefab's and the rest count as additions, so
            // added children must come after the prefab's own.
            for (var i = 0; i < node.Children.Count; i++) Match(children[i], node.Children[i]);
            extras.AddRange(children.Skip(node.Children.Count));
        }
        Match(root, template.Root);
        // Uses the span and not the number of pairs, because the prefab's ids may have gaps. Start
        // 7 and span 4 give 11 as the next free id.
        next = start + template.Span;
        entries.Add(new Instance(root, prefab, pairs));
        // Planned after the instance's entry is queued, so on loading the objects they hang below
        // exist already. An extra may itself be an instance of a prefab.
        foreach (var extra in extras) Plan(extra);
    }

    /// <summary>
    /// A prefab that cannot be read is reported against the instance that uses it, in the file
    /// being saved. Only a template that was read in full enters the cache.
    /// </summary>
    private PrefabTemplate TemplateOf(string prefab, string item)
    {
        if (templates.TryGetValue(prefab, out var known)) return known;
        PrefabTemplate template;
        try { template = SceneReader.ReadTemplate(scratch, prefab, context.Types, context.Sink.Store); }
        catch (Exception e) when (e is SceneFileException or AssetException)
        {
            throw new SceneFileException(file, item, null, $"its prefab cannot be read: {e.Message}", e);
        }
        templates.Add(prefab, template);
        return template;
    }

    private static string Names(IEnumerable<Type> types) => string.Join(", ", types.Select(t => t.Name));

    /// <summary>
    /// Shared by plain objects and instances. An instance's own settings are written in full, not
    /// compared with the prefab, because SceneReader fills in fixed defaults for any that are
    /// missing.
    /// </summary>
    private void WriteHeader(Utf8JsonWriter json, SceneObject obj)
    {
        json.WriteNumber("id", context.IdOf(obj));
        if (obj.Prefab is { } prefab) json.WriteString("prefab", prefab);
        json.WriteString("name", obj.Name);
        json.WriteString("tag", obj.Tag);
        json.WriteNumber("layer", obj.Layer);
        json.WriteBoolean("active", obj.ActiveSelf);
        json.WritePropertyName("parent");
        // A parent without an id lies outside what is being saved, as when a prefab is made from
        // an object deep in a scene, and is written as null.
        if (obj.Transform.Parent is { } parent && context.TryIdOf(parent.Object, out var parentId)) json.WriteNumberValue(parentId);
        else json.WriteNullValue();
        var t = obj.Transform;
        json.WritePropertyName("position");
        Vector3Codec.Write(json, t.LocalPosition, context);
        json.WritePropertyName("rotation");
        QuaternionCodec.Write(json, t.LocalRotation, context);
        json.WritePropertyName("scale");
        Vector3Codec.Write(json, t.LocalScale, context);
    }

    private void WriteObject(Utf8JsonWriter json, SceneObject obj)
    {
        var item = $"object '{obj.Name}' (id {context.IdOf(obj)})";
        json.WriteStartObject();
        WriteHeader(json, obj);
        json.WriteStartArray("components");
        foreach (var component in Live(obj))
        {
            var type = CheckedType(component, item);
            json.WriteStartObject();
            json.WriteNumber("id", context.IdOf(component));
            json.WriteString("type", type.FullName);
            json.WriteStartObject("fields");
            try { FieldTable.ForAuthored(type).Write(json, component, context); }
            catch (FieldProblem p) { throw new SceneFileException(file, item, FieldLabel(type, p.Path), p.Message); }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Compares the type itself and not just its name, so a type with the same full name from
    /// another assembly is refused. Checking here stops the save before it names a type the reader
    /// would reject.
    /// </summary>
    private Type CheckedType(Component component, string item)
    {
        var type = component.GetType();
        if (context.Types.FindComponent(type.FullName ?? "") != type)
            throw new SceneFileException(file, item, null,
                $"{type.FullName} is not an allowed component type (components come from Wreckyard assemblies and have a public parameterless constructor)");
        return type;
    }

    private void WriteInstance(Utf8JsonWriter json, Instance instance)
    {
        var item = $"object '{instance.Object.Name}' (id {context.IdOf(instance.Object)}, prefab '{instance.Prefab}')";
        // The template's objects stand for the instance's: a reference inside the prefab is written as the instance's id.
        var templateContext = new SaveContext(context.Types, context.Sink);
        // If a template object is paired with the object numbered 9, a reference to either one is
        // written as 9 and does not show up as a change.
        foreach (var (obj, node) in instance.Pairs)
        {
            templateContext.Assign(node.Object, context.IdOf(obj));
            var live = Live(obj).ToList();
            // Match has already checked that both lists have the same length and the same types in
            // order.
            for (var i = 0; i < live.Count; i++) templateContext.Assign(node.Components[i].Part, context.IdOf(live[i]));
        }

        json.WriteStartObject();
        WriteHeader(json, instance.Object);
        json.WriteStartArray("overrides");
        for (var p = 0; p < instance.Pairs.Count; p++)
        {
            var (obj, node) = instance.Pairs[p];
            // Pair 0 is the root, whose settings are already in the header. Its components are
            // still compared below.
            if (p > 0) WriteObjectOverride(json, obj, node, templateContext);
            var live = Live(obj).ToList();
            for (var i = 0; i < live.Count; i++)
            {
                var type = CheckedType(live[i], item);
                try { WriteFieldOverride(json, live[i], node.Components[i].Part, type, templateContext); }
                catch (FieldProblem problem) { throw new SceneFileException(file, item, FieldLabel(type, problem.Path), problem.Message); }
            }
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private void WriteObjectOverride(Utf8JsonWriter json, SceneObject obj, PrefabTemplate.Node node, SaveContext templateContext)
    {
        var t = obj.Transform;
        var tt = node.Object.Transform;
        // Collected before writing, so an object without changes leaves no override that holds
        // only a target.
        var changes = new List<(string Name, Action<Utf8JsonWriter> Write)>();
        if (obj.Name != node.Object.Name) changes.Add(("name", j => j.WriteStringValue(obj.Name)));
        if (obj.Tag != node.Object.Tag) changes.Add(("tag", j => j.WriteStringValue(obj.Tag)));
        if (obj.Layer != node.Object.Layer) changes.Add(("layer", j => j.WriteNumberValue(obj.Layer)));
        // Template objects stay inactive, so the prefab's setting comes from the node and not from
        // the template object.
        if (obj.ActiveSelf != node.Active) changes.Add(("active", j => j.WriteBooleanValue(obj.ActiveSelf)));
        AddIfDifferent(changes, "position", Vector3Codec, t.LocalPosition, tt.LocalPosition, templateContext);
        AddIfDifferent(changes, "rotation", QuaternionCodec, t.LocalRotation, tt.LocalRotation, templateContext);
        AddIfDifferent(changes, "scale", Vector3Codec, t.LocalScale, tt.LocalScale, templateContext);
        if (changes.Count == 0) return;
        json.WriteStartObject();
        json.WriteNumber("target", context.IdOf(obj));
        foreach (var (name, write) in changes)
        {
            json.WritePropertyName(name);
            write(json);
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Compares encoded bytes, so a value counts as changed when its JSON would differ, and those
    /// same bytes are then written.
    /// </summary>
    private void AddIfDifferent(List<(string, Action<Utf8JsonWriter>)> changes, string name, ValueCodec codec, object value, object prefabValue, SaveContext templateContext)
    {
        var mine = Encode(codec, value, context);
        if (!mine.AsSpan().SequenceEqual(Encode(codec, prefabValue, templateContext))) changes.Add((name, j => j.WriteRawValue(mine)));
    }

    /// <summary>
    /// Compares one component with its prefab counterpart, field by field. A change deep inside a
    /// field writes that whole field, not just the part that differs.
    /// </summary>
    private void WriteFieldOverride(Utf8JsonWriter json, Component component, Component prefabPart, Type type, SaveContext templateContext)
    {
        var changed = new List<(string Name, byte[] Value)>();
        foreach (var entry in FieldTable.ForAuthored(type).Entries)
        {
            byte[] mine;
            // Within adds the field's name to the problem's path, which WriteInstance then turns
            // into a label with the component's type.
            try { mine = Encode(entry.Codec, entry.Field.GetValue(component), context); }
            catch (FieldProblem p) { throw p.Within(entry.Name); }
            byte[] theirs;
            // A prefab value that cannot be written in the instance's terms differs by definition.
            try { theirs = Encode(entry.Codec, entry.Field.GetValue(prefabPart), templateContext); }
            catch (FieldProblem) { theirs = []; }
            // An encoded value has at least one byte, so the empty array left by a failed prefab
            // value cannot match and the field is written.
            if (!mine.AsSpan().SequenceEqual(theirs)) changed.Add((entry.Name, mine));
        }
        if (changed.Count == 0) return;
        json.WriteStartObject();
        json.WriteNumber("target", context.IdOf(component));
        json.WriteStartObject("fields");
        foreach (var (name, value) in changed)
        {
            json.WritePropertyName(name);
            // The bytes were produced by Encode just above, so validating them again is skipped.
            json.WriteRawValue(value, skipInputValidation: true);
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Encodes one value on its own, with the ids of the given context. Passing the instance's
    /// context for one side and the template's for the other is what makes the two results
    /// comparable.
    /// </summary>
    private static byte[] Encode(ValueCodec codec, object? value, SaveContext context)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, Options)) codec.Write(json, value, context);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// A problem with no path gives null, which makes SceneFileException leave the field out of its
    /// message. SceneReader uses this too.
    /// </summary>
    internal static string? NullIfEmpty(string path) => path.Length == 0 ? null : path;

    /// <summary>"Wheel.Settings.Widths[2]": the component type, then the path inside it.</summary>
    internal static string FieldLabel(Type component, string path) => path.Length == 0 ? component.Name : $"{component.Name}.{path}";
}
