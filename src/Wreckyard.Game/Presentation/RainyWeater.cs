using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Presentation;

/// <summary>Keeps the rain sound going for as long as the scene runs: whenever it has stopped, it starts again.</summary>
public sealed class RainyWeater : Behaviour
{
    /// <summary>The source that plays the rain sound.</summary>
    public AudioSource? RainAudio;

    /// <inheritdoc />
    protected override void OnStart() => RainAudio!.Play();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (RainAudio!.IsPlaying) return;
        RainAudio.Play();
        Runtime.Log.Info("666");
    }
}
