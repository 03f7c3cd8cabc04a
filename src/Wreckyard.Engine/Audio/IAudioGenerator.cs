namespace Wreckyard.Engine.Audio;

/// <summary>
/// A procedural sound (an engine note, a siren) that a <see cref="Voice"/> plays instead of a clip.
/// It is called on the audio thread, block after block, and keeps its own phase between calls.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>
    /// Fills one block of mono samples, nominally in [-1, 1]. The block arrives zeroed. Must not block
    /// or allocate. <paramref name="sampleRate"/> is the rate the block is played at; a voice's pitch
    /// scales it, so a generator that derives its frequencies from it follows pitch for free.
    /// </summary>
    void Render(Span<float> mono, int sampleRate);
}
