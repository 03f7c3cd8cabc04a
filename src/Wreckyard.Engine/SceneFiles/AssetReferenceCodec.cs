/*
 * Saves an asset field as a string key and loads it by passing that key to the store or, for
 * materials, to the load context. The key's file extension picks the loader, and the result is
 * then checked against the field's declared type. Null is kept as JSON null both ways.
 */
using System.Text.Json;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>A reference to an asset, written as its key in the asset store: shared assets are stored once.</summary>
internal sealed class AssetReferenceCodec(Type declared) : ValueCodec
{
    public override void Write(Utf8JsonWriter json, object? value, SaveContext context)
    {
        if (value is null) json.WriteNullValue();
        else json.WriteStringValue(context.Sink.KeyOf((Asset)value));
    }

    public override object? Read(JsonElement json, LoadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        var key = JsonKinds.String(json);
        var hash = key.IndexOf('#');
        Asset asset;
        try
        {
            // Only the part before '#' decides the extension, but the loader gets the whole key:
            // "car.glb#wheel" is looked up as a mesh under that full key.
            asset = Path.GetExtension(hash < 0 ? key : key[..hash]) switch
            {
                ".glb" => context.Store.Mesh(key),
                ".png" => context.Store.Texture(key),
                ".wav" => context.Store.Clip(key),
                ".json" => context.Material(key),
                _ => throw new FieldProblem($"\"{key}\" is not an asset key (a .glb, .png, .wav or material .json file under assets/)"),
            };
        }
        catch (AssetException e) { throw new FieldProblem($"asset {e.Message}"); }
        catch (FieldProblem p) when (p.Path.Length > 0) { throw new FieldProblem($"asset \"{key}\", field '{p.Path}': {p.Message}"); }
        // The extension alone doesn't prove the fit: a .wav key in a Texture2D field loads a clip
        // and is refused here.
        if (!declared.IsInstanceOfType(asset)) throw new FieldProblem($"asset \"{key}\" is a {asset.GetType().Name}, not a {declared.Name}");
        return asset;
    }
}
