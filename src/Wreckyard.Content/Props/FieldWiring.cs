using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Props;

/// <summary>
/// Fills authored fields by name while a scene is authored, as a scene file does when it loads: the
/// behaviours' wide families of numbered fields (<c>Car1</c> … <c>Car63</c>, <c>tp1</c> … <c>tp20</c>)
/// are then wired from lists. A name the behaviour lacks fails the authoring at once.
/// </summary>
internal static class FieldWiring
{
    public static void Set(Component component, string field, object? value)
    {
        var type = component.GetType();
        var info = Array.Find(AuthoredFields.Of(type), f => string.Equals(f.Name, field, StringComparison.Ordinal))
            ?? throw new ArgumentException($"{type.Name} has no authored field '{field}'.", nameof(field));
        info.SetValue(component, value);
    }

    /// <summary>Sets <c>Car1</c>, <c>Car2</c>, … to the cars in order.</summary>
    public static void SetCars(Component component, IReadOnlyList<SceneObject> cars)
    {
        for (var i = 0; i < cars.Count; i++) Set(component, "Car" + (i + 1), cars[i]);
    }
}
