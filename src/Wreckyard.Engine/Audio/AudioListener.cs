namespace Wreckyard.Engine.Audio;

/// <summary>The ears of the scene: spatial sounds are heard from the first enabled listener's position.</summary>
public sealed class AudioListener : Scenes.Component;
