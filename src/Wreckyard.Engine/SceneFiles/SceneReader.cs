/*
 * Turns scene and prefab JSON into objects and components in a scene. Read and ReadTemplate both
 * go through ReadAll, which first lets ReadFile, ReadObject and ReadPrefab call one another down
 * the prefab nesting, then fills component fields from the parts list collected on the way. That
 * list, the id records and the hierarchy assembly belong to one run, so one reader serves one
 * read. Read ends by finishing the assembly; ReadTemplate leaves it unfinished and describes the
 * result as a PrefabTemplate for SceneWriter.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// Reads a scene or prefab file into a scene in two steps: objects (inactive) with their
/// components made but not attached, prefab instances expanded from their prefab files with
/// their ids shifted into the instance's range; then every component's fields, the prefab's own
/// first and the instance's overrides after. Only when all of that worked do the components
/// attach and the objects wake, so a bad file leaves nothing behind and no hook ever sees a
/// half-read component.
/// </summary>
internal sealed class SceneReader
{
    /// <summary>
    /// The limit is shared with SceneWriter's options. Deeper input makes the parser throw a
    /// JsonException, which Read reports as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = JsonLayout.MaxDepth };
    private static readonly ValueCodec Vector3Codec = ValueCodec.For(typeof(Vector3));
    private static readonly ValueCodec QuaternionCodec = ValueCodec.For(typeof(Quaternion));

    /// <summary>How deep prefabs may nest in one another.</summary>
    public const int MaxPrefabDepth = 16;

    private readonly string file;
    private readonly HierarchyAssembly assembly;
    /// <summary>
    /// Field values still to be read, in the order they must be applied. A prefab's own entries are
    /// added while ReadPrefab runs and the instance's overrides after it returns, so for a field
    /// set in both the later entry wins. Each entry keeps its LoadContext because the ids in its
    /// JSON follow the numbering of the file it came from.
    /// </summary>
    private readonly List<(Component Part, string Item, JsonElement Fields, LoadContext Context)> parts = new();
    /// <summary>
    /// Holds plain objects only. An instance adds no entry of its own, since its root is recorded
    /// while the prefab's file is read.
    /// </summary>
    private readonly List<(int Id, SceneObject Object)> objects = new();
    /// <summary>
    /// Keyed by identity, so a component type that defines its own equality cannot make two
    /// components share an entry.
    /// </summary>
    private readonly Dictionary<Component, int> componentIds = new(ReferenceEqualityComparer.Instance);

    private SceneReader(Scene scene, string file)
    {
        this.file = file;
        assembly = new HierarchyAssembly(scene);
    }

    public static void Read(Scene scene, ReadOnlyMemory<byte> data, string file, SceneTypes types, AssetStore store)
    {
        if (data.Length > SceneFile.MaxBytes) throw SceneFile.TooBig(file);
        JsonDocument document;
        // The document reads from data for as long as it lives, so the bytes must not change until
        // Read returns.
        try { document = JsonDocument.Parse(data, Options); }
        catch (JsonException e) { throw new SceneFileException(file, null, null, $"is not valid JSON: {e.Message}", e); }
        // The document must stay open through all of ReadAll: the parts list holds JsonElements
        // that are read in the second step, and they fail once their document is disposed.
        using (document)
        {
            var reader = new SceneReader(scene, file);
            reader.ReadAll(() => reader.ReadFile(document.RootElement, new LoadContext(types, store), null, []));
            reader.assembly.Finish();
        }
    }

    /// <summary>
    /// Reads a prefab into <paramref name="scratch"/> without waking anything: objects stay inactive
    /// and components stay detached, as a template to compare instances with.
    /// </summary>
    public static PrefabTemplate ReadTemplate(Scene scratch, string name, SceneTypes types, AssetStore store)
    {
        var reader = new SceneReader(scratch, AssetStore.PrefabPath(name));
        SceneObject? root = null;
        reader.ReadAll(() => root = reader.ReadPrefab(name, new LoadContext(types, store), null, []));
        // ReadPrefab returns an object or throws, so root is set here. Finish is not called for a
        // template, which is why TemplateOf asks the assembly for each object's intended active
        // setting.
        return reader.TemplateOf(root!);
    }

    /// <summary>
    /// Runs the object step, then the field step. Fields wait until all objects and components have
    /// their ids, so a field may refer to something listed later.
    /// </summary>
    private void ReadAll(Action read)
    {
        try
        {
            read();
            foreach (var (part, item, fields, context) in parts)
            {
                try { FieldTable.ForAuthored(part.GetType()).Read(new JsonFields(fields, "component fields"), part, context); }
                catch (FieldProblem p) { throw new SceneFileException(file, item, SceneWriter.FieldLabel(part.GetType(), p.Path), p.Message); }
            }
        }
        catch
        {
            // The catch takes any exception, since whatever went wrong, the objects made so far
            // must be given up. The bare throw keeps the stack trace.
            assembly.Abandon();
            throw;
        }
    }

    /// <summary>Reads the objects of a file (a scene, or a prefab's one root); returns the first object made.</summary>
    private SceneObject? ReadFile(JsonElement element, LoadContext context, Transform? rootParent, IReadOnlyList<string> prefabs)
    {
        JsonElement objectList;
        try
        {
            var root = new JsonFields(element, "the scene");
            var format = root.Read("format", e => JsonKinds.Int(e));
            if (format != SceneFile.FormatVersion)
                throw new FieldProblem($"is {format}; this version reads format {SceneFile.FormatVersion}", "format");
            // The scene's name is read and dropped, so that EnsureAllTaken does not find it left
            // over.
            root.Read("scene", JsonKinds.String, "");
            objectList = root.Read("objects", e => e.ValueKind == JsonValueKind.Array ? e : throw JsonKinds.Expected("an array", e));
            root.EnsureAllTaken();
        }
        catch (FieldProblem p) { throw new SceneFileException(CurrentFile(prefabs), null, SceneWriter.NullIfEmpty(p.Path), p.Message); }

        SceneObject? first = null;
        // Counts from 1, both for the message used before an object's name is known and to tell a
        // prefab's root from the rest.
        var index = 0;
        foreach (var obj in objectList.EnumerateArray())
        {
            // A prefab has one root, placed under the instance's parent; everything after it names its parent.
            var made = ReadObject(obj, ++index, context, index == 1 ? rootParent : null, prefabs.Count > 0 && index > 1, prefabs);
            first ??= made;
        }
        // Null when the list is empty. Read ignores the result, so an empty scene is accepted;
        // ReadPrefab turns null into an error.
        return first;
    }

    /// <summary>
    /// Reads a prefab's objects under parent and returns its root. The prefabs list holds the names
    /// being expanded, outermost first; each level makes a new array, so the same prefab may be
    /// used twice side by side.
    /// </summary>
    private SceneObject ReadPrefab(string name, LoadContext context, Transform? parent, IReadOnlyList<string> prefabs)
    {
        // With A and then B open, asking for A again fails and shows A → B → A.
        if (prefabs.Contains(name, StringComparer.Ordinal))
            throw new FieldProblem($"prefab '{name}' contains itself ({string.Join(" → ", prefabs.Append(name))})", "prefab");
        // The count leaves out the prefab about to be opened: with 15 names open a sixteenth is
        // allowed, with 16 open the next is refused.
        if (prefabs.Count >= MaxPrefabDepth) throw new FieldProblem($"prefabs nest more than {MaxPrefabDepth} deep", "prefab");
        JsonDocument document;
        // The document is not disposed here, because elements taken from it are still needed in
        // ReadAll's second step.
        try { document = context.Store.PrefabDocument(name); }
        catch (AssetException e) { throw new FieldProblem($"prefab {e.Message}", "prefab"); }
        var inner = prefabs.Append(name).ToArray();
        return ReadFile(document.RootElement, context, parent, inner)
            ?? throw new SceneFileException(AssetStore.PrefabPath(name), null, "objects", "a prefab holds one root object; this one has none");
    }

    /// <summary>
    /// Makes one object, or expands one prefab instance, from its list entry. The entry's settings
    /// are read and checked before anything is made; components or overrides follow, since they
    /// need the object.
    /// </summary>
    private SceneObject ReadObject(JsonElement element, int index, LoadContext context, Transform? rootParent, bool needsParent, IReadOnlyList<string> prefabs)
    {
        var item = $"object {index} in the list";
        try
        {
            var fields = new JsonFields(element, "an object");
            var id = fields.Read("id", JsonKinds.Id);
            var prefab = fields.Read<string?>("prefab", JsonKinds.String, null);
            var name = fields.Read("name", JsonKinds.String);
            item = prefab is null ? $"object '{name}' (id {id})" : $"object '{name}' (id {id}, prefab '{prefab}')";
            var tag = fields.Read("tag", JsonKinds.String, SceneObject.Untagged);
            var layer = fields.Read("layer", e => JsonKinds.Int(e, 0, 31), 0);
            var active = fields.Read("active", JsonKinds.Bool, true);
            var parentId = fields.Read<int?>("parent", e => e.ValueKind == JsonValueKind.Null ? null : JsonKinds.Id(e), null);
            var position = fields.Read("position", e => (Vector3)Vector3Codec.Read(e, context)!, Vector3.Zero);
            var rotation = fields.Read("rotation", e => (Quaternion)QuaternionCodec.Read(e, context)!, Quaternion.Identity);
            var scale = fields.Read("scale", e => (Vector3)Vector3Codec.Read(e, context)!, Vector3.One);
            // A plain object has components and an instance has overrides. The property that does
            // not fit is not taken, which leaves it for EnsureAllTaken to find.
            var components = prefab is null ? fields.Optional("components") : null;
            var overrides = prefab is null ? null : fields.Optional("overrides");
            fields.EnsureAllTaken();

            var parent = rootParent;
            if (parentId is null && needsParent) throw new FieldProblem("a prefab has one root object; every other object names its parent", "parent");
            // Only ids registered so far are found, so a parent must come earlier in the list. An
            // id that belongs to a component fails the type test.
            if (parentId is { } pid)
                parent = context.Find(pid) is SceneObject p ? p.Transform : throw new FieldProblem($"id {pid} is not an object listed before this one", "parent");
            CheckPlacement(position, rotation, scale);

            SceneObject obj;
            if (prefab is null)
            {
                obj = assembly.AddObject(name, parent, active);
                context.Add(id, obj);
                objects.Add((context.Outer(id), obj));
            }
            else
            {
                // Puts the prefab's id 1 on the instance's own id: for an instance with id 5 the
                // shift is 4, so the prefab's ids 1, 2 and 3 become 5, 6 and 7. SceneWriter's
                // PlanInstance numbers instances the same way, and the two must stay in step.
                var inner = context.Shifted(id - 1);
                try { obj = ReadPrefab(prefab, inner, parent, prefabs); }
                catch (SceneFileException e) { throw new FieldProblem($"its prefab does not load: {e.Message}", "prefab"); }
                // Set after the expansion, so when the prefab's root is itself an instance of
                // another prefab, the outer name replaces the inner one.
                obj.Prefab = prefab;
                obj.Name = name;
                assembly.SetActive(obj, active);
            }
            // For an instance these replace what the prefab's root had, even when the entry leaves
            // them out: a missing tag gives Untagged and a missing position gives zero, not the
            // prefab's values.
            obj.Tag = tag;
            obj.Layer = layer;
            obj.Transform.SetLocal(position, rotation, scale);

            if (components is { } list)
            {
                FieldProblem.Inside("components", () =>
                {
                    var i = 0;
                    foreach (var c in JsonKinds.Array(list)) FieldProblem.Inside($"[{i++}]", () => ReadComponent(c, obj, item, context));
                });
            }
            // Runs after the settings above, so an override aimed at the instance's root wins over
            // them.
            if (overrides is { } changes) FieldProblem.Inside("overrides", () => ReadOverrides(changes, id, obj, item, context));
            return obj;
        }
        catch (FieldProblem p) { throw new SceneFileException(CurrentFile(prefabs), item, SceneWriter.NullIfEmpty(p.Path), p.Message); }
    }

    private void ReadComponent(JsonElement element, SceneObject owner, string item, LoadContext context)
    {
        var fields = new JsonFields(element, "a component");
        var id = fields.Read("id", JsonKinds.Id);
        var typeName = fields.Read("type", JsonKinds.String);
        var values = fields.Optional("fields");
        fields.EnsureAllTaken();
        var type = context.Types.FindComponent(typeName)
            ?? throw new FieldProblem($"\"{typeName}\" is not an allowed component type", "type");
        Component part;
        // Reflection wraps an exception from a constructor in a TargetInvocationException, so the
        // inner message is the one worth showing.
        try { part = assembly.AddComponent(owner, type); }
        catch (TargetInvocationException e) { throw new FieldProblem($"the {type.Name} constructor failed: {e.InnerException?.Message}", "type"); }
        context.Add(id, part);
        componentIds.Add(part, context.Outer(id));
        if (values is { } v) parts.Add((part, item, v, context));
    }

    /// <summary>The instance's changes to its prefab: object settings and component fields, each aimed at an id inside the instance.</summary>
    private void ReadOverrides(JsonElement list, int instanceId, SceneObject root, string item, LoadContext context)
    {
        var i = 0;
        foreach (var element in JsonKinds.Array(list))
        {
            FieldProblem.Inside($"[{i++}]", () =>
            {
                var fields = new JsonFields(element, "an override");
                var target = fields.Read("target", JsonKinds.Id);
                var found = context.Find(target);
                // The target is numbered as in the file that holds the instance. For an instance
                // with id 5, target 7 means the prefab's id 3.
                if (found is null || target < instanceId || !InsideOf(found, root))
                    throw new FieldProblem($"id {target} is not an object or component of this prefab instance", "target");
                if (found is Component part)
                {
                    parts.Add((part, item, fields.Required("fields"), context));
                }
                else
                {
                    var obj = (SceneObject)found;
                    if (fields.Optional("name") is { } n) obj.Name = FieldProblem.Inside("name", () => JsonKinds.String(n));
                    if (fields.Optional("tag") is { } t) obj.Tag = FieldProblem.Inside("tag", () => JsonKinds.String(t));
                    if (fields.Optional("layer") is { } l) obj.Layer = FieldProblem.Inside("layer", () => JsonKinds.Int(l, 0, 31));
                    if (fields.Optional("active") is { } a) assembly.SetActive(obj, FieldProblem.Inside("active", () => JsonKinds.Bool(a)));
                    var tr = obj.Transform;
                    // A setting left out keeps the value the prefab gave it, unlike in ReadObject,
                    // where it falls back to a fixed default.
                    var position = fields.Read("position", e => (Vector3)Vector3Codec.Read(e, context)!, tr.LocalPosition);
                    var rotation = fields.Read("rotation", e => (Quaternion)QuaternionCodec.Read(e, context)!, tr.LocalRotation);
                    var scale = fields.Read("scale", e => (Vector3)Vector3Codec.Read(e, context)!, tr.LocalScale);
                    CheckPlacement(position, rotation, scale);
                    tr.SetLocal(position, rotation, scale);
                }
                fields.EnsureAllTaken();
            });
        }
    }

    /// <summary>
    /// Walks up the parents, so the root counts as inside itself. A component's owner comes from
    /// the assembly's list, because the component is not attached yet.
    /// </summary>
    private bool InsideOf(object found, SceneObject root)
    {
        var owner = found switch
        {
            SceneObject o => o,
            Component c => assembly.Parts.FirstOrDefault(p => ReferenceEquals(p.Part, c)).Owner,
            _ => null,
        };
        for (var t = owner?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Object, root)) return true;
        return false;
    }

    /// <summary>
    /// Children and components keep their order in the nodes, because SceneWriter pairs them with
    /// an instance's by position.
    /// </summary>
    private PrefabTemplate TemplateOf(SceneObject root)
    {
        var ids = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        foreach (var (id, obj) in objects) ids[obj] = id;
        var byOwner = assembly.Parts.ToLookup(p => p.Owner, p => p.Part);
        // The highest id in use, which is the room an instance takes. Gaps count: an object with
        // id 1 and a component with id 6 give 6. DefaultIfEmpty covers a prefab without
        // components.
        var span = Math.Max(ids.Values.DefaultIfEmpty(0).Max(), componentIds.Values.DefaultIfEmpty(0).Max());
        PrefabTemplate.Node Node(SceneObject obj) => new(
            obj, ids.GetValueOrDefault(obj), assembly.ActiveOf(obj),
            byOwner[obj].Select(c => (c, componentIds[c])).ToArray(),
            obj.Transform.Children.Select(c => Node(c.Object)).ToArray());
        return new PrefabTemplate(Node(root), span);
    }

    /// <summary>
    /// The innermost prefab on the chain is the one being read; an empty chain means the outermost
    /// file.
    /// </summary>
    private string CurrentFile(IReadOnlyList<string> prefabs) => prefabs.Count == 0 ? file : AssetStore.PrefabPath(prefabs[^1]);

    private static void CheckPlacement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // A length below 1e-6 counts as zero, as its square is under 1e-12. The finite test is
        // needed for NaN, which would pass the less-than test, and also refuses components near
        // 1e20, whose squares overflow a float.
        if (!float.IsFinite(rotation.LengthSquared()) || rotation.LengthSquared() < 1e-12f)
            throw new FieldProblem("a rotation must be a finite, non-zero quaternion", "rotation");
        if (!Finite(position)) throw new FieldProblem("a position must be finite", "position");
        if (!Finite(scale)) throw new FieldProblem("a scale must be finite", "scale");
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
