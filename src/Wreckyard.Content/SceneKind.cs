namespace Wreckyard.Content;

/// <summary>What a scene of the catalog is for.</summary>
public enum SceneKind
{
    /// <summary>The main menu, where play starts.</summary>
    Menu,

    /// <summary>A level variant of one game mode.</summary>
    Level,

    /// <summary>A scene for developers: reachable with --scene, never from the menus.</summary>
    Dev,

    /// <summary>A scene of its own beside the car game (a mini-game, a demo).</summary>
    Extra,
}
