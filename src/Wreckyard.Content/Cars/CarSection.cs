namespace Wreckyard.Content.Cars;

/// <summary>
/// One cross-section of a lofted car part, in the car's space (metres, +Z forward, ground at y 0).
/// </summary>
/// <param name="Z">Position along the car.</param>
/// <param name="Bottom">Lowest point of the section.</param>
/// <param name="Top">Highest point of the section.</param>
/// <param name="HalfWidth">Half the widest width.</param>
public readonly record struct CarSection(float Z, float Bottom, float Top, float HalfWidth);
