/*
 * Checks the kind and range of a JSON element before converting it, and throws a FieldProblem when
 * it does not fit. Expected builds that problem and uses Describe to quote what was found. The
 * problem starts without a path; callers add field names and indexes as it passes through them.
 */
using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>Small checked readers for JSON values, with problems phrased for people editing the file.</summary>
internal static class JsonKinds
{
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shorten(element.GetString()!)}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    public static FieldProblem Expected(string what, JsonElement found) => new($"expected {what}, found {Describe(found)}");

    public static string String(JsonElement e)
        => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Expected("a string", e);

    public static bool Bool(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Expected("true or false", e),
    };

    public static long Long(JsonElement e, long min, long max)
    {
        // The kind is tested first because TryGetInt64 throws on an element that is not a number.
        // It returns false for 1.5 or a value beyond 64 bits, so those get the same message as one
        // outside min to max.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var value) || value < min || value > max)
            throw Expected($"a whole number from {min} to {max}", e);
        return value;
    }

    /// <summary>
    /// The cast cannot lose digits, since both bounds are ints and Long has already enforced them.
    /// </summary>
    public static int Int(JsonElement e, int min = int.MinValue, int max = int.MaxValue) => (int)Long(e, min, max);

    /// <summary>An id: a positive whole number.</summary>
    public static int Id(JsonElement e) => Int(e, 1);

    /// <summary>A float: a number, or one of the names "NaN", "Infinity", "-Infinity" that JSON numbers cannot spell.</summary>
    public static float Float(JsonElement e)
    {
        // A number too large for a float, such as 1e39, can parse as infinity, so the finite check
        // sends it on to NamedOrFail, which refuses it because it is not a string.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var value) && float.IsFinite(value)) return value;
        return (float)NamedOrFail(e, "a number (float)");
    }

    /// <summary>A double, with the same named values as <see cref="Float"/>.</summary>
    public static double Double(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var value) && double.IsFinite(value)) return value;
        return NamedOrFail(e, "a number (double)");
    }

    public static byte[] Base64(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && e.TryGetBytesFromBase64(out var bytes)) return bytes;
        throw Expected("base64 text", e);
    }

    public static JsonElement.ArrayEnumerator Array(JsonElement e, string what = "an array")
        => e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Expected(what, e);

    private static double NamedOrFail(JsonElement e, string what)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            // The match is exact and case-sensitive; any other string leaves the switch and
            // reaches the throw.
            switch (e.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Expected(what, e);
    }

    /// <summary>
    /// A string of 41 characters becomes its first 37 plus three dots, so the result never exceeds
    /// 40.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
