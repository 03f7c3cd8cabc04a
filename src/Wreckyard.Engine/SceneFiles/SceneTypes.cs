using System.Reflection;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// The allow-list of types a scene file may make: the concrete components of our own assemblies
/// (those named "Wreckyard.*") and the plain record types their authored fields use. A file
/// names component types by full name and gets only what this list holds; record types are
/// never named by a file, they follow from the declared field types.
/// </summary>
public sealed class SceneTypes
{
    private static readonly Lazy<SceneTypes> DefaultTypes = new(() => FromAssemblies(AppDomain.CurrentDomain.GetAssemblies()));
    private readonly Dictionary<string, Type> components = new(StringComparer.Ordinal);
    private readonly HashSet<Type> records = new();

    private SceneTypes(IEnumerable<Assembly> assemblies)
    {
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        foreach (var type in assemblies.SelectMany(LoadableTypes))
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters) continue;
            if (type.GetConstructor(Type.EmptyTypes) is null || type.FullName is not { } name) continue;
            // Two assemblies with the same full name: refuse the name rather than guess.
            if (ambiguous.Contains(name) || !components.TryAdd(name, type)) { ambiguous.Add(name); components.Remove(name); }
        }
        var seen = new HashSet<ValueCodec>(ReferenceEqualityComparer.Instance);
        foreach (var type in components.Values.Append(typeof(Material)))
        {
            FieldTable table;
            try { table = FieldTable.ForAuthored(type); }
            catch (FieldProblem) { continue; } // saving such a component reports the clash
            foreach (var entry in table.Entries) CollectRecords(entry.Codec, seen);
        }
    }

    /// <summary>The allow-list of every loaded Wreckyard assembly and the Wreckyard assemblies they reference, built once.</summary>
    public static SceneTypes Default => DefaultTypes.Value;

    /// <summary>The allow-list of the Wreckyard assemblies among <paramref name="assemblies"/> and those they reference.</summary>
    public static SceneTypes FromAssemblies(IEnumerable<Assembly> assemblies)
    {
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>(assemblies.Append(typeof(SceneTypes).Assembly).Where(IsOurs));
        while (queue.TryDequeue(out var assembly))
        {
            if (!found.TryAdd(assembly.GetName().Name!, assembly)) continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name?.StartsWith(Prefix, StringComparison.Ordinal) != true || found.ContainsKey(reference.Name)) continue;
                try { queue.Enqueue(Assembly.Load(reference)); }
                catch (Exception e) when (e is IOException or BadImageFormatException) { /* a reference that is not deployed holds no scene types */ }
            }
        }
        return new SceneTypes(found.Values.OrderBy(a => a.GetName().Name, StringComparer.Ordinal));
    }

    /// <summary>The allowed component types.</summary>
    public IReadOnlyCollection<Type> Components => components.Values;

    /// <summary>The allowed record types.</summary>
    public IReadOnlyCollection<Type> Records => records;

    /// <summary>The allowed component type of a full name ("Wreckyard.Engine.Rendering.Camera"), or null.</summary>
    public Type? FindComponent(string fullName) => components.GetValueOrDefault(fullName);

    /// <summary>True when files may build values of this record type.</summary>
    public bool AllowsRecord(Type type) => records.Contains(type);

    private const string Prefix = "Wreckyard.";

    internal static bool IsOurs(Assembly assembly) => assembly.GetName().Name?.StartsWith(Prefix, StringComparison.Ordinal) == true;

    private void CollectRecords(ValueCodec codec, HashSet<ValueCodec> seen)
    {
        if (!seen.Add(codec)) return;
        if (codec is RecordCodec record) records.Add(record.Type);
        foreach (var inner in codec.Inner) CollectRecords(inner, seen);
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
