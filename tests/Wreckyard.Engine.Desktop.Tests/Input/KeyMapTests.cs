/*
 * Checks that the key table covers the engine's whole Key enum and leads to the expected raylib
 * keys. A key added to the enum without a pair fails here.
 */
using Raylib_cs;
using Wreckyard.Engine.Desktop.Input;
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_key_has_its_own_raylib_key()
    {
        // None stands for no key, so it has no pair; ToRaylib still answers it, with Null.
        var ours = Enum.GetValues<Key>().Where(k => k != Key.None).ToHashSet();

        Assert.Equal(ours, KeyMap.Pairs.Select(p => p.Key).ToHashSet());
        // Two keys sharing a raylib key would both react to one press.
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.DoesNotContain(KeyMap.Pairs, p => p.Raylib == KeyboardKey.Null);
    }

    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.D0, KeyboardKey.Zero)]
    [InlineData(Key.D9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Equals, KeyboardKey.Equal)]
    [InlineData(Key.RightControl, KeyboardKey.RightControl)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Keys_map_to_the_key_at_the_same_place(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));
}
