namespace Wreckyard.Engine.Platform;

/// <summary>The platform's way to hand a checked web link to the system's browser.</summary>
public interface ILinkLauncher
{
    /// <summary>Starts the system's link handler with the link as its single argument.</summary>
    void Launch(Uri link);
}
