namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// A gearbox with reverse, neutral and forward gears, changed by a timer during which no torque
/// passes. Gears are counted by index: 0 is reverse (gear −1), 1 neutral, 2 and up the forward
/// gears. In automatic mode it picks the gear from the revolutions and the driver's pedals.
/// </summary>
public sealed class AutomaticGearbox
{
    /// <summary>Index of the reverse gear.</summary>
    public const int ReverseIndex = 0;

    /// <summary>Index of neutral.</summary>
    public const int NeutralIndex = 1;

    /// <summary>Index of the first forward gear.</summary>
    public const int FirstIndex = 2;

    // Pedals below this count as released; keeps worn triggers from shifting.
    private const float PedalThreshold = 0.05f;

    /// <summary>Ratio of each gear by index (reverse negative, neutral 0), before the final drive.</summary>
    public float[] Ratios = [-3.3f, 0f, 3.5f, 2.2f, 1.55f, 1.2f, 0.95f];

    /// <summary>Ratio of the differential, applied to every gear.</summary>
    public float FinalDrive = 3.9f;

    /// <summary>Seconds a gear change takes; no torque passes meanwhile.</summary>
    public float ShiftTime = 0.35f;

    /// <summary>Changes gears by itself (true) or only on <see cref="ShiftUp"/> and <see cref="ShiftDown"/> (false).</summary>
    public bool Automatic = true;

    /// <summary>Share of the engine's maximum revolutions at which an automatic change goes up.</summary>
    public float UpShiftShare = 0.88f;

    /// <summary>Share of the engine's maximum revolutions below which an automatic change goes down.</summary>
    public float DownShiftShare = 0.42f;

    /// <summary>Seconds the car must stand with the brake held before the automatic selects reverse.</summary>
    public float ReverseDelay = 0.25f;

    private int gearIndex = NeutralIndex;
    private int targetIndex = NeutralIndex;
    private float shiftTimer;
    private float standingTimer;

    /// <summary>The engaged gear's index: 0 reverse, 1 neutral, 2 and up forward.</summary>
    public int GearIndex => gearIndex;

    /// <summary>The engaged gear's number: −1 reverse, 0 neutral, 1 and up forward.</summary>
    public int Gear => gearIndex - 1;

    /// <summary>The gear a running change goes to (the engaged one when none runs).</summary>
    public int TargetGearIndex => targetIndex;

    /// <summary>True while the gear-change timer runs.</summary>
    public bool IsShifting => shiftTimer > 0f;

    /// <summary>Seconds left of the running gear change.</summary>
    public float ShiftTimeLeft => shiftTimer;

    /// <summary>Index of the highest forward gear.</summary>
    public int TopGearIndex => Ratios.Length - 1;

    /// <summary>True when reverse is engaged.</summary>
    public bool InReverse => gearIndex == ReverseIndex;

    /// <summary>True when neutral is engaged.</summary>
    public bool InNeutral => gearIndex == NeutralIndex;

    /// <summary>True when torque passes: a gear is engaged and no change runs.</summary>
    public bool IsEngaged => !IsShifting && gearIndex != NeutralIndex && gearIndex < Ratios.Length;

    /// <summary>Overall ratio of the engaged gear including the final drive (negative in reverse); 0 when nothing is engaged.</summary>
    public float TotalRatio => IsEngaged ? Ratios[gearIndex] * FinalDrive : 0f;

    /// <summary>Overall ratio a gear index would have, including the final drive.</summary>
    public float TotalRatioOf(int index) => index >= 0 && index < Ratios.Length ? Ratios[index] * FinalDrive : 0f;

    /// <summary>
    /// Starts a change to a gear index; the gear engages when the timer runs out. Does nothing for
    /// the engaged gear, an index out of range, or while another change runs.
    /// </summary>
    /// <returns>True when a change started.</returns>
    public bool ShiftTo(int index)
    {
        if (IsShifting || index == gearIndex || index < 0 || index >= Ratios.Length) return false;
        targetIndex = index;
        shiftTimer = MathF.Max(1e-4f, ShiftTime);
        return true;
    }

    /// <summary>Starts a change one gear up (reverse → neutral → first → ...).</summary>
    public bool ShiftUp() => ShiftTo(gearIndex + 1);

    /// <summary>Starts a change one gear down (... → first → neutral → reverse).</summary>
    public bool ShiftDown() => ShiftTo(gearIndex - 1);

    /// <summary>Engages a gear at once, with no change timer (placing a car, tests).</summary>
    public void Engage(int index)
    {
        gearIndex = targetIndex = Math.Clamp(index, 0, Ratios.Length - 1);
        shiftTimer = 0f;
        standingTimer = 0f;
    }

    /// <summary>
    /// Runs the gearbox for <paramref name="seconds"/>: the change timer, then (in automatic mode)
    /// the choice of gear.
    /// </summary>
    /// <param name="engine">The engine, for its revolutions and maximum.</param>
    /// <param name="forwardSpeed">Speed along the car's forward axis, metres per second (negative backwards).</param>
    /// <param name="throttle">Forward pedal, 0 to 1.</param>
    /// <param name="brake">Brake pedal, 0 to 1 (it also asks for reverse once the car stands).</param>
    /// <param name="seconds">Step length.</param>
    public void Update(CarEngine engine, float forwardSpeed, float throttle, float brake, float seconds)
    {
        if (IsShifting)
        {
            shiftTimer -= seconds;
            if (shiftTimer <= 0f)
            {
                shiftTimer = 0f;
                gearIndex = targetIndex;
            }
            return;
        }
        if (!Automatic) return;

        var gas = throttle > PedalThreshold;
        var braking = brake > PedalThreshold;
        standingTimer = braking && !gas && forwardSpeed < 0.5f ? standingTimer + seconds : 0f;

        if (gearIndex == NeutralIndex)
        {
            if (gas) ShiftTo(FirstIndex);
            else if (braking && forwardSpeed < 0.5f) ShiftTo(ReverseIndex);
        }
        else if (gearIndex == ReverseIndex)
        {
            if (gas && forwardSpeed > -1f) ShiftTo(FirstIndex);
        }
        else if (standingTimer >= ReverseDelay)
        {
            ShiftTo(ReverseIndex);
        }
        else if (engine.Rpm > UpShiftShare * engine.MaxRpm && gearIndex < TopGearIndex && forwardSpeed > 0f)
        {
            ShiftTo(gearIndex + 1);
        }
        else if (gearIndex > FirstIndex && engine.Rpm < DownShiftShare * engine.MaxRpm)
        {
            // Only when the lower gear would not rev straight into the next up-change.
            var after = engine.Rpm * TotalRatioOf(gearIndex - 1) / TotalRatioOf(gearIndex);
            if (after < UpShiftShare * engine.MaxRpm) ShiftTo(gearIndex - 1);
        }
    }
}
