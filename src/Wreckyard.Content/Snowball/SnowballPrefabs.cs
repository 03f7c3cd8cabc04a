using Wreckyard.Content.Prefabs;

namespace Wreckyard.Content.Snowball;

/// <summary>The snowball fight's cast as prefabs, built from one shared kit of meshes and materials.</summary>
public static class SnowballPrefabs
{
    private static readonly Lazy<SnowballKit> Kit = new(() => new SnowballKit());

    /// <summary>The player's fighter.</summary>
    public static Prefab Player { get; } = new("snowball/player", scene => SnowballCast.Player(scene, Kit.Value));

    /// <summary>The enemies, one per outfit of the kit, numbered from 1.</summary>
    public static IReadOnlyList<Prefab> Enemies { get; } =
        Enumerable.Range(1, 3).Select(n => new Prefab($"snowball/enemy{n}", scene => SnowballCast.Enemy(scene, Kit.Value, n))).ToArray();

    /// <summary>The Santa walking across the stage.</summary>
    public static Prefab Santa { get; } = new("snowball/santa", scene => SnowballCast.Santa(scene, Kit.Value, 0.9f));

    /// <summary>A snowman that shrinks a quarter with every hit.</summary>
    public static Prefab SnowMan { get; } = new("snowball/snowman", scene => SnowballCast.SnowMan(scene, Kit.Value, 0.25f));

    /// <summary>The snowball the fighters throw copies of.</summary>
    public static Prefab SnowBall { get; } = new("snowball/snowball", scene => SnowballCast.SnowBall(scene, Kit.Value));

    /// <summary>Every prefab of the cast.</summary>
    public static IEnumerable<Prefab> All => Enemies.Prepend(Player).Append(Santa).Append(SnowMan).Append(SnowBall);
}
