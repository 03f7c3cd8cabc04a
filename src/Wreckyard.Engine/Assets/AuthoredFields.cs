using System.Collections.Concurrent;
using System.Reflection;

namespace Wreckyard.Engine.Assets;

/// <summary>
/// The authored fields of a type: its public instance fields and its non-public instance fields
/// marked <see cref="AuthoredAttribute"/>, less those marked <see cref="WorkingStateAttribute"/>,
/// base classes first, in declaration order. Scene files
/// and template copies both use exactly this list.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> RecordCache = new();

    /// <summary>The authored fields of <paramref name="type"/>.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>
    /// The authored fields of a plain record among <paramref name="all"/> (its fields, base first):
    /// what an author can set, that is public fields, fields marked <see cref="AuthoredAttribute"/>
    /// and the hidden fields of properties with a public setter or initialiser. Private working
    /// state (a gearbox's current gear, an engine's revolutions) is left out.
    /// </summary>
    public static FieldInfo[] OfRecord(Type type, IEnumerable<FieldInfo> all) => RecordCache.GetOrAdd(type, _ => all.Where(IsAuthoredInRecord).ToArray());

    private static bool IsAuthoredInRecord(FieldInfo field)
    {
        if (field.IsDefined(typeof(WorkingStateAttribute))) return false;
        if (field.IsPublic || field.IsDefined(typeof(AuthoredAttribute))) return true;
        const string suffix = ">k__BackingField";
        if (!field.Name.StartsWith('<') || !field.Name.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var property = field.DeclaringType!.GetProperty(field.Name[1..^suffix.Length], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        return property?.SetMethod is { IsPublic: true };
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Push(t);
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsDefined(typeof(WorkingStateAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute))) result.Add(f);
            }
        }
        return result.ToArray();
    }
}
