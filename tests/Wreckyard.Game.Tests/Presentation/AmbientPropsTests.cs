/*
 * Checks two ambient behaviours, rain sound that restarts itself and props that turn, by stepping
 * a headless runner. Rain tests compare the playing state with the number of "666" lines in the
 * info log, since one is written per restart. Rotation tests compare the prop's orientation with
 * its start, and one uses its own log sink to learn how the prop stood when a line was written.
 */
using System.Numerics;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Presentation;

namespace Wreckyard.Game.Tests.Presentation;

public class AmbientPropsTests
{
    /// <summary>
    /// Counts only info lines equal to the whole text, so a longer line that merely contains it is
    /// not included.
    /// </summary>
    private static int Count(HeadlessRunner runner, string line) => runner.LogSink.At(LogLevel.Info).Count(l => l == line);

    private static AudioSource AddRain(Scene scene, float clipSeconds, bool loop = false)
    {
        var obj = scene.CreateObject("Rain");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Synth.Rain(clipSeconds, 5);
        source.Loop = loop;
        obj.AddComponent<RainyWeater>().RainAudio = source;
        return source;
    }

    [Fact]
    public void A_rain_clip_that_ends_starts_again_on_the_next_frame_with_one_line_per_restart()
    {
        using var runner = new HeadlessRunner(1);
        var rain = AddRain(runner.Runtime.NewScene(), 0.1f);

        runner.Step();
        Assert.True(rain.IsPlaying);
        Assert.Equal(0, Count(runner, "666"));

        var restarts = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            // Read before the step, because the restart is due within that step. A clip that runs
            // out during the step itself is allowed to be silent until the next one.
            var endedLastFrame = !rain.IsPlaying;
            runner.Step();
            if (endedLastFrame) restarts++;
            Assert.True(rain.IsPlaying || !endedLastFrame, "an ended clip was not restarted on the next frame");
            Assert.Equal(restarts, Count(runner, "666"));
        }
        // Two seconds of a clip a tenth of a second long: it ended many times.
        Assert.InRange(restarts, 15, 20);
    }

    [Fact]
    public void A_rain_sound_stopped_from_outside_comes_back_and_a_looping_one_never_restarts()
    {
        using var runner = new HeadlessRunner(1);
        var scene = runner.Runtime.NewScene();
        var stopped = AddRain(scene, 5f);
        var looping = AddRain(scene, 0.1f, loop: true);
        // Half a second passes: the 5 s clip is still playing, while the looping one has gone
        // round about five times without writing a line.
        runner.Step(30);
        Assert.Equal(0, Count(runner, "666"));

        stopped.Stop();
        runner.Step();

        Assert.True(stopped.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.Equal(1, Count(runner, "666"));
    }

    /// <summary>Notes the prop's rotation at the moment each line is written.</summary>
    private sealed class TurnAtLine(Func<Quaternion> turn) : ILogSink
    {
        public List<(string Line, Quaternion Turn)> Lines { get; } = new();
        public void Write(in LogEntry entry) => Lines.Add((entry.Message, turn()));
    }

    [Fact]
    public void Each_rotating_prop_greets_once_per_start_before_its_first_step()
    {
        // The sink has to exist before the runner, and the runner before the prop, so the lambda
        // captures a variable that is filled in later. It must be set before the first line is
        // written.
        Transform? first = null;
        var sink = new TurnAtLine(() => first!.Rotation);
        using var runner = new HeadlessRunner(1, null, sink);
        var scene = runner.Runtime.NewScene();
        first = scene.CreateObject("Sign").Transform;
        first.Object.AddComponent<Rotate>();
        scene.CreateObject("Fan").AddComponent<Rotate>();

        runner.Step(10);

        // The last letter is g with breve, U+011F.
        Assert.Equal(["helo\u011F", "helo\u011F"], runner.LogSink.At(LogLevel.Info));
        // Ten frames of turning follow, so an identity rotation at the first line shows that the
        // greeting came before any turn.
        Assert.Equal(Quaternion.Identity, sink.Lines[0].Turn);
    }

    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(0f, 1f / 60f)]
    [InlineData(1f, 1f / 30f)]
    public void A_prop_turns_a_tenth_of_a_degree_a_frame_about_its_own_up_axis_whatever_the_time_scale(float timeScale, float frameSeconds)
    {
        using var runner = new HeadlessRunner(1) { FrameSeconds = frameSeconds };
        runner.Runtime.Time.TimeScale = timeScale;
        var prop = runner.Runtime.NewScene().CreateObject("Prop").Transform;
        // Tipped over, so a turn about the world's up axis would differ from one about its own.
        var tipped = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        prop.Rotation = tipped;
        prop.Object.AddComponent<Rotate>();

        runner.Step(60);

        // What the prop did relative to its start, in its own frame: 60 frames of 0.1 degrees about its up axis.
        var turn = Quaternion.Inverse(tipped) * prop.Rotation;
        // For a turn purely about Y, the angle is twice atan2(Y, W): 60 × 0.1 = 6 degrees. The
        // result is the same at time scale 0 or with frames twice as long, as the step counts
        // frames and not seconds. The X and Z parts checked next must vanish, or the axis was
        // another one.
        Assert.InRange(2f * MathF.Atan2(turn.Y, turn.W) * 180f / MathF.PI, 5.99f, 6.01f);
        Assert.InRange(MathF.Abs(turn.X) + MathF.Abs(turn.Z), 0f, 1e-4f);
    }
}
