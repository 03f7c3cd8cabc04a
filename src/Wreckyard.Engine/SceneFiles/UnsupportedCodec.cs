using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>The codec of a type scene files cannot hold: it refuses on use, with the reason.</summary>
internal sealed class UnsupportedCodec(string reason) : ValueCodec
{
    public string Reason { get; } = reason;

    public override void Write(Utf8JsonWriter json, object? value, SaveContext context) => throw new FieldProblem(Reason);

    public override object? Read(JsonElement json, LoadContext context) => throw new FieldProblem(Reason);
}
