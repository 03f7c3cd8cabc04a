/*
 * Drives a whole car on a flat test track through its input devices and checks the motion that
 * results. Each test creates its own TestTrack, sets up input or the car's state, and advances the
 * simulation with Run. The callback given to Run ends the run early by returning false, so it
 * serves both to sample values and to stop at a condition; Run returns the frames used. Input
 * stays held from one Run to the next until it is released.
 */
using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Packages.Tests.Vehicles;

public class CarDrivingTests
{
    [Fact]
    public void StandsStillOnItsSpringsWithNoInput()
    {
        using var track = new TestTrack();
        track.Run(4f);
        Assert.True(track.Car.CurrentSpeed < 0.05f, $"creeping at {track.Car.CurrentSpeed} m/s");
        Assert.True(track.Car.Transform.Up.Y > 0.999f);
        // Compression above 0.02 and below 90 % of the travel means the spring carries weight,
        // neither hanging free nor bottomed out.
        Assert.All(track.Car.Wheels, w => Assert.True(w.IsGrounded && w.Compression > 0.02f && w.Compression < w.SuspensionTravel * 0.9f));
        // The springs carry the body where they were tuned to (origin at 0), its box well clear of the ground.
        Assert.InRange(track.Car.Transform.Position.Y, -0.05f, 0.15f);
        Assert.Equal(AutomaticGearbox.NeutralIndex, track.Car.CurrentGearIndex);
        Assert.Equal(0f, track.Car.EngineLoad);
        Assert.False(track.Runner.LogSink.HasErrors);
    }

    [Fact]
    public void FullThrottleFromRestShiftsUpThroughEveryGearWithTheTimerAndReachesATopSpeed()
    {
        // Seventy seconds flat out cover some three kilometres: the slab must reach that far.
        using var track = new TestTrack(groundSize: 10000f);
        track.Run(1f);
        track.Runner.Input.Hold(Key.W);
        var gears = new List<int> { track.Car.CurrentGearIndex };
        var shiftFrames = new List<int>();
        var running = 0;
        var speeds = new List<float>();
        var shiftingRpm = 0f;
        track.Run(70f, () =>
        {
            if (track.Car.CurrentGearIndex != gears[^1]) gears.Add(track.Car.CurrentGearIndex);
            // running counts the frames of the change in progress; the first frame after it stores
            // the length and resets the count, so a change unfinished at the end is not counted.
            if (track.Car.IsShifting) { running++; shiftingRpm = MathF.Max(shiftingRpm, track.Car.EngineRpm); }
            else if (running > 0) { shiftFrames.Add(running); running = 0; }
            speeds.Add(track.ForwardSpeed);
            return true;
        });

        var top = track.Car.Gearbox.TopGearIndex;
        // Neutral has index 1, so the range runs from 1 to top without a gap, which takes top - 1
        // changes.
        Assert.Equal(Enumerable.Range(AutomaticGearbox.NeutralIndex, top), gears);
        // Every change ran the timer: 0.35 s is 21 frames, give or take the frame it started in.
        Assert.Equal(top - 1, shiftFrames.Count);
        Assert.All(shiftFrames, f => Assert.InRange(f, 20, 22));
        // Declutched for a change, the engine settles towards the next gear instead of flaring to the cut-off.
        Assert.True(shiftingRpm < track.Car.Gearbox.UpShiftShare * track.Car.MaxRpm + 100f, $"revved to {shiftingRpm:0} rpm in a change");
        // speeds has one entry a frame from the moment W went down, so this index is 5 s into the
        // run.
        Assert.True(speeds[(int)(5f / TestTrack.Frame)] > 10f, "slow off the line");
        // Flat out: the last five seconds add almost nothing.
        var last = speeds[^1];
        // Compares with five seconds before the end: at 60 m/s the gain may be 0.6 m/s at most,
        // and a drop 0.5.
        Assert.InRange(last - speeds[^(int)(5f / TestTrack.Frame)], -0.5f, 0.01f * last);
        Assert.InRange(last, 35f, 80f);
        Assert.True(track.Car.Transform.Up.Y > 0.99f);
        Assert.False(track.Runner.LogSink.HasErrors);
    }

    [Fact]
    public void HoldingTheBrakeAtAStandstillReversesInGearMinusOneWithNegativeLoad()
    {
        using var track = new TestTrack();
        track.Run(1f);
        track.Runner.Input.Hold(Key.S);
        track.Run(3f);
        Assert.Equal(AutomaticGearbox.ReverseIndex, track.Car.CurrentGearIndex);
        // CurrentGear reads -1 in reverse, whereas CurrentGearIndex is a position in the ratio
        // table.
        Assert.Equal(-1, track.Car.CurrentGear);
        Assert.True(track.ForwardSpeed < -2f, $"going {track.ForwardSpeed} m/s");
        Assert.True(track.Car.EngineLoad < 0f);
    }

    [Fact]
    public void TheBrakesStopTheCarWithoutReversingItFirst()
    {
        using var track = new TestTrack();
        track.Runner.Input.Hold(Key.W);
        // 100 km/h is 100 / 3.6, about 27.8 m/s; the run ends there, or after 30 s.
        track.Run(30f, () => track.ForwardSpeed < 100f / 3.6f);
        track.Runner.Input.Release(Key.W);
        track.Runner.Input.Hold(Key.S);
        var start = track.Car.Transform.Position;
        // Ends as soon as the car has all but stopped. S is still down, so running on would let
        // the held brake select reverse and spoil the gear check below.
        var frames = track.Run(10f, () => track.ForwardSpeed > 0.05f);
        Assert.True(frames < 5f / TestTrack.Frame, "took too long to stop");
        // At 27.8 m/s, v²/2μg is about 39 m for μ = 1; the lower bound of 30 m matches a μ of
        // about 1.3.
        var distance = Vector3.Distance(start, track.Car.Transform.Position);
        // From 100 km/h at no more than the tyres' grip: at least v²/2μg, and not wildly more.
        Assert.InRange(distance, 30f, 80f);
        Assert.NotEqual(AutomaticGearbox.ReverseIndex, track.Car.CurrentGearIndex);
        Assert.True(track.Car.IsBraking);
    }

    [Fact]
    public void HeldAtTheCutOffTheLoadIsZero()
    {
        using var track = new TestTrack();
        // Held in first by hand, the engine climbs to the cut-off instead of changing up.
        track.Car.Gearbox.Automatic = false;
        track.Car.Gearbox.Engage(AutomaticGearbox.FirstIndex);
        track.Run(0.5f);
        track.Runner.Input.Hold(Key.W);
        var atCut = 0;
        track.Run(8f, () =>
        {
            if (track.Car.Engine.AtCutOff)
            {
                atCut++;
                Assert.Equal(0f, track.Car.EngineLoad);
                // Once cut, the fuel stays off until the revolutions have fallen by the
                // hysteresis, so they may sit that far below MaxRpm.
                Assert.True(track.Car.EngineRpm >= track.Car.MaxRpm - track.Car.Engine.CutOffHysteresis);
            }
            return true;
        });
        // The checks in the callback run only on cut-off frames; this makes sure there were enough
        // of them.
        Assert.True(atCut > 60, $"only {atCut} frames at the cut-off");
        Assert.Equal(AutomaticGearbox.FirstIndex, track.Car.CurrentGearIndex);
    }

    [Fact]
    public void AHandbrakeTurnAtSpeedSlidesTheRearAndSpinsTheCarRound()
    {
        using var track = new TestTrack();
        track.Runner.Input.Hold(Key.W);
        track.Run(20f, () => track.ForwardSpeed < 16f);
        track.Runner.Input.Release(Key.W);
        track.Runner.Input.Hold(Key.D, Key.Space);
        var rearSlid = false;
        var heading0 = track.Car.Transform.Forward;
        track.Run(1.5f, () =>
        {
            // One frame in which every handbrake wheel slides at once is enough, since the flag is
            // never cleared.
            rearSlid |= track.Car.Wheels.Where(w => w.Handbrake).All(w => w.IsSliding);
            return true;
        });
        // Rounding can push the dot product just past 1, where Acos returns NaN; the clamp
        // prevents that.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading0, track.Car.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(rearSlid);
        Assert.True(turned > 60f, $"turned only {turned:0}°");
        // Sliding, not rolling: the car's path turned less than its nose.
        var velocity = track.Body.Velocity with { Y = 0f };
        // The angle between the direction of travel and the nose: near 0 when rolling, large when
        // sliding.
        var slip = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(velocity), track.Car.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(slip > 15f, $"slip angle {slip:0}°");
    }

    [Fact]
    public void WithTheAssistFullThrottleOutOfABendPullsWithoutWheelspinAndWithoutItTheWheelsSpinAndPullLess()
    {
        (float Wheelspin, float Speed) Launch(bool assist)
        {
            using var track = new TestTrack();
            track.Car.TractionControl = assist;
            track.Car.Engine.PeakTorque = 400f; // more than the rear tyres pass on in the low gears
            track.Run(0.5f);
            track.Runner.Input.Hold(Key.W, Key.D);
            var wheelspin = 0f;
            track.Run(4f, () =>
            {
                foreach (var w in track.Car.Wheels.Where(w => w.Driven))
                {
                    // The ground speed is taken at the contact point, so the car's own turning is
                    // not mistaken for wheelspin. A wheel of radius 0.3 at 40 rad/s over ground
                    // passing at 9 m/s spins 12 - 9 = 3 m/s too fast.
                    var ground = Vector3.Dot(track.Body.GetPointVelocity(w.ContactPoint), track.Car.Transform.Forward);
                    wheelspin = MathF.Max(wheelspin, w.AngularVelocity * w.Radius - ground);
                }
                return true;
            });
            Assert.True(track.Car.Transform.Up.Y > 0.95f);
            return (wheelspin, track.Body.Velocity.Length());
        }
        var assisted = Launch(true);
        var raw = Launch(false);
        Assert.True(assisted.Wheelspin < 0.5f, $"assisted wheels spun {assisted.Wheelspin:0.0} m/s faster than the ground");
        Assert.True(raw.Wheelspin > 3f, $"unassisted wheels spun only {raw.Wheelspin:0.0} m/s faster than the ground");
        Assert.True(assisted.Speed > raw.Speed, $"assisted {assisted.Speed:0.0} m/s, unassisted {raw.Speed:0.0} m/s");
    }

    [Fact]
    public void TheResetKeyPutsAFlippedCarBackOnItsWheels()
    {
        using var track = new TestTrack();
        // Half a turn about Z puts the roof down; the turn about Y gives a heading off the world
        // axes.
        track.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        track.Car.Transform.Position = new Vector3(0f, 1.2f, 0f);
        track.Run(3f);
        // Confirms the starting state: had the car rolled back by itself, the reset key would
        // prove nothing.
        Assert.True(track.Car.Transform.Up.Y < -0.9f, "the car should lie on its roof");
        track.Runner.Input.Hold(Key.T);
        track.Run(0.1f);
        track.Runner.Input.Release(Key.T);
        track.Run(3f);
        Assert.True(track.Car.Transform.Up.Y > 0.99f);
        Assert.True(track.Car.Wheels.All(w => w.IsGrounded));
        Assert.True(track.Car.CurrentSpeed < 0.1f);
    }

    [Fact]
    public void WithoutOnScreenControlsOnlyTheKeyboardDrives()
    {
        using var track = new TestTrack();
        track.Run(1f);
        Assert.Equal(CarInput.None, track.Car.Input);
        track.Runner.Input.Hold(Key.A, Key.LeftShift, Key.Space);
        track.Run(1f);
        var input = track.Car.Input;
        Assert.True(input.Steer < -0.9f && input.Handbrake && input.Boost && input.Throttle == 0f);
    }

    [Fact]
    public void AFingerHeldOnTheOnScreenGasButtonDrivesAndLiftingItStops()
    {
        using var track = new TestTrack();
        var canvas = track.Scene.CreateObject("Controls");
        canvas.AddComponent<Wreckyard.Engine.Ui.Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var gas = track.Scene.CreateObject("Gas", canvas.Transform);
        var rect = gas.AddComponent<Wreckyard.Engine.Ui.UiRect>();
        // Anchored and pivoted at zero, the button covers x 1000 to 1200 and y 500 to 650, so the
        // touch at (1100, 560) falls on it.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(1000, 500);
        rect.SizeDelta = new Vector2(200, 150);
        gas.AddComponent<Wreckyard.Engine.Ui.UiImage>();
        canvas.AddComponent<MobileDrivingControls>().AccelerateButton = gas.AddComponent<Wreckyard.Engine.Ui.UiButton>();

        track.Runner.Input.SetTouches((1, new Vector2(1100, 560)));
        track.Run(4f);
        Assert.Equal(1f, track.Car.Input.Throttle);
        Assert.True(track.ForwardSpeed > 8f);
        // An empty call lifts the finger; two frames are allowed for the release to reach the car.
        track.Runner.Input.SetTouches();
        track.Run(TestTrack.Frame * 2);
        Assert.Equal(CarInput.None, track.Car.Input);
    }

    [Fact]
    public void AGamepadDrivesToo()
    {
        using var track = new TestTrack();
        track.Runner.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        track.Runner.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
        track.Run(5f);
        Assert.True(track.ForwardSpeed > 8f);
        Assert.Equal(0.6f, track.Car.Input.Steer, 3);
        Assert.True(track.Car.SteerAngle > 0f);
    }

    [Fact]
    public void BoostPullsHarderWhileTheTankLasts()
    {
        float SpeedAfter(bool boost)
        {
            using var track = new TestTrack();
            track.Runner.Input.Hold(Key.W);
            if (boost) track.Runner.Input.Hold(Key.LeftShift);
            track.Run(4f);
            if (boost) Assert.True(track.Car.BoostLeft < 0.5f);
            return track.ForwardSpeed;
        }
        Assert.True(SpeedAfter(true) > SpeedAfter(false) * 1.1f);
    }

    [Fact]
    public void ACrashIsCountedForTheCamera()
    {
        using var track = new TestTrack();
        var wall = track.Scene.CreateObject("Wall");
        // The wall's near face is at z = 39.5, far enough to exceed the 8 m/s asked for below; the
        // run stops at the first crash.
        wall.Transform.Position = new Vector3(0f, 1f, 40f);
        wall.AddComponent<Wreckyard.Engine.Physics.BoxCollider>().Size = new Vector3(20f, 2f, 1f);
        track.Runner.Input.Hold(Key.W);
        track.Run(12f, () => track.Car.CrashCount == 0);
        Assert.Equal(1, track.Car.CrashCount);
        Assert.True(track.Car.LastCrashSpeed > 8f);
        Assert.Empty(track.Runner.LogSink.At(LogLevel.Error));
    }
}
