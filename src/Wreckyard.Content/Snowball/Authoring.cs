using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Snowball;

/// <summary>
/// Fills authored fields the way the scene editor's inspector does: by name, public or marked
/// authored, so a misspelt or working-state field fails the build of the scene.
/// </summary>
internal static class Authoring
{
    public static T Set<T>(this T component, string field, object? value) where T : Component
    {
        var info = Array.Find(AuthoredFields.Of(component.GetType()), f => f.Name == field)
            ?? throw new ArgumentException($"{component.GetType().Name} has no authored field '{field}'.", nameof(field));
        info.SetValue(component, value);
        return component;
    }
}
