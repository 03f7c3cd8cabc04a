/*
 * Tests the font search on a folder tree of empty files, made for each test and deleted after it.
 */
using Wreckyard.Engine.Desktop.Interface;

namespace Wreckyard.Engine.Desktop.Tests.Interface;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each its own tree and
    /// tests cannot see each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "wreckyard-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_best_ranked_name_wins_wherever_it_lies_in_the_folders()
    {
        // Liberation is also a name the search could settle for and lies less deep, so DejaVu wins
        // by its rank in RegularNames, not by its place.
        Touch("truetype/liberation/LiberationSans-Regular.ttf");
        var best = Touch("truetype/deep/dejavu/DejaVuSans.ttf");
        Touch("other/DejaVuSans-Bold.ttf");

        Assert.Equal(best, FontLocator.Find([root], FontLocator.RegularNames));
    }

    [Fact]
    public void Nothing_found_gives_null()
    {
        Touch("SomeOther.ttf");

        Assert.Null(FontLocator.Find([root], FontLocator.BoldNames));
    }

    /// <summary>
    /// The files have no content, so a match can rest only on the name.
    /// </summary>
    private string Touch(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
        return path;
    }
}
