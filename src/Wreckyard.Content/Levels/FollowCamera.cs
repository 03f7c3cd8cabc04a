using System.Numerics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Trails the car being driven: of the children of <see cref="Cars"/> (the car selection) it follows
/// the one that is active, from behind and above, easing toward its place so turns look smooth.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>The object whose children are the cars; only the shown one is followed.</summary>
    public Transform? Cars;

    /// <summary>Distance behind the car, metres.</summary>
    public float Distance = 8.5f;

    /// <summary>Height above the car's origin, metres.</summary>
    public float Height = 3.4f;

    /// <summary>Height of the point looked at above the car's origin, metres.</summary>
    public float LookHeight = 1.1f;

    /// <summary>How quickly the camera closes on its place, per second of game time.</summary>
    public float Sharpness = 4f;

    private Transform? followed;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var car = ShownCar.Of(Cars);
        if (car is null) return;
        var flat = car.Forward with { Y = 0f };
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var place = car.Position - flat * Distance + Vector3.UnitY * Height;
        if (car == followed)
        {
            var t = 1f - MathF.Exp(-Sharpness * Runtime.Time.DeltaTime);
            place = Vector3.Lerp(Transform.Position, place, t);
        }
        followed = car;
        Transform.Position = place;
        Transform.LookAt(car.Position + Vector3.UnitY * LookHeight);
    }
}
