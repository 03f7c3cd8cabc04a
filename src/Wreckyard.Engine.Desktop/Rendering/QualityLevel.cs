namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>The drawing quality presets, cheapest first.</summary>
public enum QualityLevel
{
    /// <summary>For software rasterisers and weak GPUs.</summary>
    Low,

    /// <summary>Between the two.</summary>
    Medium,

    /// <summary>Everything at full detail.</summary>
    High,
}
