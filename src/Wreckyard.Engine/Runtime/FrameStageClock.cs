using System.Diagnostics;

namespace Wreckyard.Engine.Runtime;

/// <summary>
/// Times the stages of a frame: each <see cref="Mark"/> adds the time since the previous mark (or
/// since <see cref="Start"/>) to a stage. Set on <see cref="EngineRuntime.StageClock"/> to time the
/// engine's frame; the window marks its drawing stages on the same clock. Allocates nothing.
/// </summary>
public sealed class FrameStageClock
{
    /// <summary>The number of stages.</summary>
    public static readonly int StageCount = Enum.GetValues<FrameStage>().Length;

    private readonly long[] ticks = new long[StageCount];
    private long last;

    /// <summary>Clears the stages and starts timing from now.</summary>
    public void Start()
    {
        Array.Clear(ticks);
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since the last mark to <paramref name="stage"/>.</summary>
    public void Mark(FrameStage stage)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)stage] += now - last;
        last = now;
    }

    /// <summary>Time spent in <paramref name="stage"/> since <see cref="Start"/>, in milliseconds.</summary>
    public double Milliseconds(FrameStage stage) => ticks[(int)stage] * 1000.0 / Stopwatch.Frequency;
}
