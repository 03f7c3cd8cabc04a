using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Cars;

/// <summary>
/// Gives a car its crash damage. The pieces that crumple are the meshes that sit in the car's own
/// space, turned and scaled with it (the lofted body parts, the bumpers, the lamps), so the damage's
/// world-space push maps back onto them exactly and a lamp moves with the panel it sits on. Wheels
/// and the spare are turned or scaled, spin, and stay whole.
/// </summary>
public static class CarCrumpleZones
{
    /// <summary>Metres around the impact point that give way, on a car of <see cref="ReferenceLength"/>: about a wing or a bonnet.</summary>
    public const float Range = 1.15f;

    /// <summary>Metres the panel at the impact point folds in on the hardest hit.</summary>
    public const float MaxFold = 0.75f;

    /// <summary>Impact speed (metres per second, head-on) that folds the panels by <see cref="MaxFold"/>: about 65 km/h.</summary>
    public const float FullStrengthSpeed = 18f;

    /// <summary>
    /// How far the push turns from straight away from the impact towards the car's centre. Mostly
    /// inwards: a nose folds in and down, a door caves in, and panels the hit went past (it lands a
    /// little inside the body) are pushed back, not out; from a hit on the roof the turn goes down.
    /// </summary>
    public const float TowardsCentre = 0.75f;

    /// <summary>
    /// Weight of the vertical part of a hit: more than the rest, as the roof gives way more easily
    /// than the crumple zones, so a ram coming down (or a roll onto the roof) flattens the cabin.
    /// Landings on the wheels never reach the body, and a bump from below pushes away from the car's centre, which counts for nothing.
    /// </summary>
    public const float VerticalShare = 1.8f;

    /// <summary>Car length the <see cref="Range"/> is meant for; longer cars give way over more.</summary>
    public const float ReferenceLength = 4.4f;

    /// <summary>Adds the damage to <paramref name="car"/>, listing its panels and lamps as they stand now.</summary>
    public static CarDamage Attach(SceneObject car)
    {
        var panels = new List<MeshFilter>();
        Collect(car.Transform, panels);
        var length = 0f;
        foreach (var panel in panels)
            if (panel.SharedMesh is { } mesh) length = MathF.Max(length, mesh.Bounds.Size.Z);

        var damage = car.AddComponent<CarDamage>();
        damage.MeshList = [.. panels];
        damage.demolutionRange = Range * Math.Clamp(length / ReferenceLength, 0.8f, 1.6f);
        damage.maxMoveDelta = MaxFold;
        damage.maxCollisionStrength = FullStrengthSpeed;
        damage.impactDirManipulator = TowardsCentre;
        damage.YforceDamp = VerticalShare;
        return damage;
    }

    private static void Collect(Transform at, List<MeshFilter> into)
    {
        for (var i = 0; i < at.ChildCount; i++)
        {
            var child = at.GetChild(i);
            // Only what keeps the car's turn and size all the way down: a turned or scaled part would be dented in the wrong place.
            if (child.LocalRotation != Quaternion.Identity || child.LocalScale != Vector3.One || child.Object.GetComponent<CarWheel>() is not null) continue;
            if (child.Object.GetComponent<MeshFilter>() is { } filter) into.Add(filter);
            Collect(child, into);
        }
    }
}
