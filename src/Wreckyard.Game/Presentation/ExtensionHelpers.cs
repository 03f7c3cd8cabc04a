using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Game.Presentation;

/// <summary>Small helpers on scene objects shared by the presentation behaviours.</summary>
public static class ExtensionHelpers
{
    /// <summary>
    /// The nearest ancestor of <paramref name="obj"/> that carries a component of type
    /// <typeparamref name="T"/>, or null. The object itself is never considered.
    /// </summary>
    public static SceneObject? GetFirstParentWithComponent<T>(this SceneObject obj) where T : class
    {
        for (var current = obj.Transform.Parent; current is not null; current = current.Parent)
            if (current.Object.GetComponent<T>() is not null) return current.Object;
        return null;
    }

    /// <summary>
    /// The bridges' search for their car: the nearest object above <paramref name="bridge"/> with a
    /// car controller, and the car's own engine-sound object. When either is missing it logs one
    /// warning saying what is missing and returns false; it changes nothing either way.
    /// </summary>
    internal static bool TryFindCar(Behaviour bridge, out SceneObject carObject, out CarController carController, out SceneObject ownSound)
    {
        carObject = null!;
        carController = null!;
        ownSound = null!;
        var found = bridge.Object.GetFirstParentWithComponent<CarController>();
        if (found?.GetComponent<CarController>() is not { } car)
        {
            Warn(bridge, "no object above it carries a car controller");
            return false;
        }
        if (car.Transform.Find(CarEngineAudio.ObjectPath) is not { } sound)
        {
            Warn(bridge, $"the car '{found.Name}' has no child '{CarEngineAudio.ObjectPath}'");
            return false;
        }
        (carObject, carController, ownSound) = (found, car, sound.Object);
        return true;
    }

    /// <summary>Logs the one warning of a bridge that stays idle.</summary>
    internal static void Warn(Behaviour bridge, string reason) =>
        bridge.Runtime.Log.Warning($"{bridge.GetType().Name} on '{bridge.Object.Name}' stays idle: {reason}.");
}
