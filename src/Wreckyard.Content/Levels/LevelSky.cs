namespace Wreckyard.Content.Levels;

/// <summary>The light a level is played in.</summary>
public enum LevelSky
{
    /// <summary>A warm sun about 45° up under a blue sky.</summary>
    Sunny,

    /// <summary>Grey, rainy light.</summary>
    Overcast,

    /// <summary>A low orange sun and long shadows.</summary>
    Dusk,

    /// <summary>A faint moon under a dark sky; the cars' head lights matter.</summary>
    Night,
}
