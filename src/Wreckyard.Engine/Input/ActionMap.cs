using System.Text;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Settings;

namespace Wreckyard.Engine.Input;

/// <summary>
/// The game's actions and the keys and buttons that trigger them, in one table a player can
/// change. No key ever triggers two actions: a rebinding that would share a key is refused and
/// names the action holding it. Actions linked to an axis (steering, throttle and brake) also
/// move the keys of <see cref="InputState.Horizontal"/> and <see cref="InputState.Vertical"/>.
/// The map is saved as one stored setting, <see cref="SettingsKey"/>.
/// </summary>
public sealed class ActionMap
{
    /// <summary>The stored setting holding the player's keys: "Name=Key;Name=Key".</summary>
    public const string SettingsKey = "KeyMap";

    private readonly InputState input;
    private readonly InputAction[] actions;
    private readonly Dictionary<string, InputAction> byName = new(StringComparer.Ordinal);
    private readonly List<(string Axis, InputAction Positive, InputAction Negative)> axes = new();

    /// <summary>A map over <paramref name="actions"/> that reads <paramref name="input"/>.</summary>
    /// <exception cref="ArgumentException">Two actions share a name or a key.</exception>
    public ActionMap(InputState input, IEnumerable<InputAction> actions)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        this.actions = actions.ToArray();
        foreach (var a in this.actions)
        {
            if (!byName.TryAdd(a.Name, a)) throw new ArgumentException($"Two actions are called '{a.Name}'.", nameof(actions));
            if (FirstClash(a) is { } other) throw new ArgumentException($"'{a.Name}' and '{other.Name}' share a key.", nameof(actions));
        }
    }

    /// <summary>Every action, in table order.</summary>
    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>The action of a name.</summary>
    /// <exception cref="KeyNotFoundException">No action has that name.</exception>
    public InputAction this[string name] => byName.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"No input action is called '{name}'.");

    /// <summary>Raised after any key of the map changed.</summary>
    public event Action? Changed;

    /// <summary>
    /// Makes a pair of actions drive a named axis of the input state: the positive action's keys
    /// push it to 1, the negative action's to −1.
    /// </summary>
    public void LinkAxis(string axis, string positive, string negative)
    {
        axes.Add((axis, this[positive], this[negative]));
        ApplyAxes();
    }

    /// <summary>True while a key or button of the action is held.</summary>
    public bool Held(string name) => Held(name, input);

    /// <summary>True in the frame a key or button of the action went down.</summary>
    public bool WentDown(string name) => WentDown(name, input);

    /// <summary>True while a key or button of the action is held in <paramref name="from"/> (the overlay reads device input).</summary>
    public bool Held(string name, InputState from)
    {
        var a = this[name];
        if (from.GetKey(a.Key) || (a.AlternateKey != Key.None && from.GetKey(a.AlternateKey))) return true;
        foreach (var b in a.Buttons)
            if (from.GetGamepadButton(b)) return true;
        return false;
    }

    /// <summary>True in the frame a key or button of the action went down in <paramref name="from"/>.</summary>
    public bool WentDown(string name, InputState from)
    {
        var a = this[name];
        if (from.GetKeyDown(a.Key) || (a.AlternateKey != Key.None && from.GetKeyDown(a.AlternateKey))) return true;
        foreach (var b in a.Buttons)
            if (from.GetGamepadButtonDown(b)) return true;
        return false;
    }

    /// <summary>The action <paramref name="key"/> triggers, or null.</summary>
    public InputAction? ActionOf(Key key)
    {
        foreach (var a in actions)
            if (a.Uses(key)) return a;
        return null;
    }

    /// <summary>
    /// Moves an action to <paramref name="key"/>. Refused (false) when the action is fixed, the key is
    /// <see cref="Key.None"/>, or another action already uses the key; <paramref name="holder"/> then
    /// names that action.
    /// </summary>
    public bool TryRebind(string name, Key key, out InputAction? holder)
    {
        var a = this[name];
        holder = ActionOf(key);
        if (holder == a)
        {
            // Its own fixed second key cannot become its first as well.
            holder = null;
            if (key == a.Key) return true;
            return false;
        }
        if (!a.Rebindable || key == Key.None || holder is not null) return false;
        a.Key = key;
        ApplyAxes();
        Changed?.Invoke();
        return true;
    }

    /// <summary>Puts every action back on its default key.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in actions) a.Key = a.DefaultKey;
        ApplyAxes();
        Changed?.Invoke();
    }

    /// <summary>The player's keys as text: "Name=Key" for every action that can be moved, joined by ';'.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        foreach (var a in actions)
        {
            if (!a.Rebindable) continue;
            if (text.Length > 0) text.Append(';');
            text.Append(a.Name).Append('=').Append(a.Key);
        }
        return text.ToString();
    }

    /// <summary>
    /// Takes keys from text written by <see cref="Describe"/>. Unknown actions and keys, fixed actions
    /// and entries that would share a key are skipped with a warning, keeping their default key.
    /// </summary>
    public void Apply(string text, Log? log = null)
    {
        foreach (var a in actions) a.Key = a.DefaultKey;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split('=', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || !byName.TryGetValue(parts[0], out var a) || !a.Rebindable
                || !Enum.TryParse<Key>(parts[1], ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key))
            {
                log?.Warning($"Key map entry '{entry}' is not understood; it is skipped.");
                continue;
            }
            a.Key = key;
        }
        // Saved keys are applied together (a swap of two keys is fine); whatever still shares a key goes back to its default.
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var a in actions)
            {
                if (FirstClash(a) is not { } other) continue;
                var back = a.Key != a.DefaultKey ? a : other;
                log?.Warning($"Key map: '{a.Name}' and '{other.Name}' both use {a.Key}; '{back.Name}' goes back to {back.DefaultKey}.");
                back.Key = back.DefaultKey;
                changed = true;
            }
        }
        ApplyAxes();
        Changed?.Invoke();
    }

    /// <summary>Reads the player's keys from <paramref name="settings"/> (defaults when none are stored).</summary>
    public void Load(StoredSettings settings, Log? log = null) => Apply(settings.GetString(SettingsKey), log);

    /// <summary>Stores the player's keys in <paramref name="settings"/>.</summary>
    public void Save(StoredSettings settings) => settings.SetString(SettingsKey, Describe());

    private InputAction? FirstClash(InputAction a)
    {
        foreach (var other in actions)
        {
            if (other == a) continue;
            if (other.Uses(a.Key) || (a.AlternateKey != Key.None && other.Uses(a.AlternateKey))) return other;
        }
        return null;
    }

    private void ApplyAxes()
    {
        foreach (var (axis, positive, negative) in axes)
            input.SetAxisKeys(axis, positive.Key, positive.AlternateKey, negative.Key, negative.AlternateKey);
    }
}
