using System.Numerics;
using Wreckyard.Engine.Assets;

namespace Wreckyard.Engine.Audio;

/// <summary>
/// Plays a clip, or a procedural generator, on the engine's mixer. A spatial source gets quieter
/// with distance from the active listener and pans toward its side. Deactivating the object stops it.
/// </summary>
public sealed class AudioSource : Scenes.Component
{
    [Authored] private AudioClip? clip;

    /// <summary>Repeat the clip without end.</summary>
    public bool Loop;

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Playback rate: 2 is an octave up and twice as fast.</summary>
    public float Pitch = 1f;

    /// <summary>Start playing as soon as the object is active.</summary>
    public bool PlayOnAwake;

    /// <summary>Heard from a place in the world (true) or everywhere alike (false).</summary>
    public bool Spatial;

    /// <summary>Up to this distance a spatial source plays at full loudness.</summary>
    public float MinDistance = 2f;

    /// <summary>Beyond this distance a spatial source is silent.</summary>
    public float MaxDistance = 80f;

    /// <summary>Whether slow motion lowers this source's pitch.</summary>
    public bool FollowsTimeScale = true;

    private Voice? voice;

    /// <summary>The volume control the source follows besides the master volume; the engine-sound components set <see cref="AudioGroup.Engine"/>.</summary>
    public AudioGroup Group { get; set; }
    private IAudioGenerator? generator;

    /// <summary>The clip to play. Changing it stops the current sound.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            ReplaceVoice();
        }
    }

    /// <summary>A procedural sound played instead of the clip (engine sound synthesis uses it).</summary>
    public IAudioGenerator? Generator
    {
        get => generator;
        set
        {
            if (generator == value) return;
            generator = value;
            ReplaceVoice();
        }
    }

    /// <summary>True while the sound plays.</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Seconds into the sound.</summary>
    public double Time => voice?.PositionSeconds ?? 0;

    /// <summary>Plays the sound from its start. Does nothing without a clip or generator, or while inactive.</summary>
    public void Play()
    {
        if (IsDestroyed || !Object.ActiveInHierarchy) return;
        var v = EnsureVoice();
        if (v is null) return;
        Apply(v, 1f, 0f);
        v.Play();
    }

    /// <summary>Stops the sound and rewinds it.</summary>
    public void Stop() => voice?.Stop();

    /// <summary>Pauses the sound where it is.</summary>
    public void Pause() => voice?.Pause();

    /// <summary>Updates loudness, pitch and panning from the listener; called by the engine every frame.</summary>
    internal void Sync(Scenes.Transform? listener)
    {
        if (voice is null) return;
        float gain = 1f, pan = 0f;
        if (Spatial && listener is not null)
        {
            var offset = Transform.Position - listener.Position;
            var distance = offset.Length();
            gain = SpatialGainAt(distance);
            if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, listener.Right), -1f, 1f) * 0.8f;
        }
        Apply(voice, gain, pan);
    }

    /// <summary>Inverse-distance fall-off from <see cref="MinDistance"/>, faded out to silence at <see cref="MaxDistance"/>.</summary>
    internal float SpatialGainAt(float distance)
    {
        var min = MathF.Max(0.01f, MinDistance);
        var max = MathF.Max(min, MaxDistance);
        if (distance >= max) return 0f;
        var inverse = min / MathF.Max(min, distance);
        var fade = 1f - MathF.Max(0f, distance - min) / (max - min + 1e-6f);
        return Math.Clamp(inverse * MathF.Sqrt(MathF.Max(0f, fade)), 0f, 1f);
    }

    /// <inheritdoc />
    protected internal override void OnAttached()
    {
        if (PlayOnAwake && Object.ActiveInHierarchy) Play();
    }

    /// <inheritdoc />
    protected internal override void OnActiveChanged(bool active)
    {
        if (!active) Stop();
        else if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDetached()
    {
        if (voice is null) return;
        voice.Stop();
        Runtime.Audio.Remove(voice);
        voice = null;
    }

    private void Apply(Voice v, float gain, float pan)
    {
        v.Loop = Loop;
        v.Volume = Math.Clamp(Volume, 0f, 1f) * Runtime.Audio.VolumeOf(Group);
        v.Pitch = MathF.Max(0.01f, float.IsFinite(Pitch) ? Pitch : 1f);
        v.FollowsTimeScale = FollowsTimeScale;
        v.SpatialGain = gain;
        v.Pan = pan;
    }

    private Voice? EnsureVoice()
    {
        if (voice is not null) return voice;
        if (generator is not null) voice = new Voice(generator);
        else if (clip is not null) voice = new Voice(clip);
        else return null;
        Runtime.Audio.Add(voice);
        return voice;
    }

    private void ReplaceVoice()
    {
        if (voice is null || Object is null) return;
        var wasPlaying = voice.IsPlaying;
        voice.Stop();
        Runtime.Audio.Remove(voice);
        voice = null;
        if (wasPlaying && generator is not null) Play();
    }
}
