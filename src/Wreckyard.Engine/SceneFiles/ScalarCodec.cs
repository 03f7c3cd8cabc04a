/*
 * Pairs a write and a read delegate for each scalar type and wraps them with the handling of null.
 * TryFor picks the pair by exact type and returns null for a type it does not cover, which leaves
 * the caller to try something else. Reading relies on the checks in JsonKinds, so a wrong kind or
 * range ends in a FieldProblem.
 */
using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>Booleans, whole numbers, floats, strings and byte arrays (as base64).</summary>
internal sealed class ScalarCodec : ValueCodec
{
    private readonly Action<Utf8JsonWriter, object> write;
    private readonly Func<JsonElement, object> read;
    /// <summary>
    /// Set only for string and byte[], the reference types here; for the others a JSON null goes to
    /// read, which refuses it.
    /// </summary>
    private readonly bool nullable;

    private ScalarCodec(Action<Utf8JsonWriter, object> write, Func<JsonElement, object> read, bool nullable = false)
    {
        this.write = write;
        this.read = read;
        this.nullable = nullable;
    }

    /// <summary>The codec of a scalar type, or null when <paramref name="type"/> is not one.</summary>
    public static ScalarCodec? TryFor(Type type)
    {
        if (type == typeof(bool)) return new((w, v) => w.WriteBooleanValue((bool)v), e => JsonKinds.Bool(e));
        if (type == typeof(float)) return new((w, v) => WriteFloat(w, (float)v), e => JsonKinds.Float(e));
        if (type == typeof(double)) return new((w, v) => WriteDouble(w, (double)v), e => JsonKinds.Double(e));
        if (type == typeof(string)) return new((w, v) => w.WriteStringValue((string)v), e => JsonKinds.String(e), nullable: true);
        if (type == typeof(byte[])) return new((w, v) => w.WriteBase64StringValue((byte[])v), e => JsonKinds.Base64(e), nullable: true);
        // Handled apart from the other whole numbers because its upper half does not fit in the
        // long that JsonKinds.Long returns.
        if (type == typeof(ulong))
            return new((w, v) => w.WriteNumberValue((ulong)v),
                e => e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out var u) ? u : throw JsonKinds.Expected($"a whole number from 0 to {ulong.MaxValue}", e));
        // The pattern matches only when Whole returned a range. Long checks that range first, so
        // ChangeType cannot overflow: for a byte, 255 passes and 256 is refused. ChangeType boxes
        // the result as the exact field type rather than as a long.
        if (Whole(type) is var (min, max))
            return new((w, v) => w.WriteNumberValue(Convert.ToInt64(v)), e => Convert.ChangeType(JsonKinds.Long(e, min, max), type));
        return null;
    }

    /// <summary>Writes a float as its shortest round-trip number; JSON has no spelling for NaN or infinities, so those go as names.</summary>
    public static void WriteFloat(Utf8JsonWriter json, float value)
    {
        // The float overload is used, so 0.1f is written as 0.1 and not with the extra digits it
        // would show as a double.
        if (float.IsFinite(value)) json.WriteNumberValue(value);
        else WriteNamed(json, value);
    }

    public override void Write(Utf8JsonWriter json, object? value, SaveContext context)
    {
        if (value is null) json.WriteNullValue();
        else write(json, value);
    }

    public override object? Read(JsonElement json, LoadContext context)
        => nullable && json.ValueKind == JsonValueKind.Null ? null : read(json);

    private static void WriteDouble(Utf8JsonWriter json, double value)
    {
        if (double.IsFinite(value)) json.WriteNumberValue(value);
        else WriteNamed(json, value);
    }

    /// <summary>
    /// Floats arrive here widened to double, which keeps NaN and the sign of an infinity. The three
    /// names must match those JsonKinds accepts, or a saved value could not be loaded.
    /// </summary>
    private static void WriteNamed(Utf8JsonWriter json, double value)
        => json.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");

    /// <summary>
    /// The inclusive range of each whole-number type that fits in a long, for example -128 to 127
    /// for sbyte, or null for any other type.
    /// </summary>
    private static (long Min, long Max)? Whole(Type type)
    {
        if (type == typeof(int)) return (int.MinValue, int.MaxValue);
        if (type == typeof(long)) return (long.MinValue, long.MaxValue);
        if (type == typeof(uint)) return (uint.MinValue, uint.MaxValue);
        if (type == typeof(short)) return (short.MinValue, short.MaxValue);
        if (type == typeof(ushort)) return (ushort.MinValue, ushort.MaxValue);
        if (type == typeof(byte)) return (byte.MinValue, byte.MaxValue);
        if (type == typeof(sbyte)) return (sbyte.MinValue, sbyte.MaxValue);
        return null;
    }
}
