using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Logging;

namespace Wreckyard.Engine.Desktop.Audio;

/// <summary>
/// Plays the mixer through the sound device: one stereo float stream at the mixer's rate, filled
/// from the device's thread. Without a device the game runs silent and the host advances the
/// mixer by frame time instead, so sounds still start and end on time.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    // The device callback is a static function; it finds the mixer here.
    private static volatile Mixer? feeding;

    private readonly AudioStream stream;
    private readonly bool deviceOpen;

    /// <summary>Opens the device and starts the stream, or settles for silence with one warning.</summary>
    public AudioOutput(Mixer mixer, Log log)
    {
        RaylibLog.Quietly(Raylib.InitAudioDevice);
        deviceOpen = Raylib.IsAudioDeviceReady();
        if (deviceOpen)
        {
            stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
            if (Raylib.IsAudioStreamValid(stream))
            {
                feeding = mixer;
                Raylib.SetAudioStreamCallback(stream, &Fill);
                Raylib.PlayAudioStream(stream);
                return;
            }
        }
        IsSilent = true;
        log.Warning("No sound device is available; the game runs silent.");
    }

    /// <summary>True when nothing plays the mixer: the host must advance it.</summary>
    public bool IsSilent { get; }

    /// <inheritdoc />
    public void Dispose()
    {
        feeding = null;
        if (!IsSilent)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
        if (deviceOpen) Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (feeding is { } mixer) mixer.Render(samples);
            else samples.Clear();
        }
        catch (Exception)
        {
            // Nothing may unwind into the audio thread; a bad buffer plays as silence.
            samples.Clear();
        }
    }
}
