using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>A nullable struct: null, or the value as its own codec writes it.</summary>
internal sealed class NullableCodec(ValueCodec value) : ValueCodec
{
    public override void Write(Utf8JsonWriter json, object? v, SaveContext context)
    {
        if (v is null) json.WriteNullValue();
        else value.Write(json, v, context);
    }

    public override object? Read(JsonElement json, LoadContext context)
        => json.ValueKind == JsonValueKind.Null ? null : value.Read(json, context);

    public override IEnumerable<ValueCodec> Inner => [value];
}
