namespace Wreckyard.Engine.Rendering;

/// <summary>The sun: a directional light shining along the object's forward axis, with shadows and ambient light.</summary>
public sealed class Light : Scenes.Component
{
    /// <summary>Colour of the light.</summary>
    public Color Color = new(1f, 0.96f, 0.88f);

    /// <summary>Strength of the light.</summary>
    public float Intensity = 1f;

    /// <summary>Light everything gets from the sky, whatever its facing.</summary>
    public Color Ambient = new(0.32f, 0.36f, 0.45f);

    /// <summary>Whether objects cast shadows from this light.</summary>
    public bool Shadows = true;

    /// <summary>Colour of the fog far away.</summary>
    public Color FogColor = new(0.74f, 0.84f, 0.93f);

    /// <summary>Fog density; 0 is no fog.</summary>
    public float FogDensity = 0.002f;
}
