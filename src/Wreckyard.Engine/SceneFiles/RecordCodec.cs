using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// A plain record (a class or struct of our own whose fields are all storable) as a JSON object
/// of its fields. Records are stored by value under their declared type; loading builds only
/// record types of the allow-list.
/// </summary>
internal sealed class RecordCodec : ValueCodec
{
    private readonly FieldTable table;
    private readonly ConstructorInfo? constructor;

    private RecordCodec(Type type, FieldTable table)
    {
        Type = type;
        this.table = table;
        constructor = type.IsValueType ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
    }

    /// <summary>The record type.</summary>
    public Type Type { get; }

    /// <summary>Types worth trying as records: concrete classes and structs from our assemblies.</summary>
    public static bool IsCandidate(Type type)
        => (type.IsClass || type.IsValueType) && !type.IsAbstract && !type.ContainsGenericParameters
           && !typeof(Delegate).IsAssignableFrom(type) && SceneTypes.IsOurs(type.Assembly);

    /// <summary>The codec of a record type, or one that refuses it when a field cannot be stored.</summary>
    public static ValueCodec TryCreate(Type type)
    {
        FieldTable table;
        try { table = FieldTable.ForRecord(type); }
        catch (FieldProblem p) { return new UnsupportedCodec(p.Message); }
        foreach (var entry in table.Entries)
            if (entry.Codec is UnsupportedCodec refused)
                return new UnsupportedCodec($"{TypeNames.Friendly(type)} is not a plain record: its field '{entry.Name}' is not storable ({refused.Reason})");
        return new RecordCodec(type, table);
    }

    public override void Write(Utf8JsonWriter json, object? value, SaveContext context)
    {
        if (value is null) { json.WriteNullValue(); return; }
        if (value.GetType() != Type)
            throw new FieldProblem($"holds a {TypeNames.Friendly(value.GetType())} where a {TypeNames.Friendly(Type)} is declared; records are stored as their declared type");
        context.EnterRecord(value);
        json.WriteStartObject();
        table.Write(json, value, context);
        json.WriteEndObject();
        context.LeaveRecord(value);
    }

    public override object? Read(JsonElement json, LoadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null && !Type.IsValueType) return null;
        if (!context.Types.AllowsRecord(Type)) throw new FieldProblem($"{Type.FullName} is not an allowed record type");
        var fields = new JsonFields(json, $"a {Type.Name} record");
        // Start from the constructor's values where there is a parameterless one, so fields a file leaves out keep them.
        var record = Type.IsValueType ? Activator.CreateInstance(Type)! : constructor?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(Type);
        table.Read(fields, record, context);
        return record;
    }

    public override IEnumerable<ValueCodec> Inner => table.Entries.Select(e => e.Codec);
}
