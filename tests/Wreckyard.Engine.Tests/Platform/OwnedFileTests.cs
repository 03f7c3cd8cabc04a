/*
 * Checks that settings, logs and whole-file writes refuse a path occupied by a link, folder, FIFO
 * or device, and that temporary and numbered names never overwrite what is there. Make plants the
 * node and returns the word the error must contain, the test tries to use the path, and
 * AssertUntouched then checks that nothing was changed or left behind. xUnit builds a new instance
 * for each case, so each has its own folder, removed again by Dispose.
 */
using System.Diagnostics;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Platform;
using Wreckyard.Engine.Settings;

namespace Wreckyard.Engine.Tests.Platform;

/// <summary>Settings, log and screenshot paths that are not regular files, made in a temporary folder.</summary>
public sealed class OwnedFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wreckyard-owned-" + Guid.NewGuid().ToString("N"));

    public OwnedFileTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// One case plants a link that points back to this same folder. A recursive delete removes
    /// links without following them, so it does not loop.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Victim => Path.Combine(folder, "victim.txt");

    private string Target => Path.Combine(folder, "target");

    /// <summary>
    /// The last two kinds call mkfifo and mknod, so they need a Unix-like system, and making a
    /// device usually needs raised rights. Where the tool fails, the case fails in Run.
    /// </summary>
    public static TheoryData<string> NodeKinds => new() { "link to a file", "dangling link", "link to a folder", "folder", "FIFO", "device" };

    /// <summary>Puts a node of <paramref name="kind"/> at <see cref="Target"/>; returns what the refusal must say.</summary>
    private string Make(string kind)
    {
        // The victim is written for all kinds, not only for links, because AssertUntouched always
        // reads it.
        File.WriteAllText(Victim, "precious");
        switch (kind)
        {
            case "link to a file": File.CreateSymbolicLink(Target, Victim); return "symbolic link";
            case "dangling link": File.CreateSymbolicLink(Target, Path.Combine(folder, "nowhere")); return "symbolic link";
            case "link to a folder": Directory.CreateSymbolicLink(Target, folder); return "symbolic link";
            case "folder": Directory.CreateDirectory(Target); return "folder";
            case "FIFO": Run("mkfifo", Target); return "FIFO";
            default: Run("mknod", Target, "c", "1", "3"); return "device"; // the null device's numbers
        }
    }

    private static void Run(string program, params string[] args)
    {
        // Arguments go over as a list, not through a shell, so a path with spaces needs no
        // quoting.
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} failed: {process.StandardError.ReadToEnd()}");
    }

    private void AssertUntouched(string kind)
    {
        Assert.Equal("precious", File.ReadAllText(Victim));
        // A refusal after the attempt shows that the node was not swapped for a regular file.
        Assert.NotNull(OwnedFile.Refusal(Target));
        // LinkTarget reads the link itself, so it works for a dangling one too. The three link
        // kinds are recognised by the word "link" in their names.
        Assert.Equal(kind.Contains("link"), new FileInfo(Target).LinkTarget is not null);
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder), e => e.Contains(".tmp") || e.Contains(".corrupt"));
    }

    [Theory]
    [MemberData(nameof(NodeKinds))]
    public async Task SettingsOnANodeAreKeptInMemoryWithOneErrorAndTheNodeUntouched(string kind)
    {
        var says = Make(kind);
        var sink = new MemoryLogSink();

        // A FIFO opened for reading would wait for a writer: the start must not hang.
        var settings = await Task.Run(() => new StoredSettings(Target, new Log(sink))).WaitAsync(TimeSpan.FromSeconds(10));
        settings.SetInt("a", 1);
        settings.DeleteAll();
        settings.SetString("b", "x");

        Assert.Equal("x", settings.GetString("b"));
        // Opening the store and three changes to it must together log a single error, not one per
        // attempt to save.
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(Target, error.Message);
        Assert.Contains(says, error.Message);
        AssertUntouched(kind);
    }

    [Theory]
    [MemberData(nameof(NodeKinds))]
    public async Task LogAndWholeFileWritesRefuseANodeWithOneClearError(string kind)
    {
        var says = Make(kind);

        // xUnit accepts only the exact exception type here, so a timeout or a subclass such as
        // FileNotFoundException fails the test as well.
        var log = await Assert.ThrowsAsync<IOException>(() => Task.Run(() => new FileLogSink(Target)).WaitAsync(TimeSpan.FromSeconds(10)));
        var write = Assert.Throws<IOException>(() => OwnedFile.WriteAtomically(Target, "png"u8));

        foreach (var e in new[] { log, write })
        {
            Assert.Contains(Target, e.Message);
            Assert.Contains(says, e.Message);
        }
        AssertUntouched(kind);
    }

    [Fact]
    public void PlantedLinksAtTemporaryNamesAreNeitherFollowedNorRemoved()
    {
        File.WriteAllText(Victim, "precious");
        // Both names look like leftovers of an earlier write to the target, one plain and one with
        // a unique suffix.
        var planted = new[] { Target + ".tmp", Target + ".tmp-" + Guid.NewGuid().ToString("N") };
        foreach (var link in planted) File.CreateSymbolicLink(link, Victim);

        // The names match but the nodes are links, so the cleanup must count and remove none.
        Assert.Equal(0, OwnedFile.RemoveStaleTemporaries(Target));
        OwnedFile.WriteAtomically(Target, "new"u8);

        Assert.Equal("new", File.ReadAllText(Target));
        Assert.Equal("precious", File.ReadAllText(Victim));
        // A link that had been deleted or replaced by a file would have no link target.
        Assert.All(planted, link => Assert.NotNull(new FileInfo(link).LinkTarget));
    }

    [Fact]
    public void WriteNewNeverReplacesAndPicksTheNextFreeName()
    {
        var shot = Path.Combine(folder, "shot.png");
        File.WriteAllText(shot, "older");
        // A folder occupies a name just as a file does, so numbering has to pass over shot-2 and
        // go on to 3.
        Directory.CreateDirectory(Path.Combine(folder, "shot-2.png"));

        var first = OwnedFile.WriteNew(shot, "a"u8);
        var second = OwnedFile.WriteNew(shot, "b"u8);

        Assert.Equal(Path.Combine(folder, "shot-3.png"), first);
        Assert.Equal(Path.Combine(folder, "shot-4.png"), second);
        Assert.Equal("older", File.ReadAllText(shot));
        Assert.Equal("b", File.ReadAllText(second));
    }
}
