using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Ui;

/// <summary>
/// A saved click reaction: on click, call the public parameterless method named
/// <see cref="Operation"/> of the first component of <see cref="Target"/> that has one.
/// </summary>
public sealed class ClickListener
{
    /// <summary>The object whose component is called.</summary>
    public SceneObject? Target;

    /// <summary>Name of a public, parameterless, void instance method.</summary>
    public string Operation = "";

    /// <summary>An empty listener, for scene files.</summary>
    public ClickListener() { }

    /// <summary>A listener calling <paramref name="operation"/> on <paramref name="target"/>.</summary>
    public ClickListener(SceneObject? target, string operation)
    {
        Target = target;
        Operation = operation;
    }
}
