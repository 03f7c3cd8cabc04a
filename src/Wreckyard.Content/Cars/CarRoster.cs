/*
 * Holds the game's fixed table of car specifications and turns one entry into a driven car placed
 * in a scene. The table is built once, when the class is initialised, so later reads of All give
 * the same list and the same CarSpec instances, shared by the cars made from them. Build picks an
 * entry by position, hands it to CarBuilder with the driven role, then sets the tag, position and
 * rotation on the object it gets back. Position in the list is the key here, so inserting or
 * moving an entry changes which car a given index means.
 */
using System.Numerics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Cars;

/// <summary>
/// The cars of the game, in the order the car selection steps through them. Each differs in
/// silhouette, paint, weight, grip and engine.
/// </summary>
public static class CarRoster
{
    /// <summary>
    /// Shortens the section tables below to four bare numbers: place along the car, lowest point,
    /// highest point, half width. They are all floats, so two swapped values still compile and only
    /// show up as a misshapen part. For example, S(-1.78f, .42f, .92f, .72f) is the hatchback's
    /// rear end: 1.78 m behind the car's origin, from 0.42 m to 0.92 m above the ground, and 1.44 m
    /// wide. Nothing is checked here, so each list has to run from rear to front, as CarPart
    /// expects.
    /// </summary>
    private static CarSection S(float z, float bottom, float top, float halfWidth) => new(z, bottom, top, halfWidth);

    /// <summary>Every car, by position.</summary>
    public static IReadOnlyList<CarSpec> All { get; } =
    [
        new CarSpec
        {
            // Properties an entry leaves out take the CarSpec defaults, so this car has 4
            // cylinders, idles at 850 rpm and steers up to 34 degrees; changing a default changes
            // the cars that rely on it. Numbers within an entry depend on each other. The tyres
            // reach 0.74 + 0.2 / 2 = 0.84 m to the side, just inside the body's 0.86 m, and the
            // roof tops out at 1.55 m, above the cabin glass at 1.52 m, so paint covers it. Ratios
            // start with reverse and neutral, so first gear is index 2: 3.6 × 4.1 gives 14.76
            // overall.
            Name = "Hatchback", Kind = CarKind.Hatchback, Paint = new Color(0.86f, 0.1f, 0.09f),
            Parts =
            [
                new("Body", CarSurface.Paint, [S(-1.78f, .42f, .92f, .72f), S(-1.7f, .33f, 1.0f, .83f), S(-1.4f, .29f, 1.03f, .86f), S(0.7f, .29f, .98f, .86f), S(1.5f, .30f, .86f, .84f), S(1.82f, .33f, .74f, .78f), S(1.92f, .40f, .64f, .66f)]),
                new("Cabin", CarSurface.Glass, [S(-1.7f, .92f, .98f, .76f), S(-1.6f, .92f, 1.32f, .75f), S(-1.15f, .92f, 1.52f, .72f), S(0.15f, .92f, 1.52f, .71f), S(0.95f, .90f, .99f, .78f)], 5f, 0.22f),
                new("Roof", CarSurface.Paint, [S(-1.25f, 1.40f, 1.44f, .58f), S(-1.1f, 1.42f, 1.55f, .62f), S(0.0f, 1.42f, 1.54f, .61f), S(0.12f, 1.40f, 1.46f, .58f)], 6f, 0.1f),
            ],
            FrontAxle = 1.25f, RearAxle = -1.12f, HalfTrack = 0.74f, WheelRadius = 0.30f, TyreWidth = 0.2f,
            Mass = 1050f, TyreGrip = 1.05f, Drive = DriveWheels.Front, CentreOfMassHeight = 0.5f,
            PeakTorque = 165f, PeakTorqueRpm = 4200f, MaxRpm = 6800f,
            Ratios = [-3.2f, 0f, 3.6f, 2.1f, 1.45f, 1.1f, 0.88f], FinalDrive = 4.1f, AirDrag = 0.45f,
        },
        new CarSpec
        {
            Name = "Sedan", Kind = CarKind.Sedan, Paint = new Color(0.1f, 0.32f, 0.9f),
            Parts =
            [
                new("Body", CarSurface.Paint, [S(-2.3f, .42f, .88f, .76f), S(-2.2f, .34f, .98f, .86f), S(-1.8f, .31f, 1.0f, .9f), S(1.2f, .30f, .95f, .9f), S(2.05f, .32f, .82f, .86f), S(2.3f, .40f, .66f, .72f)]),
                new("Cabin", CarSurface.Glass, [S(-1.4f, .95f, .99f, .76f), S(-0.95f, .95f, 1.42f, .74f), S(0.3f, .95f, 1.45f, .73f), S(1.1f, .93f, .99f, .8f)], 5f, 0.22f),
                new("Roof", CarSurface.Paint, [S(-0.95f, 1.38f, 1.43f, .58f), S(-0.8f, 1.40f, 1.49f, .6f), S(0.2f, 1.40f, 1.49f, .6f), S(0.35f, 1.38f, 1.43f, .58f)], 6f, 0.1f),
            ],
            FrontAxle = 1.45f, RearAxle = -1.35f, HalfTrack = 0.78f, WheelRadius = 0.32f,
            Mass = 1400f, TyreGrip = 1.1f, Drive = DriveWheels.Rear, Cylinders = 6,
            PeakTorque = 260f, PeakTorqueRpm = 4000f, MaxRpm = 6500f,
            Ratios = [-3.3f, 0f, 3.5f, 2.15f, 1.5f, 1.15f, 0.9f], FinalDrive = 3.7f, AirDrag = 0.42f,
        },
        new CarSpec
        {
            Name = "Sports Car", Kind = CarKind.SportsCar, Paint = new Color(0.98f, 0.76f, 0.04f),
            Parts =
            [
                new("Body", CarSurface.Paint, [S(-2.2f, .36f, .76f, .8f), S(-2.1f, .27f, .85f, .92f), S(-1.5f, .25f, .9f, .96f), S(0.0f, .25f, .80f, .95f), S(1.5f, .25f, .74f, .93f), S(2.05f, .27f, .6f, .86f), S(2.2f, .33f, .5f, .72f)], 3.5f, 0.12f),
                new("Cabin", CarSurface.Glass, [S(-1.95f, .80f, .84f, .72f), S(-1.0f, .80f, 1.12f, .72f), S(-0.3f, .78f, 1.18f, .7f), S(0.55f, .74f, .80f, .78f)], 4f, 0.25f),
                new("Roof", CarSurface.Paint, [S(-1.0f, 1.08f, 1.12f, .5f), S(-0.85f, 1.10f, 1.19f, .52f), S(-0.35f, 1.10f, 1.19f, .52f), S(-0.2f, 1.08f, 1.13f, .5f)], 6f, 0.1f),
                new("Spoiler", CarSurface.Paint, [S(-2.16f, .86f, .93f, .84f), S(-1.95f, .88f, .92f, .86f)], 6f, 0.02f),
            ],
            FrontAxle = 1.38f, RearAxle = -1.32f, HalfTrack = 0.82f, WheelRadius = 0.33f, TyreWidth = 0.26f,
            SuspensionTravel = 0.22f, SuspensionFrequency = 2.0f, Mass = 1300f, TyreGrip = 1.25f, CentreOfMassHeight = 0.38f,
            Drive = DriveWheels.Rear, Cylinders = 8, PeakTorque = 420f, PeakTorqueRpm = 5200f, MaxRpm = 7800f,
            Ratios = [-3.1f, 0f, 3.2f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f], FinalDrive = 3.5f, AirDrag = 0.34f, MaxSteerAngle = 30f,
        },
        new CarSpec
        {
            Name = "Pickup", Kind = CarKind.Pickup, Paint = new Color(0.95f, 0.42f, 0.05f),
            Parts =
            [
                new("Body", CarSurface.Paint, [S(-2.6f, .56f, 1.12f, .9f), S(-2.5f, .48f, 1.18f, .98f), S(1.6f, .48f, 1.16f, .98f), S(2.35f, .50f, 1.05f, .95f), S(2.6f, .58f, .88f, .85f)], 5f, 0.06f),
                new("Cabin", CarSurface.Glass, [S(-0.95f, 1.12f, 1.16f, .9f), S(-0.9f, 1.12f, 1.88f, .88f), S(0.55f, 1.12f, 1.88f, .86f), S(1.35f, 1.10f, 1.16f, .9f)], 5f, 0.18f),
                new("Roof", CarSurface.Paint, [S(-0.9f, 1.84f, 1.89f, .72f), S(-0.8f, 1.85f, 1.92f, .74f), S(0.45f, 1.85f, 1.92f, .74f), S(0.55f, 1.84f, 1.89f, .72f)], 6f, 0.08f),
                new("Bed Rail L", CarSurface.Paint, [S(-2.52f, 1.1f, 1.42f, .06f), S(-1.0f, 1.1f, 1.42f, .06f)], 8f, 0f, -0.92f),
                new("Bed Rail R", CarSurface.Paint, [S(-2.52f, 1.1f, 1.42f, .06f), S(-1.0f, 1.1f, 1.42f, .06f)], 8f, 0f, 0.92f),
                new("Tailgate", CarSurface.Paint, [S(-2.6f, 1.08f, 1.42f, .96f), S(-2.48f, 1.08f, 1.42f, .96f)], 8f, 0f),
            ],
            FrontAxle = 1.75f, RearAxle = -1.6f, HalfTrack = 0.86f, WheelRadius = 0.40f, TyreWidth = 0.26f,
            SuspensionTravel = 0.35f, SuspensionFrequency = 1.4f, Mass = 2000f, TyreGrip = 1.0f, CentreOfMassHeight = 0.7f,
            Drive = DriveWheels.Rear, Cylinders = 8, PeakTorque = 420f, PeakTorqueRpm = 3000f, MaxRpm = 5400f, IdleRpm = 700f,
            Ratios = [-3.4f, 0f, 3.3f, 2.0f, 1.4f, 1.0f, 0.78f], FinalDrive = 3.9f, AirDrag = 0.62f,
        },
        new CarSpec
        {
            Name = "Van", Kind = CarKind.Van, Paint = new Color(0.0f, 0.64f, 0.68f),
            Parts =
            [
                new("Body", CarSurface.Paint, [S(-2.45f, .46f, 1.95f, .94f), S(-2.4f, .38f, 2.02f, 1.0f), S(1.05f, .38f, 2.04f, 1.0f), S(1.6f, .38f, 1.55f, 1.0f), S(1.95f, .38f, 1.15f, .99f), S(2.35f, .40f, 1.0f, .96f), S(2.45f, .48f, .9f, .86f)], 7f, 0.06f),
                new("Windscreen", CarSurface.Glass, [S(1.0f, 1.25f, 2.06f, .975f), S(1.6f, 1.2f, 1.58f, .985f), S(1.95f, 1.15f, 1.18f, .98f)], 6f, 0.06f),
                new("Windows", CarSurface.Glass, [S(-2.2f, 1.3f, 1.8f, 1.01f), S(0.9f, 1.3f, 1.8f, 1.01f)], 8f, 0f),
            ],
            FrontAxle = 1.65f, RearAxle = -1.6f, HalfTrack = 0.84f, WheelRadius = 0.34f, TyreWidth = 0.24f,
            SuspensionTravel = 0.3f, SuspensionFrequency = 1.5f, Mass = 2200f, TyreGrip = 0.95f, CentreOfMassHeight = 0.8f,
            Drive = DriveWheels.Front, PeakTorque = 320f, PeakTorqueRpm = 3000f, MaxRpm = 5200f,
            Ratios = [-3.5f, 0f, 3.8f, 2.2f, 1.45f, 1.05f, 0.82f], FinalDrive = 4.0f, AirDrag = 1.0f,
        },
        new CarSpec
        {
            Name = "Bus", Kind = CarKind.Bus, Paint = new Color(0.55f, 0.14f, 0.82f),
            Parts =
            [
                new("Body", CarSurface.Paint, [S(-4.8f, .60f, 2.95f, 1.18f), S(-4.72f, .50f, 3.02f, 1.25f), S(4.5f, .50f, 3.02f, 1.25f), S(4.72f, .50f, 2.9f, 1.24f), S(4.8f, .60f, 2.7f, 1.15f)], 9f, 0.04f),
                new("Windows", CarSurface.Glass, [S(-4.4f, 1.75f, 2.6f, 1.27f), S(4.2f, 1.75f, 2.6f, 1.27f)], 9f, 0f),
                new("Windscreen", CarSurface.Glass, [S(4.68f, 1.45f, 2.8f, 1.12f), S(4.84f, 1.45f, 2.8f, 1.12f)], 9f, 0f),
                new("Rear Window", CarSurface.Glass, [S(-4.84f, 1.9f, 2.7f, 0.95f), S(-4.68f, 1.9f, 2.7f, 0.95f)], 9f, 0f),
            ],
            FrontAxle = 3.2f, RearAxle = -3.0f, HalfTrack = 1.05f, WheelRadius = 0.5f, TyreWidth = 0.32f,
            SuspensionTravel = 0.32f, SuspensionFrequency = 1.3f, Mass = 9000f, TyreGrip = 0.9f, CentreOfMassHeight = 1.0f,
            Drive = DriveWheels.Rear, Cylinders = 6, PeakTorque = 1400f, PeakTorqueRpm = 1600f, MaxRpm = 2800f, IdleRpm = 600f,
            Ratios = [-5.0f, 0f, 4.8f, 2.9f, 1.9f, 1.35f, 1.0f], FinalDrive = 4.6f, AirDrag = 1.8f, MaxSteerAngle = 38f,
        },
        new CarSpec
        {
            Name = "Jeep", Kind = CarKind.Jeep, Paint = new Color(0.12f, 0.62f, 0.2f),
            Parts =
            [
                new("Body", CarSurface.Paint, [S(-2.1f, .62f, 1.28f, .9f), S(-2.05f, .56f, 1.32f, .95f), S(1.6f, .56f, 1.3f, .95f), S(2.05f, .58f, 1.22f, .93f), S(2.1f, .66f, 1.1f, .86f)], 10f, 0.03f),
                new("Cabin", CarSurface.Glass, [S(-1.98f, 1.28f, 1.31f, .9f), S(-1.95f, 1.28f, 2.0f, .9f), S(0.5f, 1.28f, 2.0f, .9f), S(0.72f, 1.28f, 1.32f, .92f)], 10f, 0.06f),
                new("Roof", CarSurface.Paint, [S(-1.95f, 1.96f, 2.04f, .87f), S(0.5f, 1.96f, 2.04f, .87f)], 10f, 0.02f),
            ],
            FrontAxle = 1.35f, RearAxle = -1.3f, HalfTrack = 0.88f, WheelRadius = 0.42f, TyreWidth = 0.3f,
            SuspensionTravel = 0.42f, SuspensionFrequency = 1.3f, Mass = 1800f, TyreGrip = 1.05f, CentreOfMassHeight = 0.75f,
            Drive = DriveWheels.All, Cylinders = 6, PeakTorque = 340f, PeakTorqueRpm = 3200f, MaxRpm = 5600f, IdleRpm = 750f,
            Ratios = [-3.6f, 0f, 3.9f, 2.3f, 1.5f, 1.1f, 0.85f], FinalDrive = 4.1f, AirDrag = 0.68f, SpareWheel = true,
        },
        new CarSpec
        {
            Name = "Monster Truck", Kind = CarKind.MonsterTruck, Paint = new Color(0.9f, 0.08f, 0.55f),
            Parts =
            [
                new("Body", CarSurface.Paint, [S(-2.3f, 1.55f, 2.1f, .9f), S(-2.2f, 1.48f, 2.18f, .98f), S(1.4f, 1.48f, 2.15f, .98f), S(2.1f, 1.50f, 2.02f, .95f), S(2.3f, 1.58f, 1.88f, .85f)], 5f, 0.06f),
                new("Cabin", CarSurface.Glass, [S(-0.8f, 2.12f, 2.16f, .9f), S(-0.75f, 2.12f, 2.8f, .88f), S(0.5f, 2.12f, 2.8f, .86f), S(1.2f, 2.10f, 2.16f, .9f)], 5f, 0.18f),
                new("Roof", CarSurface.Paint, [S(-0.75f, 2.76f, 2.81f, .72f), S(-0.65f, 2.77f, 2.84f, .74f), S(0.4f, 2.77f, 2.84f, .74f), S(0.5f, 2.76f, 2.81f, .72f)], 6f, 0.08f),
                new("Frame", CarSurface.Bumper, [S(-1.9f, .95f, 1.52f, .42f), S(1.9f, .95f, 1.52f, .42f)], 8f, 0f),
            ],
            FrontAxle = 1.55f, RearAxle = -1.5f, HalfTrack = 1.32f, WheelRadius = 0.85f, TyreWidth = 0.62f,
            SuspensionTravel = 0.6f, SuspensionFrequency = 1.1f, DampingRatio = 0.45f, Mass = 3600f, TyreGrip = 1.2f, CentreOfMassHeight = 1.2f,
            Drive = DriveWheels.All, Cylinders = 8, PeakTorque = 1100f, PeakTorqueRpm = 3200f, MaxRpm = 5600f, IdleRpm = 700f,
            Ratios = [-3.6f, 0f, 3.4f, 2.1f, 1.45f, 1.05f], FinalDrive = 4.3f, AirDrag = 2.2f, MaxSteerAngle = 36f,
        },
    ];

    /// <summary>Builds the driven car at position <paramref name="index"/> (wrapped into range) at a place, tagged <paramref name="tag"/>.</summary>
    public static SceneObject Build(Scene scene, int index, Vector3 position, Quaternion rotation, string tag = "Player")
    {
        // The remainder is taken twice because % in C# keeps the sign of the left side. With 8
        // cars, index -1 gives -1, adding 8 gives 7, and the second remainder leaves 7, the
        // Monster Truck; index 8 gives 0, the Hatchback. A single remainder would pass -1 to the
        // list and throw. Stepping back from the first car or past the last therefore needs no
        // check by the caller. The sum cannot overflow, as the first remainder lies between -7 and
        // 7. The list must not be empty, or the remainder divides by zero.
        var car = CarBuilder.Build(scene, All[((index % All.Count) + All.Count) % All.Count], CarRole.Driven);
        // Set once CarBuilder has returned, so code that runs during the build does not see this
        // tag yet. A caller that leaves the argument out gets "Player", so a driven car meant for
        // another part needs its tag passed in.
        car.Tag = tag;
        // Car space has its ground at y 0, so the height given should be that of the ground under
        // the car, not of its middle: at y 2 the hatchback's body, as specified, starts at 2.29 m.
        // The value is used as it comes, with no search for the ground. The origin is also not
        // quite midway between the axles; for the hatchback that midpoint is at z 0.065.
        car.Transform.Position = position;
        // The car's nose points along its own +Z, so Quaternion.Identity leaves it facing +Z. Pass
        // Identity for no turn, not default, which is a quaternion of four zeros and no valid
        // rotation.
        car.Transform.Rotation = rotation;
        // The caller gets the car's object, already tagged and placed. No reference is kept here
        // and no earlier car is removed, so a caller that swaps cars has to dispose of the old one
        // itself.
        return car;
    }
}
