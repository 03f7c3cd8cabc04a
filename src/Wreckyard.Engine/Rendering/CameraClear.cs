namespace Wreckyard.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClear
{
    /// <summary>A sky gradient.</summary>
    Sky,
    /// <summary>A plain colour.</summary>
    Color,
    /// <summary>Nothing: draws over what cameras of lower depth drew.</summary>
    DepthOnly,
}
