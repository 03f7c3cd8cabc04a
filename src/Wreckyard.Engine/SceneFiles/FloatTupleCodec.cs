/*
 * Stores a fixed-size float struct as a JSON array, using one delegate that splits it into floats
 * and one that joins them back. Single floats go through ScalarCodec and JsonKinds, so NaN and
 * infinities survive as names.
 */
using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>Small float structs (vectors, quaternions, colours, rectangles) as short arrays: [x, y, z].</summary>
internal sealed class FloatTupleCodec : ValueCodec
{
    private readonly int count;
    private readonly Func<object, float[]> split;
    private readonly Func<float[], object> join;

    private FloatTupleCodec(int count, Func<object, float[]> split, Func<float[], object> join)
    {
        this.count = count;
        this.split = split;
        this.join = join;
    }

    /// <summary>
    /// The length comes from splitting default(T), so split has to accept a default struct and
    /// return the same number of floats for any value.
    /// </summary>
    public static FloatTupleCodec Of<T>(Func<T, float[]> split, Func<float[], T> join) where T : struct
        => new(split(default).Length, v => split((T)v), f => join(f));

    public override void Write(Utf8JsonWriter json, object? value, SaveContext context)
    {
        json.WriteStartArray();
        foreach (var f in split(value!)) ScalarCodec.WriteFloat(json, f);
        json.WriteEndArray();
    }

    public override object? Read(JsonElement json, LoadContext context)
    {
        // A vector of three refuses [1, 2] here, before join can see a short array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
            throw JsonKinds.Expected($"an array of {count} numbers", json);
        var values = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A bad second element is reported with "[1]" in its path.
            try { values[i] = JsonKinds.Float(item); }
            catch (FieldProblem p) { throw p.Within($"[{i}]"); }
            i++;
        }
        return join(values);
    }
}
