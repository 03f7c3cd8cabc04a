/*
 * Turns a material into an indented JSON object with a name and a "fields" object, and builds a
 * new one from such a document. Both directions use the authored field table of Material, so they
 * agree on the field names.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>A material file: its authored fields as one JSON object, its texture by key.</summary>
internal static class MaterialFile
{
    public static byte[] Write(Material material, AssetSink sink)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the block must end before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("name", material.Name);
            json.WriteStartObject("fields");
            // This context has no ids assigned, so a field referring to a scene object would be
            // refused.
            FieldTable.ForAuthored(typeof(Material)).Write(json, material, new SaveContext(SceneTypes.Default, sink));
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return JsonLayout.Indent(buffer.WrittenSpan);
    }

    /// <summary>A fresh material from its file; problems are <see cref="FieldProblem"/>s inside the file.</summary>
    public static Material Read(JsonElement root, LoadContext context)
    {
        var entry = new JsonFields(root, "a material");
        var material = new Material { Name = entry.Read("name", JsonKinds.String, "") };
        // Without "fields", the material keeps its constructor's values.
        if (entry.Optional("fields") is { } fields)
            FieldProblem.Inside("fields", () => FieldTable.ForAuthored(typeof(Material)).Read(new JsonFields(fields, "material fields"), material, context));
        entry.EnsureAllTaken();
        return material;
    }
}
