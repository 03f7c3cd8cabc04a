using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>Stands in for the codec of a type still being built, and asks for it on first use.</summary>
internal sealed class DeferredCodec(Type type) : ValueCodec
{
    private ValueCodec Target => For(type);

    public override void Write(Utf8JsonWriter json, object? value, SaveContext context) => Target.Write(json, value, context);

    public override object? Read(JsonElement json, LoadContext context) => Target.Read(json, context);

    public override IEnumerable<ValueCodec> Inner => [Target];
}
