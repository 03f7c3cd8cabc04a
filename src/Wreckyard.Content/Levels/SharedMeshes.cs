using System.Collections.Concurrent;
using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Content.Levels;

/// <summary>
/// One mesh per shape for the many repeated pieces (wheels, barrels, ribs, lamps): scenes share
/// them, so scene files store each once. Anything that dents works on its own instance copy.
/// </summary>
internal static class SharedMeshes
{
    private static readonly ConcurrentDictionary<(Vector3 Size, int Detail, bool Round), Mesh> Meshes = new();

    public static Mesh Box(Vector3 size, int subdivisions = 1) =>
        Meshes.GetOrAdd((size, subdivisions, false), static k => Primitives.Box(k.Size, k.Detail));

    public static Mesh Cylinder(float radius, float height, int segments) =>
        Meshes.GetOrAdd((new Vector3(radius, height, 0f), segments, true), static k => Primitives.Cylinder(k.Size.X, k.Size.Y, k.Detail));
}
