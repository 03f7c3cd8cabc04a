using Raylib_cs;
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Desktop.Input;

/// <summary>Which Raylib key stands for each of our keys. Both enums name keys by US-layout position.</summary>
public static class KeyMap
{
    // Where the names differ; every other key has the same name on both sides.
    private static readonly Dictionary<Key, KeyboardKey> Renamed = new()
    {
        [Key.D0] = KeyboardKey.Zero, [Key.D1] = KeyboardKey.One, [Key.D2] = KeyboardKey.Two,
        [Key.D3] = KeyboardKey.Three, [Key.D4] = KeyboardKey.Four, [Key.D5] = KeyboardKey.Five,
        [Key.D6] = KeyboardKey.Six, [Key.D7] = KeyboardKey.Seven, [Key.D8] = KeyboardKey.Eight,
        [Key.D9] = KeyboardKey.Nine, [Key.Equals] = KeyboardKey.Equal,
    };

    /// <summary>Every key of ours (except <see cref="Key.None"/>) with its Raylib key.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Raylib)> Pairs { get; } = Build();

    /// <summary>The Raylib key for one of ours; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (ours, theirs) in Pairs)
            if (ours == key) return theirs;
        return KeyboardKey.Null;
    }

    /// <summary>Our key for a Raylib key; <see cref="Key.None"/> for one we do not know.</summary>
    public static Key FromRaylib(KeyboardKey key)
    {
        foreach (var (ours, theirs) in Pairs)
            if (theirs == key) return ours;
        return Key.None;
    }

    private static (Key, KeyboardKey)[] Build() =>
        Enum.GetValues<Key>()
            .Where(k => k != Key.None)
            .Select(k => (k, Renamed.TryGetValue(k, out var r) ? r : Enum.Parse<KeyboardKey>(k.ToString())))
            .ToArray();
}
