using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Levels;

/// <summary>Finds the car the car selection shows: its one active child.</summary>
internal static class ShownCar
{
    public static Transform? Of(Transform? cars)
    {
        if (cars is null) return null;
        for (var i = 0; i < cars.ChildCount; i++)
            if (cars.GetChild(i).Object.ActiveSelf) return cars.GetChild(i);
        return null;
    }
}
