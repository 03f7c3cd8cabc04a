namespace Wreckyard.Engine.Audio;

/// <summary>Which volume control a sound follows besides the master volume.</summary>
public enum AudioGroup
{
    /// <summary>Crashes, presses, weather and every other sound of the world.</summary>
    Effects,

    /// <summary>The cars' engines.</summary>
    Engine,
}
