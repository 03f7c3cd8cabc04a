/*
 * Runs the desktop and mobile engine sound players on a headless runtime and checks the parameters
 * they pass to their generators. Player builds one with fixed revolutions and steps once; the
 * tests then set the car's state on the component, step again and read Parameters. Pitch must
 * follow at once, while load and volume are smoothed and need time to settle.
 */
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Runtime;
using Wreckyard.Packages.EngineSound;

namespace Wreckyard.Packages.Tests.EngineSound;

public class EngineSoundPlayerTests
{
    /// <summary>
    /// Hands the runner back with the player because the caller has to dispose it, which the tests
    /// do through a using variable.
    /// </summary>
    private static (HeadlessRunner, EngineSoundPlayerBase) Player(bool mobile)
    {
        var runner = new HeadlessRunner();
        var obj = runner.Runtime.NewScene().CreateObject("Engine");
        EngineSoundPlayerBase player = mobile ? obj.AddComponent<MobileEngineSoundPlayer>() : obj.AddComponent<EngineSoundPlayer>();
        player.Cylinders = 6;
        player.maxRPMLimit = 6000f;
        player.engineCurrentRPM = 3000f;
        // The component needs this frame to start its source and fill Parameters from the values
        // set above.
        runner.Step();
        return (runner, player);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlaysItsFormsGeneratorAtTheFiringFrequency(bool mobile)
    {
        var (runner, player) = Player(mobile);
        using var _ = runner;
        var source = player.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Same(player.Generator, source.Generator);
        Assert.IsType(mobile ? typeof(SingleVoiceEngineGenerator) : typeof(LayeredEngineGenerator), player.Generator);
        Assert.Equal(150f, player.Parameters.FiringFrequency, 3); // 3000 rpm, six cylinders, four-stroke
        player.engineCurrentRPM = 5400f;
        runner.Step();
        // 5400 rpm is 90 turns a second, and three of the six cylinders fire per turn: 90 * 3 =
        // 270. One step is enough, so the player does not smooth the frequency.
        Assert.Equal(270f, player.Parameters.FiringFrequency, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePedalRaisesLoadAndLoudnessAndAGearChangeDipsBoth(bool mobile)
    {
        var (runner, player) = Player(mobile);
        using var _ = runner;
        var coasting = player.Parameters.Volume;
        player.gasPedalPressing = true;
        runner.StepSeconds(1f);
        // Load approaches its target gradually, which is why a full second passes before this
        // check.
        Assert.True(player.SmoothedLoad > 0.95f);
        var pulling = player.Parameters.Volume;
        Assert.True(pulling > coasting * 1.3f);

        // The pedal stays pressed, so the drop shows that shifting overrides it. Clearing the flag
        // must bring back the earlier volume without a new press.
        player.isShifting = true;
        runner.StepSeconds(0.5f);
        Assert.True(player.SmoothedLoad < 0.2f, "a gear change lifts the load");
        Assert.True(player.Parameters.Volume < coasting, "a gear change dips below coasting");

        player.isShifting = false;
        runner.StepSeconds(1f);
        Assert.Equal(pulling, player.Parameters.Volume, 2);
    }

    /// <summary>
    /// Reversing and speed are both required: the second row lacks speed and the third lacks
    /// reverse.
    /// </summary>
    [Theory]
    [InlineData(true, 6f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 6f, false)]
    public void TheWhineSoundsOnlyWhenReversingAtSpeedAndRisesWithSpeed(bool reversing, float speed, bool whines)
    {
        var (runner, player) = Player(mobile: false);
        using var _ = runner;
        player.isReversing = reversing;
        player.carCurrentSpeed = speed;
        runner.StepSeconds(1f);
        Assert.Equal(whines, player.Parameters.WhineLevel > 0.1f);
        var pitch = player.Parameters.WhineFrequency;
        player.carCurrentSpeed = speed + 4f;
        runner.Step();
        // The frequency follows speed in the silent rows as well; the level alone decides whether
        // the whine is heard.
        Assert.True(player.Parameters.WhineFrequency > pitch);
    }
}
