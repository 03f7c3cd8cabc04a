using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;

namespace Wreckyard.Content.Cars;

/// <summary>
/// Gives a car its crash damage. The panels that crumple are the meshes hung straight on the car's
/// root (the lofted body parts and the bumpers, placed at the root's own origin, so the damage's
/// world-space push maps back onto them exactly). Wheels, lamps and the spare sit on sub-objects
/// of their own, spin or are scaled, and stay whole.
/// </summary>
public static class CarCrumpleZones
{
    /// <summary>Metres around the impact point that give way: about a wing or a bonnet corner.</summary>
    public const float Range = 1f;

    /// <summary>Metres the panel at the impact point folds in on the hardest hit.</summary>
    public const float MaxFold = 1f;

    /// <summary>Impact speed (metres per second, head-on) that folds the panels by <see cref="MaxFold"/>.</summary>
    public const float FullStrengthSpeed = 30f;

    /// <summary>How far the push turns from straight away from the impact towards the car's centre, so noses cave in rather than bulge.</summary>
    public const float TowardsCentre = 0.5f;

    /// <summary>Adds the damage to <paramref name="car"/>, listing its body panels as they stand now.</summary>
    public static CarDamage Attach(SceneObject car)
    {
        var panels = new List<MeshFilter>();
        for (var i = 0; i < car.Transform.ChildCount; i++)
            if (car.Transform.GetChild(i).Object.GetComponent<MeshFilter>() is { } filter) panels.Add(filter);

        var damage = car.AddComponent<CarDamage>();
        damage.MeshList = [.. panels];
        damage.demolutionRange = Range;
        damage.maxMoveDelta = MaxFold;
        damage.maxCollisionStrength = FullStrengthSpeed;
        damage.impactDirManipulator = TowardsCentre;
        return damage;
    }
}
