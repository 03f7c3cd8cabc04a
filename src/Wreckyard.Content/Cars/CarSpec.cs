using Wreckyard.Engine.Rendering;

namespace Wreckyard.Content.Cars;

/// <summary>
/// One car of the roster: its shape (lofted parts, wheels), its paint and how it drives. Lengths
/// are metres in the car's space: +Z forward, +X right, ground at y 0.
/// </summary>
public sealed record CarSpec
{
    /// <summary>Display name.</summary>
    public required string Name { get; init; }

    /// <summary>Body type.</summary>
    public required CarKind Kind { get; init; }

    /// <summary>The paint colour, saturated.</summary>
    public required Color Paint { get; init; }

    /// <summary>The lofted parts; the first is the main body ("Body"), a part named "Cabin" is the greenhouse.</summary>
    public required IReadOnlyList<CarPart> Parts { get; init; }

    /// <summary>Z of the front axle.</summary>
    public required float FrontAxle { get; init; }

    /// <summary>Z of the rear axle.</summary>
    public required float RearAxle { get; init; }

    /// <summary>X of the wheel centres (either side).</summary>
    public required float HalfTrack { get; init; }

    /// <summary>Tyre radius.</summary>
    public required float WheelRadius { get; init; }

    /// <summary>Tyre width.</summary>
    public float TyreWidth { get; init; } = 0.22f;

    /// <summary>Suspension travel.</summary>
    public float SuspensionTravel { get; init; } = 0.3f;

    /// <summary>Natural frequency of the suspension with the car's weight on it, hertz (lower is softer).</summary>
    public float SuspensionFrequency { get; init; } = 1.6f;

    /// <summary>Share of critical damping of the suspension.</summary>
    public float DampingRatio { get; init; } = 0.4f;

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; init; } = 1200f;

    /// <summary>Height of the centre of mass above the ground.</summary>
    public float CentreOfMassHeight { get; init; } = 0.45f;

    /// <summary>Peak friction coefficient of the tyres.</summary>
    public float TyreGrip { get; init; } = 1.1f;

    /// <summary>Driven axles.</summary>
    public DriveWheels Drive { get; init; } = DriveWheels.Rear;

    /// <summary>Peak engine torque, newton metres.</summary>
    public float PeakTorque { get; init; } = 200f;

    /// <summary>Revolutions of the peak torque.</summary>
    public float PeakTorqueRpm { get; init; } = 4200f;

    /// <summary>Idle revolutions.</summary>
    public float IdleRpm { get; init; } = 850f;

    /// <summary>Maximum revolutions (the cut-off).</summary>
    public float MaxRpm { get; init; } = 7000f;

    /// <summary>Cylinders, for the engine's note.</summary>
    public int Cylinders { get; init; } = 4;

    /// <summary>Gear ratios by gear index: reverse (negative), neutral (0), forward gears.</summary>
    public float[] Ratios { get; init; } = [-3.3f, 0f, 3.5f, 2.2f, 1.55f, 1.2f, 0.95f];

    /// <summary>Final drive ratio.</summary>
    public float FinalDrive { get; init; } = 3.9f;

    /// <summary>Total brake force, newtons; 0 picks one from the mass.</summary>
    public float BrakeForce { get; init; }

    /// <summary>Air drag factor (force = factor × speed²).</summary>
    public float AirDrag { get; init; } = 0.42f;

    /// <summary>Largest steering angle, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 34f;

    /// <summary>Whether a spare wheel hangs on the back.</summary>
    public bool SpareWheel { get; init; }
}
