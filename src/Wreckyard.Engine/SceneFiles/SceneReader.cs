using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// Reads a scene file into a scene in three steps: assets; objects (inactive) with their
/// components made but not attached; then every component's fields. Only when all of that
/// worked do the components attach and the objects wake, so a bad file leaves nothing behind
/// and no hook ever sees a half-read component.
/// </summary>
internal sealed class SceneReader
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = JsonLayout.MaxDepth };
    private static readonly ValueCodec Vector3Codec = ValueCodec.For(typeof(Vector3));
    private static readonly ValueCodec QuaternionCodec = ValueCodec.For(typeof(Quaternion));

    private readonly string file;
    private readonly LoadContext context;
    private readonly HierarchyAssembly assembly;
    private readonly List<(Component Part, string Item, JsonElement? Fields)> parts = new();

    private SceneReader(Scene scene, string file, SceneTypes types)
    {
        this.file = file;
        context = new LoadContext(types);
        assembly = new HierarchyAssembly(scene);
    }

    public static void Read(Scene scene, ReadOnlyMemory<byte> data, string file, SceneTypes types)
    {
        if (data.Length > SceneFile.MaxBytes) throw SceneFile.TooBig(file);
        JsonDocument document;
        try { document = JsonDocument.Parse(data, Options); }
        catch (JsonException e) { throw new SceneFileException(file, null, null, $"is not valid JSON: {e.Message}", e); }
        using (document) new SceneReader(scene, file, types).ReadRoot(document.RootElement);
    }

    private void ReadRoot(JsonElement element)
    {
        JsonElement objectList;
        JsonElement? assetList;
        try
        {
            var root = new JsonFields(element, "the scene");
            var format = root.Read("format", e => JsonKinds.Int(e));
            if (format != SceneFile.FormatVersion)
                throw new FieldProblem($"is {format}; this version reads format {SceneFile.FormatVersion}", "format");
            root.Read("scene", JsonKinds.String, "");
            objectList = root.Read("objects", e => e.ValueKind == JsonValueKind.Array ? e : throw JsonKinds.Expected("an array", e));
            assetList = root.Read<JsonElement?>("assets", e => e.ValueKind == JsonValueKind.Array ? e : throw JsonKinds.Expected("an array", e), null);
            root.EnsureAllTaken();
        }
        catch (FieldProblem p) { throw new SceneFileException(file, null, SceneWriter.NullIfEmpty(p.Path), p.Message); }

        if (assetList is { } assets) ReadAssets(assets);
        try
        {
            var index = 0;
            foreach (var obj in objectList.EnumerateArray()) ReadObject(obj, ++index);
            foreach (var (part, item, fields) in parts)
            {
                if (fields is not { } f) continue;
                try { FieldTable.ForAuthored(part.GetType()).Read(new JsonFields(f, "component fields"), part, context); }
                catch (FieldProblem p) { throw new SceneFileException(file, item, SceneWriter.FieldLabel(part.GetType(), p.Path), p.Message); }
            }
        }
        catch
        {
            assembly.Abandon();
            throw;
        }
        assembly.Finish();
    }

    private void ReadAssets(JsonElement list)
    {
        var made = new List<(Assets.Asset Asset, JsonFields Entry, string Item)>();
        var index = 0;
        foreach (var element in list.EnumerateArray())
        {
            var item = $"asset {++index} in the list";
            try
            {
                var entry = new JsonFields(element, "an asset");
                var id = entry.Read("id", JsonKinds.Id);
                item = $"asset {id}";
                var kind = entry.Read("type", JsonKinds.String);
                item = $"asset {id} ({kind})";
                var asset = AssetEntries.Create(kind, entry, context);
                item = $"asset {id} ({kind} '{asset.Name}')";
                context.AddAsset(id, asset);
                made.Add((asset, entry, item));
            }
            catch (FieldProblem p) { throw new SceneFileException(file, item, SceneWriter.NullIfEmpty(p.Path), p.Message); }
        }
        foreach (var (asset, entry, item) in made)
        {
            try { AssetEntries.Fill(asset, entry, context); }
            catch (FieldProblem p) { throw new SceneFileException(file, item, SceneWriter.NullIfEmpty(p.Path), p.Message); }
        }
    }

    private void ReadObject(JsonElement element, int index)
    {
        var item = $"object {index} in the list";
        try
        {
            var fields = new JsonFields(element, "an object");
            var id = fields.Read("id", JsonKinds.Id);
            var name = fields.Read("name", JsonKinds.String);
            item = $"object '{name}' (id {id})";
            var tag = fields.Read("tag", JsonKinds.String, SceneObject.Untagged);
            var layer = fields.Read("layer", e => JsonKinds.Int(e, 0, 31), 0);
            var active = fields.Read("active", JsonKinds.Bool, true);
            var parentId = fields.Read<int?>("parent", e => e.ValueKind == JsonValueKind.Null ? null : JsonKinds.Id(e), null);
            var position = fields.Read("position", e => (Vector3)Vector3Codec.Read(e, context)!, Vector3.Zero);
            var rotation = fields.Read("rotation", e => (Quaternion)QuaternionCodec.Read(e, context)!, Quaternion.Identity);
            var scale = fields.Read("scale", e => (Vector3)Vector3Codec.Read(e, context)!, Vector3.One);
            var components = fields.Optional("components");
            fields.EnsureAllTaken();

            Transform? parent = null;
            if (parentId is { } pid)
                parent = context.Find(pid) is SceneObject p ? p.Transform : throw new FieldProblem($"id {pid} is not an object listed before this one", "parent");
            if (!float.IsFinite(rotation.LengthSquared()) || rotation.LengthSquared() < 1e-12f)
                throw new FieldProblem("a rotation must be a finite, non-zero quaternion", "rotation");
            if (!Finite(position)) throw new FieldProblem("a position must be finite", "position");
            if (!Finite(scale)) throw new FieldProblem("a scale must be finite", "scale");

            var obj = assembly.AddObject(name, parent, active);
            obj.Tag = tag;
            obj.Layer = layer;
            obj.Transform.SetLocal(position, rotation, scale);
            context.Add(id, obj);

            if (components is not { } list) return;
            FieldProblem.Inside("components", () =>
            {
                var i = 0;
                foreach (var c in JsonKinds.Array(list)) FieldProblem.Inside($"[{i++}]", () => ReadComponent(c, obj, item));
            });
        }
        catch (FieldProblem p) { throw new SceneFileException(file, item, SceneWriter.NullIfEmpty(p.Path), p.Message); }
    }

    private void ReadComponent(JsonElement element, SceneObject owner, string item)
    {
        var fields = new JsonFields(element, "a component");
        var id = fields.Read("id", JsonKinds.Id);
        var typeName = fields.Read("type", JsonKinds.String);
        var values = fields.Optional("fields");
        fields.EnsureAllTaken();
        var type = context.Types.FindComponent(typeName)
            ?? throw new FieldProblem($"\"{typeName}\" is not an allowed component type", "type");
        Component part;
        try { part = assembly.AddComponent(owner, type); }
        catch (TargetInvocationException e) { throw new FieldProblem($"the {type.Name} constructor failed: {e.InnerException?.Message}", "type"); }
        context.Add(id, part);
        parts.Add((part, item, values));
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
