namespace Wreckyard.Engine.Rendering;

/// <summary>A view into the scene from the object's placement, looking along its forward (+Z) axis.</summary>
public sealed class Camera : Scenes.Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Nearest drawn distance.</summary>
    public float NearClip = 0.1f;

    /// <summary>Farthest drawn distance.</summary>
    public float FarClip = 1000f;

    /// <summary>Cameras draw in increasing depth; a later one draws over earlier ones.</summary>
    public int Depth;

    /// <summary>What is drawn behind the scene.</summary>
    public CameraClear Clear = CameraClear.Sky;

    /// <summary>The plain background colour.</summary>
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon = new(0.74f, 0.84f, 0.93f);

    /// <summary>Sky colour straight up.</summary>
    public Color SkyZenith = new(0.2f, 0.42f, 0.78f);
}
