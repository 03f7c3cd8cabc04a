namespace Wreckyard.Packages.Vehicles;

/// <summary>The views of the <see cref="ChaseCamera"/>, in the order its view key steps through them.</summary>
public enum CameraView
{
    /// <summary>Behind and above the car, swinging round after its heading.</summary>
    Chase = 0,

    /// <summary>Round the car at a chosen angle, turned by a mouse drag or the right stick: the view to look at damage from.</summary>
    Orbit = 1,

    /// <summary>On the bonnet, looking ahead.</summary>
    Bonnet = 2,

    /// <summary>In front of the car, looking back over it.</summary>
    LookBack = 3,
}
