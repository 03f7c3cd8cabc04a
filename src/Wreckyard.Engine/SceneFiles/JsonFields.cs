using System.Text.Json;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// The properties of one JSON object, taken one by one: a repeated name is refused at once, and
/// <see cref="EnsureAllTaken"/> refuses whatever the reader did not ask for, so a misspelt or
/// unknown field never passes silently.
/// </summary>
internal sealed class JsonFields
{
    private readonly Dictionary<string, JsonElement> remaining = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public JsonFields(JsonElement element, string what)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new FieldProblem($"expected {what} as a JSON object, found {JsonKinds.Describe(element)}");
        foreach (var property in element.EnumerateObject())
        {
            if (!remaining.TryAdd(property.Name, property.Value))
                throw new FieldProblem("this field appears twice", property.Name);
            order.Add(property.Name);
        }
    }

    /// <summary>The names in file order, for readers that map every property (component fields).</summary>
    public IReadOnlyList<string> Names => order;

    /// <summary>Takes a property that must be present.</summary>
    public JsonElement Required(string name)
        => Optional(name) ?? throw new FieldProblem("this field is missing", name);

    /// <summary>Takes a property if present.</summary>
    public JsonElement? Optional(string name)
    {
        if (!remaining.Remove(name, out var value)) return null;
        return value;
    }

    /// <summary>Reads a property with <paramref name="read"/>, naming it in any problem.</summary>
    public T Read<T>(string name, Func<JsonElement, T> read)
    {
        var element = Required(name);
        try { return read(element); }
        catch (FieldProblem p) { throw p.Within(name); }
    }

    /// <summary>Reads a property if present, else returns <paramref name="fallback"/>.</summary>
    public T Read<T>(string name, Func<JsonElement, T> read, T fallback)
    {
        if (Optional(name) is not { } element) return fallback;
        try { return read(element); }
        catch (FieldProblem p) { throw p.Within(name); }
    }

    /// <summary>Refuses any property nobody took.</summary>
    public void EnsureAllTaken()
    {
        foreach (var name in order)
            if (remaining.ContainsKey(name)) throw new FieldProblem("unknown field", name);
    }
}
