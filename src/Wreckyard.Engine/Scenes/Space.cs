namespace Wreckyard.Engine.Scenes;

/// <summary>Which axes a rotation or a translation is expressed in.</summary>
public enum Space
{
    /// <summary>The object's own axes.</summary>
    Self,
    /// <summary>The world axes.</summary>
    World,
}
