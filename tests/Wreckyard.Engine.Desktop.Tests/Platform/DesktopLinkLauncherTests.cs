/*
 * Checks how web links are handed to the system's opener, without opening anything: the tests look
 * at the start info or record it through a delegate.
 */
using System.Diagnostics;
using Wreckyard.Engine.Desktop.Platform;

namespace Wreckyard.Engine.Desktop.Tests.Platform;

public sealed class DesktopLinkLauncherTests
{
    /// <summary>
    /// The argument is the link as Uri escapes it: a space becomes %20, a double quote %22 and a
    /// pipe %7C, while $, ; and the single quote stay as they are.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("http://example.com/a?b=1&c=$(rm -rf ~)", "http://example.com/a?b=1&c=$(rm%20-rf%20~)")]
    [InlineData("https://example.com/it's;echo\"x\"|cat", "https://example.com/it's;echo%22x%22%7Ccat")]
    public void The_opener_gets_the_link_as_one_argument_without_a_shell(string link, string argument)
    {
        var info = DesktopLinkLauncher.CreateStartInfo(new Uri(link), "xdg-open");

        Assert.False(info.UseShellExecute);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([argument], info.ArgumentList);
        // ProcessStartInfo takes either Arguments or ArgumentList; starting a process with both
        // filled in throws.
        Assert.Equal("", info.Arguments);
    }

    /// <summary>
    /// The scheme decides: these are valid Uris, but neither http nor https.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    public void Links_that_are_not_web_links_are_refused(string link) =>
        Assert.Throws<ArgumentException>(() => DesktopLinkLauncher.CreateStartInfo(new Uri(link), "xdg-open"));

    [Fact]
    public void Launching_starts_the_systems_opener_once()
    {
        var started = new List<ProcessStartInfo>();
        // The delegate takes the place of the real process start and returns null, which the
        // launcher has to accept.
        var launcher = new DesktopLinkLauncher(info => { started.Add(info); return null; });

        launcher.Launch(new Uri("https://example.com/page"));

        var info = Assert.Single(started);
        Assert.Equal(DesktopLinkLauncher.SystemOpener, info.FileName);
        Assert.Equal(["https://example.com/page"], info.ArgumentList);
    }

    [Fact]
    public void The_system_opener_is_the_one_of_this_platform()
    {
        string expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, DesktopLinkLauncher.SystemOpener);
    }
}
