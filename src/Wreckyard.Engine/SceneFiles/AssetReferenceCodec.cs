using System.Text.Json;
using Wreckyard.Engine.Assets;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>A reference to an asset, written as its id in the file's asset list: shared assets are stored once.</summary>
internal sealed class AssetReferenceCodec(Type declared) : ValueCodec
{
    public override void Write(Utf8JsonWriter json, object? value, SaveContext context)
    {
        if (value is null) json.WriteNullValue();
        else json.WriteNumberValue(context.AssetIdOf((Asset)value));
    }

    public override object? Read(JsonElement json, LoadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        var id = JsonKinds.Id(json);
        var asset = context.FindAsset(id) ?? throw new FieldProblem($"refers to asset {id}, which is not in the file");
        if (!declared.IsInstanceOfType(asset)) throw new FieldProblem($"asset {id} is a {asset.GetType().Name}, not a {declared.Name}");
        return asset;
    }
}
