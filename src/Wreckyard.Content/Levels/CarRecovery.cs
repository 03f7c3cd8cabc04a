using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Arena;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Puts a car that fell below the kill plane (through a gap, or thrown off the map) back on the
/// map as the map boundary does: at one of the level's two return points, drawn at random, and at
/// rest so it does not fall through again. Other bodies, and cars in a scene without a boundary,
/// are left to the engine, which takes them out.
/// </summary>
public static class CarRecovery
{
    /// <summary>Makes the engine hand bodies that left the world to <see cref="Return"/>, for every scene it loads.</summary>
    public static void Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Physics.LeftWorld = body => Return(runtime, body);
    }

    /// <summary>Returns the car <paramref name="body"/> belongs to, if it is one and the scene has a map boundary; true when it did.</summary>
    public static bool Return(EngineRuntime runtime, Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(body);
        if (!IsCarTag(body.Object.Tag)) return false;
        foreach (var boundary in runtime.Scene.FindComponents<MapBoundary>())
        {
            if (!boundary.TP2.IsLive() || !boundary.TP3.IsLive()) continue;
            var point = runtime.Random.Range(1, 3) == 1 ? boundary.TP2! : boundary.TP3!;
            body.Transform.Position = point.Position;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            return true;
        }
        return false;
    }

    /// <summary>"Player", or "Player" followed by the decimal digits of the car's number.</summary>
    private static bool IsCarTag(string tag)
    {
        const string prefix = "Player";
        if (!tag.StartsWith(prefix, StringComparison.Ordinal)) return false;
        foreach (var c in tag.AsSpan(prefix.Length))
            if (c is < '0' or > '9') return false;
        return true;
    }
}
