using System.Numerics;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Levels;

/// <summary>
/// The small speed readout of a level: the speed of the shown car of <see cref="Cars"/> in km/h,
/// measured from how far it moved, smoothed so a bump or a teleport does not flash a wild number.
/// </summary>
public sealed class SpeedReadout : Behaviour
{
    /// <summary>The object whose children are the cars; the active one is measured.</summary>
    public Transform? Cars;

    /// <summary>The text written.</summary>
    public UiText? Label;

    /// <summary>Largest believable speed, km/h; faster jumps (teleports) are ignored.</summary>
    public float MaxKmh = 400f;

    private Transform? measured;
    private Vector3 lastPosition;
    private float kmh;
    private int shown = -1;

    /// <summary>The speed shown, km/h.</summary>
    public float Kmh => kmh;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var car = ShownCar.Of(Cars);
        if (car is null || Label is null) return;
        var dt = Runtime.Time.DeltaTime;
        if (car == measured && dt > 0f)
        {
            var now = Vector3.Distance(car.Position, lastPosition) / dt * 3.6f;
            if (now <= MaxKmh) kmh += (now - kmh) * (1f - MathF.Exp(-8f * dt));
        }
        measured = car;
        lastPosition = car.Position;
        var rounded = (int)MathF.Round(kmh);
        if (rounded == shown) return;
        shown = rounded;
        Label.Text = rounded + " km/h";
    }
}
