namespace Wreckyard.Engine.Animation;

/// <summary>Keyframes for one transform, named by its slash path below the animated object ("" is the object itself).</summary>
public sealed class TransformTrack
{
    /// <summary>Slash path from the animated object ("" for the object itself, "Arm/Head" for a grandchild).</summary>
    public string Path = "";

    /// <summary>Keyframes in increasing time.</summary>
    public List<TransformKey> Keys = new();

    /// <summary>Eases in and out between keys (smooth step) instead of moving at constant speed.</summary>
    public bool Smooth;
}
