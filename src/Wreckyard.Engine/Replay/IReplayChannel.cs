namespace Wreckyard.Engine.Replay;

/// <summary>
/// A few numbers recorded with every physics step beside the body poses (a car's input and
/// readout), and shown again while the replay plays.
/// </summary>
public interface IReplayChannel
{
    /// <summary>How many numbers one step of this channel holds; fixed for the channel's life.</summary>
    int Width { get; }

    /// <summary>Writes this step's numbers.</summary>
    void Capture(Span<float> into);

    /// <summary>Shows recorded numbers in place of the live ones.</summary>
    void Show(ReadOnlySpan<float> values);

    /// <summary>The replay ended: go back to the live numbers.</summary>
    void EndShow();
}
