using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// The stored fields of a type by name, each with its codec: the authored fields of components
/// and materials, every field of a plain record. A property's hidden backing field goes by the
/// property's name.
/// </summary>
internal sealed class FieldTable
{
    private static readonly ConcurrentDictionary<Type, FieldTable> Authored = new();
    private readonly Dictionary<string, Entry> byName = new(StringComparer.Ordinal);

    private FieldTable(IEnumerable<FieldInfo> fields)
    {
        var entries = new List<Entry>();
        foreach (var field in fields)
        {
            var entry = new Entry(NameOf(field), field, ValueCodec.For(field.FieldType));
            if (!byName.TryAdd(entry.Name, entry))
                throw new FieldProblem($"{field.DeclaringType!.Name} has two fields named '{entry.Name}' (one hides the other), so a file could not tell them apart");
            entries.Add(entry);
        }
        Entries = entries;
    }

    /// <summary>One stored field.</summary>
    public readonly record struct Entry(string Name, FieldInfo Field, ValueCodec Codec);

    /// <summary>The fields in declaration order, base classes first.</summary>
    public IReadOnlyList<Entry> Entries { get; }

    /// <summary>The authored fields of a component or material type.</summary>
    public static FieldTable ForAuthored(Type type) => Authored.GetOrAdd(type, t => new FieldTable(AuthoredFields.Of(t)));

    /// <summary>The authored fields of a plain record type (see <see cref="AuthoredFields.OfRecord"/>).</summary>
    public static FieldTable ForRecord(Type type) => new(AuthoredFields.OfRecord(type, ObjectCopier.RecordFieldsOf(type)));

    /// <summary>Writes the fields of <paramref name="owner"/> as the properties of the current JSON object.</summary>
    public void Write(Utf8JsonWriter json, object owner, SaveContext context)
    {
        foreach (var entry in Entries)
        {
            json.WritePropertyName(entry.Name);
            try { entry.Codec.Write(json, entry.Field.GetValue(owner), context); }
            catch (FieldProblem p) { throw p.Within(entry.Name); }
        }
    }

    /// <summary>Sets the fields named in <paramref name="json"/>; fields the file leaves out keep the constructor's values.</summary>
    public void Read(JsonFields json, object owner, LoadContext context)
    {
        foreach (var name in json.Names)
        {
            if (!byName.TryGetValue(name, out var entry)) throw new FieldProblem("unknown field", name);
            var element = json.Required(name);
            try { entry.Field.SetValue(owner, entry.Codec.Read(element, context)); }
            catch (FieldProblem p) { throw p.Within(name); }
        }
    }

    private static string NameOf(FieldInfo field)
    {
        const string suffix = ">k__BackingField";
        var name = field.Name;
        return name.StartsWith('<') && name.EndsWith(suffix, StringComparison.Ordinal) ? name[1..^suffix.Length] : name;
    }
}
