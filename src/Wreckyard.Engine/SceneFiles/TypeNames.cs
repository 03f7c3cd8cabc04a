/*
 * Builds the name by recursion, peeling off one nullable, array or generic layer per call.
 */
namespace Wreckyard.Engine.SceneFiles;

/// <summary>Type names as C# spells them, for messages: "List&lt;Vector3&gt;", not "List`1[[System.Numerics...]]".</summary>
internal static class TypeNames
{
    public static string Friendly(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return Friendly(inner) + "?";
        if (type.IsArray) return Friendly(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`');
        // A type nested in a generic one can be generic without a backtick in its own name, which
        // is then kept whole.
        return (tick < 0 ? name : name[..tick]) + "<" + string.Join(", ", type.GetGenericArguments().Select(Friendly)) + ">";
    }
}
