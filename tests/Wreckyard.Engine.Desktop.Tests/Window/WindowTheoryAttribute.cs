/*
 * A non-null Skip set in the constructor makes xUnit skip the whole theory, data rows included,
 * instead of running it.
 */
namespace Wreckyard.Engine.Desktop.Tests.Window;

/// <summary>The <see cref="WindowFactAttribute"/> rule for theories.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayServer.CanProvide && !DisplayServer.IsCi)
            Skip = "No display: set DISPLAY or install Xvfb to run the window tests.";
    }
}
