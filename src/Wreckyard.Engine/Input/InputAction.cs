namespace Wreckyard.Engine.Input;

/// <summary>
/// One thing a player does with a key or button: drive, repair, pause. It has one key the player
/// may change (when <see cref="Rebindable"/>), an optional fixed second key (the arrows beside
/// W A S D) and the gamepad buttons that also trigger it.
/// </summary>
public sealed class InputAction
{
    /// <summary>Describes an action with its default binding.</summary>
    /// <param name="name">The name code asks for ("Repair"); also its key in the saved map.</param>
    /// <param name="caption">What the options and help screens call it.</param>
    /// <param name="key">The default key.</param>
    /// <param name="alternateKey">A fixed second key, or <see cref="Key.None"/>.</param>
    /// <param name="rebindable">Whether a player may move it to another key.</param>
    /// <param name="buttons">Gamepad buttons that trigger it too.</param>
    public InputAction(string name, string caption, Key key, Key alternateKey = Key.None, bool rebindable = true, params GamepadButton[] buttons)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(caption);
        if (key == Key.None) throw new ArgumentException("An action needs a key.", nameof(key));
        if (alternateKey == key) throw new ArgumentException("The second key must differ from the first.", nameof(alternateKey));
        Name = name;
        Caption = caption;
        Key = DefaultKey = key;
        AlternateKey = alternateKey;
        Rebindable = rebindable;
        Buttons = buttons.ToArray();
    }

    /// <summary>The name code asks for.</summary>
    public string Name { get; }

    /// <summary>What the options and help screens call it.</summary>
    public string Caption { get; }

    /// <summary>The key now bound.</summary>
    public Key Key { get; internal set; }

    /// <summary>The key it has until a player changes it.</summary>
    public Key DefaultKey { get; }

    /// <summary>A fixed second key, or <see cref="Key.None"/>.</summary>
    public Key AlternateKey { get; }

    /// <summary>Whether a player may move it to another key.</summary>
    public bool Rebindable { get; }

    /// <summary>Gamepad buttons that trigger it too.</summary>
    public IReadOnlyList<GamepadButton> Buttons { get; }

    /// <summary>True when <paramref name="key"/> triggers this action.</summary>
    public bool Uses(Key key) => key != Key.None && (key == Key || key == AlternateKey);
}
