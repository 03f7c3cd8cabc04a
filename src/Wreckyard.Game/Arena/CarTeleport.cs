using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Arena;

/// <summary>
/// The teleport steps the portals and the map boundary share. Each caller hands over its own
/// fields as spans listed in code, so the matching never looks fields up by name.
/// </summary>
/// <remarks>
/// Empty references are dereferenced on purpose, in the order the steps need them: the engine logs
/// the exception and the entry stops there, with the earlier steps done.
/// </remarks>
internal static class CarTeleport
{
    /// <summary>Car tags by position: "Player" for the first car, then "Player2" up to "Player63".</summary>
    private static readonly string[] CarTags =
        Enumerable.Range(1, 63).Select(n => n == 1 ? "Player" : "Player" + n).ToArray();

    /// <summary>
    /// A portal entry: plays the sound, moves the landing marker (<paramref name="markers"/>[0]) to
    /// a destination drawn from all markers (itself included), puts the matching car there and logs "1".
    /// </summary>
    public static void ThroughPortal(Behaviour portal, AudioSource? audio, ReadOnlySpan<Transform?> markers,
        ReadOnlySpan<SceneObject?> cars, Collider other)
    {
        audio!.Play();
        var landing = markers[0];
        var drawn = markers[portal.Runtime.Random.Range(0, markers.Length)];
        landing!.Position = drawn!.Position;
        PlaceMatchingCar(other.Tag, cars, landing);
        portal.Runtime.Log.Info("1");
    }

    /// <summary>
    /// Tests <paramref name="tag"/> against every car tag in order and puts each matching car at the
    /// landing marker's position; only its position changes. Returns the index of the car moved, or −1.
    /// </summary>
    public static int PlaceMatchingCar(string tag, ReadOnlySpan<SceneObject?> cars, Transform landing)
    {
        var moved = -1;
        for (var i = 0; i < cars.Length; i++)
        {
            if (!string.Equals(tag, CarTags[i], StringComparison.Ordinal)) continue;
            cars[i]!.Transform.Position = landing.Position;
            moved = i;
        }
        return moved;
    }
}
