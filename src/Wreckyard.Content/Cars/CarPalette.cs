using Wreckyard.Engine.Rendering;

namespace Wreckyard.Content.Cars;

/// <summary>The materials every car shares; the paint is made per car.</summary>
public static class CarPalette
{
    /// <summary>Tinted window glass, darker than any paint.</summary>
    public static Material Glass { get; } = new("CarGlass", new Color(0.07f, 0.09f, 0.12f)) { Smoothness = 0.95f };

    /// <summary>Light grey bumpers.</summary>
    public static Material Bumper { get; } = new("CarBumper", new Color(0.74f, 0.75f, 0.77f)) { Smoothness = 0.35f };

    /// <summary>Dark tyre rubber.</summary>
    public static Material Tyre { get; } = new("CarTyre", new Color(0.06f, 0.06f, 0.065f)) { Smoothness = 0.1f };

    /// <summary>Bright metal rims.</summary>
    public static Material Rim { get; } = new("CarRim", new Color(0.78f, 0.8f, 0.84f)) { Smoothness = 0.85f };

    /// <summary>Dark spokes and hubs, so a turning wheel shows it turns.</summary>
    public static Material Hub { get; } = new("CarHub", new Color(0.22f, 0.23f, 0.25f)) { Smoothness = 0.6f };

    /// <summary>Head lamp lenses: unlit and glowing.</summary>
    public static Material HeadLamp { get; } = new("CarHeadLamp", new Color(1f, 0.98f, 0.9f)) { Lit = false, Emission = new Color(1f, 0.95f, 0.78f) };

    /// <summary>The soft halo around a lit head lamp.</summary>
    public static Material HeadGlow { get; } = new("CarHeadGlow", new Color(1f, 0.95f, 0.75f, 0.28f)) { Lit = false, Emission = new Color(0.6f, 0.55f, 0.4f) };

    /// <summary>Tail lamp lenses.</summary>
    public static Material TailLamp { get; } = new("CarTailLamp", new Color(0.85f, 0.05f, 0.04f)) { Lit = false, Emission = new Color(0.45f, 0.02f, 0.02f) };

    /// <summary>A saturated paint of a colour.</summary>
    public static Material Paint(string name, Color color) => new(name + "Paint", color) { Smoothness = 0.7f };
}
