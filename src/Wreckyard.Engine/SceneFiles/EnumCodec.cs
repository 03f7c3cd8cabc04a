/*
 * Writes enum values as their names and parses them back, with both directions passing through
 * IsNamed so that only defined names get into or out of a file.
 */
using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>Enums by name ("Sky"; flags as "A, B"), so reordering or renumbering members keeps files valid.</summary>
internal sealed class EnumCodec(Type type) : ValueCodec
{
    private readonly bool flags = type.IsDefined(typeof(FlagsAttribute), false);

    public override void Write(Utf8JsonWriter json, object? value, SaveContext context)
    {
        var text = value!.ToString()!;
        if (!IsNamed(text)) throw new FieldProblem($"holds {text}, which is not a named {type.Name} value");
        json.WriteStringValue(text);
    }

    public override object? Read(JsonElement json, LoadContext context)
    {
        var text = JsonKinds.String(json);
        // Must come before Enum.Parse, which would also accept a number such as "7".
        if (!IsNamed(text)) throw new FieldProblem($"\"{text}\" is not a {type.Name} value (one of {string.Join(", ", Enum.GetNames(type))})");
        return Enum.Parse(type, text);
    }

    private bool IsNamed(string text)
    {
        // A value without a name prints as digits, which match no member name and fail. "A, B"
        // splits into "A" and " B", hence the trim.
        var parts = text.Split(',');
        if (parts.Length > 1 && !flags) return false;
        return parts.All(p => Enum.IsDefined(type, p.Trim()));
    }
}
