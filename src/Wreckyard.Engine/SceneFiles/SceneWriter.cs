using System.Buffers;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// Writes a scene. Ids follow hierarchy order (an object, its components, then its children),
/// assets follow first use, and nothing depends on the clock, the culture or hash order, so the
/// same scene gives the same bytes every time.
/// </summary>
internal static class SceneWriter
{
    private static readonly JsonWriterOptions Options = new()
    {
        // Base64 is full of '+', and names may hold any letter: escape only what JSON requires.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = JsonLayout.MaxDepth,
    };

    private static readonly ValueCodec Vector3Codec = ValueCodec.For(typeof(Vector3));
    private static readonly ValueCodec QuaternionCodec = ValueCodec.For(typeof(Quaternion));

    public static byte[] Write(Scene scene, SceneTypes types, string file)
    {
        var context = new SaveContext(types);
        var objects = new List<SceneObject>();
        var dropped = new HashSet<SceneObject>();
        foreach (var obj in scene.AllObjects())
        {
            // An object whose destroy is pending is gone at the end of the frame, and its children with it.
            if (obj.IsDestroyPending || (obj.Transform.Parent is { } parent && dropped.Contains(parent.Object))) dropped.Add(obj);
            else objects.Add(obj);
        }
        var next = 1;
        foreach (var obj in objects)
        {
            context.Assign(obj, next++);
            foreach (var component in Live(obj)) context.Assign(component, next++);
        }

        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteNumber("format", SceneFile.FormatVersion);
            json.WriteString("scene", scene.Name);
            json.WriteStartArray("objects");
            foreach (var obj in objects) WriteObject(json, obj, context, file);
            json.WriteEndArray();
            json.WriteStartArray("assets");
            // Writing a material may add its texture, so the list can grow during the loop.
            for (var i = 0; i < context.Assets.Count; i++)
            {
                var asset = context.Assets[i];
                try { AssetEntries.Write(json, i + 1, asset, context); }
                catch (FieldProblem p) { throw new SceneFileException(file, $"asset {i + 1} ({asset.GetType().Name} '{asset.Name}')", NullIfEmpty(p.Path), p.Message); }
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return JsonLayout.Indent(buffer.WrittenSpan);
    }

    private static IEnumerable<Component> Live(SceneObject obj) => obj.Components.Where(c => !c.IsDestroyed);

    private static void WriteObject(Utf8JsonWriter json, SceneObject obj, SaveContext context, string file)
    {
        var id = context.IdOf(obj);
        var item = $"object '{obj.Name}' (id {id})";
        json.WriteStartObject();
        json.WriteNumber("id", id);
        json.WriteString("name", obj.Name);
        json.WriteString("tag", obj.Tag);
        json.WriteNumber("layer", obj.Layer);
        json.WriteBoolean("active", obj.ActiveSelf);
        json.WritePropertyName("parent");
        if (obj.Transform.Parent is { } parent) json.WriteNumberValue(context.IdOf(parent.Object));
        else json.WriteNullValue();
        var t = obj.Transform;
        json.WritePropertyName("position");
        Vector3Codec.Write(json, t.LocalPosition, context);
        json.WritePropertyName("rotation");
        QuaternionCodec.Write(json, t.LocalRotation, context);
        json.WritePropertyName("scale");
        Vector3Codec.Write(json, t.LocalScale, context);
        json.WriteStartArray("components");
        foreach (var component in Live(obj))
        {
            var type = component.GetType();
            if (context.Types.FindComponent(type.FullName ?? "") != type)
                throw new SceneFileException(file, item, null,
                    $"{type.FullName} is not an allowed component type (components come from Wreckyard assemblies and have a public parameterless constructor)");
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

    internal static string? NullIfEmpty(string path) => path.Length == 0 ? null : path;

    /// <summary>"Wheel.Settings.Widths[2]": the component type, then the path inside it.</summary>
    internal static string FieldLabel(Type component, string path) => path.Length == 0 ? component.Name : $"{component.Name}.{path}";
}
