namespace Wreckyard.Engine.Scenes;

/// <summary>
/// Declares components a component cannot work without: adding it with
/// <see cref="SceneObject.AddComponent{T}"/> first adds each listed type the object lacks.
/// Scene files and template copies already hold the full set, so they do not apply it again.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    /// <summary>The required component types.</summary>
    public IReadOnlyList<Type> Types { get; } = types;
}
