namespace Wreckyard.Engine.Desktop.Tests.Window;

/// <summary>
/// A test that needs a real window. It runs when a display is set or Xvfb can provide one, and
/// always on CI (where a missing display must fail, not hide). Elsewhere it is skipped with the reason.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayServer.CanProvide && !DisplayServer.IsCi)
            Skip = "No display: set DISPLAY or install Xvfb to run the window tests.";
    }
}
