using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// Writes and reads the values of one declared field type. The declared type alone decides the
/// shape in the file, so a file never names the type of a value and cannot ask for one.
/// </summary>
internal abstract class ValueCodec
{
    private static readonly ConcurrentDictionary<Type, ValueCodec> Cache = new();
    [ThreadStatic] private static HashSet<Type>? building;

    /// <summary>Writes one value (possibly null) as a JSON value.</summary>
    public abstract void Write(Utf8JsonWriter json, object? value, SaveContext context);

    /// <summary>Reads one JSON value back into a value of the declared type.</summary>
    public abstract object? Read(JsonElement json, LoadContext context);

    /// <summary>The codecs of the values inside (elements, record fields): walked to find the record types files may build.</summary>
    public virtual IEnumerable<ValueCodec> Inner => [];

    /// <summary>The codec of a declared type; a type files cannot hold gets one that reports why on use.</summary>
    public static ValueCodec For(Type type)
    {
        if (Cache.TryGetValue(type, out var known)) return known;
        building ??= new HashSet<Type>();
        // A record that (indirectly) holds itself, like a tree node, refers to its own codec lazily.
        if (!building.Add(type)) return new DeferredCodec(type);
        try { return Cache.GetOrAdd(type, Create(type)); }
        finally { building.Remove(type); }
    }

    private static ValueCodec Create(Type type)
    {
        if (ScalarCodec.TryFor(type) is { } scalar) return scalar;
        if (type.IsEnum) return new EnumCodec(type);
        if (Nullable.GetUnderlyingType(type) is { } underlying) return new NullableCodec(For(underlying));
        if (type == typeof(Vector2)) return FloatTupleCodec.Of<Vector2>(v => [v.X, v.Y], f => new Vector2(f[0], f[1]));
        if (type == typeof(Vector3)) return FloatTupleCodec.Of<Vector3>(v => [v.X, v.Y, v.Z], f => new Vector3(f[0], f[1], f[2]));
        if (type == typeof(Vector4)) return FloatTupleCodec.Of<Vector4>(v => [v.X, v.Y, v.Z, v.W], f => new Vector4(f[0], f[1], f[2], f[3]));
        if (type == typeof(Quaternion)) return FloatTupleCodec.Of<Quaternion>(q => [q.X, q.Y, q.Z, q.W], f => new Quaternion(f[0], f[1], f[2], f[3]));
        if (type == typeof(Color)) return FloatTupleCodec.Of<Color>(c => [c.R, c.G, c.B, c.A], f => new Color(f[0], f[1], f[2], f[3]));
        if (type == typeof(Rect)) return FloatTupleCodec.Of<Rect>(r => [r.X, r.Y, r.Width, r.Height], f => new Rect(f[0], f[1], f[2], f[3]));
        if (type.IsSZArray) return SequenceCodec.ForArray(type, For(type.GetElementType()!));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return SequenceCodec.ForList(type, For(type.GetGenericArguments()[0]));
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)) return new ReferenceCodec(type);
        if (typeof(Asset).IsAssignableFrom(type)) return new AssetReferenceCodec(type);
        if (RecordCodec.IsCandidate(type)) return RecordCodec.TryCreate(type);
        return new UnsupportedCodec($"fields of type {TypeNames.Friendly(type)} cannot be stored in scene files");
    }
}
