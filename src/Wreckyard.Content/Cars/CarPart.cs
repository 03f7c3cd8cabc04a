namespace Wreckyard.Content.Cars;

/// <summary>
/// A lofted piece of a car body: rounded-box cross-sections blended along the car. Each becomes a
/// mesh object under the car that crash damage dents.
/// </summary>
/// <param name="Name">Object name.</param>
/// <param name="Surface">Paint, glass or bumper.</param>
/// <param name="Sections">Cross-sections from rear to front (at least two), interpolated smoothly.</param>
/// <param name="Roundness">Superellipse exponent of the cross-section: 2 is an ellipse, larger is boxier.</param>
/// <param name="Taper">How much narrower the top is than the widest point (tumblehome), 0 to 1.</param>
/// <param name="OffsetX">Sideways offset of the part's centre line (bed rails sit off the middle).</param>
public sealed record CarPart(string Name, CarSurface Surface, IReadOnlyList<CarSection> Sections, float Roundness = 4f, float Taper = 0.08f, float OffsetX = 0f);
