using System.Numerics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Minigames.Snowball;

/// <summary>Steps shared by the player and the enemies.</summary>
internal static class FighterMotion
{
    /// <summary>Lifts a defeated fighter by half a unit per second of frame steps, without end.</summary>
    public static IEnumerator<Wait> Rise(Transform fighter, GameTime time)
    {
        while (true)
        {
            fighter.LocalPosition += Vector3.UnitY * time.DeltaTime * 0.5f;
            yield return 0.05f;
        }
    }

    /// <summary>True when the object or one of its parents is to be destroyed at the end of this frame.</summary>
    public static bool IsGoing(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Object.IsDestroyPending) return true;
        return false;
    }
}
