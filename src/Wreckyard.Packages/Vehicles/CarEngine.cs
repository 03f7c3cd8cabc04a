namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// A car's engine: revolutions between idle and a cut-off, a full-throttle torque curve, and the
/// load it runs at. Tuning values are public fields; the running state is read-only.
/// </summary>
/// <remarks>
/// The load is the share of full throttle the engine is burning fuel for, signed by the direction
/// it drives the car (negative in reverse). It is exactly 0 with no throttle and while the
/// revolution cut-off holds the fuel back.
/// </remarks>
public sealed class CarEngine
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    /// <summary>Revolutions per minute the engine holds with no throttle and no load.</summary>
    public float IdleRpm = 900f;

    /// <summary>The maximum revolutions: at this speed the cut-off stops the fuel.</summary>
    public float MaxRpm = 7000f;

    /// <summary>The fuel comes back once the revolutions fell this far below <see cref="MaxRpm"/>.</summary>
    public float CutOffHysteresis = 300f;

    /// <summary>Peak torque at full throttle, newton metres.</summary>
    public float PeakTorque = 200f;

    /// <summary>Revolutions of the peak torque.</summary>
    public float PeakTorqueRpm = 4200f;

    /// <summary>Full-throttle torque at idle as a share of the peak.</summary>
    public float TorqueShareAtIdle = 0.55f;

    /// <summary>Full-throttle torque at <see cref="MaxRpm"/> as a share of the peak.</summary>
    public float TorqueShareAtMax = 0.72f;

    /// <summary>Rotating inertia of the crank and flywheel, kg·m²; sets how fast the engine revs when declutched.</summary>
    public float Inertia = 0.2f;

    /// <summary>Friction torque at <see cref="MaxRpm"/> with the throttle shut (engine braking), newton metres.</summary>
    public float FrictionTorque = 45f;

    /// <summary>Revolutions the slipping clutch lets the engine reach when pulling away at full throttle.</summary>
    public float LaunchRpm = 2600f;

    /// <summary>How quickly a coupled engine follows the revolutions the wheels give it, per second.</summary>
    public float CouplingRate = 25f;

    private float rpm;
    private bool running;

    /// <summary>Current revolutions per minute (idle before the first update).</summary>
    public float Rpm => running ? rpm : IdleRpm;

    /// <summary>Signed load, −1 to 1: exactly 0 with no throttle and while held at the cut-off.</summary>
    public float Load { get; private set; }

    /// <summary>True while the cut-off holds the fuel back.</summary>
    public bool AtCutOff { get; private set; }

    /// <summary>Torque the engine drives the crank with this step (fuel burnt), newton metres, never negative.</summary>
    public float DriveTorque { get; private set; }

    /// <summary>Friction torque resisting the crank this step while the throttle is shut, newton metres, never negative.</summary>
    public float BrakingTorque { get; private set; }

    /// <summary>Full-throttle torque at a speed: rising from idle to the peak, falling towards the maximum.</summary>
    public float TorqueAt(float rpm)
    {
        var idle = IdleRpm;
        var peak = Math.Clamp(PeakTorqueRpm, idle + 1f, MaxRpm - 1f);
        float share;
        if (rpm <= peak)
        {
            var t = Math.Clamp((rpm - idle) / (peak - idle), 0f, 1f);
            // Eases into the peak so the curve has no corner there.
            share = TorqueShareAtIdle + (1f - TorqueShareAtIdle) * (1f - (1f - t) * (1f - t));
        }
        else
        {
            var t = Math.Clamp((rpm - peak) / (MaxRpm - peak), 0f, 1.2f);
            share = 1f - (1f - TorqueShareAtMax) * t * t;
        }
        return PeakTorque * MathF.Max(0f, share);
    }

    /// <summary>Puts the engine back at idle with no load.</summary>
    public void Reset()
    {
        rpm = IdleRpm;
        running = true;
        Load = 0f;
        AtCutOff = false;
        DriveTorque = BrakingTorque = 0f;
    }

    /// <summary>
    /// Runs the engine for <paramref name="seconds"/>.
    /// </summary>
    /// <param name="throttle">Gas pedal, 0 to 1.</param>
    /// <param name="coupledRpm">The revolutions the wheels turn the crank at through the gearbox, or null while declutched (neutral, gear change).</param>
    /// <param name="reverse">True when the engaged gear drives the car backwards; the load is then negative.</param>
    /// <param name="seconds">Step length.</param>
    public void Update(float throttle, float? coupledRpm, bool reverse, float seconds)
    {
        if (!running) Reset();
        throttle = float.IsFinite(throttle) ? Math.Clamp(throttle, 0f, 1f) : 0f;

        if (rpm >= MaxRpm) AtCutOff = true;

        var fuel = AtCutOff ? 0f : throttle;
        var friction = FrictionTorque * Math.Clamp(rpm / MaxRpm, 0f, 1.2f);
        DriveTorque = fuel * TorqueAt(rpm);
        // With the fuel cut, by the pedal or by the cut-off, the engine's friction brakes the car.
        BrakingTorque = fuel > 0f ? 0f : friction;
        Load = fuel > 0f ? (reverse ? -fuel : fuel) : 0f;

        if (coupledRpm is { } wheels)
        {
            // Below the launch speed the clutch slips, so the engine can rev above the wheels.
            var slip = IdleRpm + (LaunchRpm - IdleRpm) * fuel;
            var target = MathF.Max(MathF.Max(wheels, 0f), slip);
            rpm += (target - rpm) * MathF.Min(1f, CouplingRate * seconds);
            // An exponential approach never lands; within a revolution it has arrived (and can reach the cut-off).
            if (MathF.Abs(target - rpm) < 1f) rpm = target;
        }
        else
        {
            var accel = (DriveTorque - friction) / MathF.Max(0.01f, Inertia);
            rpm += accel * RadPerSecToRpm * seconds;
        }
        rpm = Math.Clamp(rpm, IdleRpm, MaxRpm * 1.1f);
        // The fuel comes back the moment the revolutions leave the cut-off's band.
        if (rpm < MaxRpm - CutOffHysteresis) AtCutOff = false;
    }
}
