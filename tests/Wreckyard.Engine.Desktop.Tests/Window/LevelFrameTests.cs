using Wreckyard.Content;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;

namespace Wreckyard.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class LevelFrameTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData("demolition", "high")]
    [InlineData("hammer", "high")]
    [InlineData("demolition", "low")]
    public void A_steady_frame_of_a_level_allocates_nothing_in_the_renderer(string level, string quality)
    {
        var runtime = window.Runtime;
        if (runtime.SceneList.Find(level) is null) SceneCatalog.RegisterAll(runtime);
        runtime.LoadScene(level);
        // The window follows the setting the options screen writes.
        runtime.Settings.SetString(QualityChoice.SettingKey, quality);
        // The car drives off, so moving casters, a moving camera and shadow views that step along are all in the frames measured.
        window.Runner.Input.Hold(Key.W);
        try
        {
            // Loading, first uploads and the renderers settling into still or moving.
            for (int i = 0; i < 90; i++) window.Host.RunFrame(1f / 60f);
            Assert.Equal(level, runtime.Scene.Name);
            QualityChoice.TryParse(quality, out var expected);
            Assert.Equal(expected, window.Host.Quality);

            var allocated = new List<long>();
            for (int i = 0; i < 60; i++)
            {
                window.Host.RunFrame(1f / 60f);
                allocated.Add(window.Host.RendererAllocatedBytes);
            }

            var allocating = allocated.Select((bytes, i) => (Frame: i, Bytes: bytes)).Where(f => f.Bytes != 0).ToList();
            Assert.True(allocating.Count == 0, $"Frames that allocated (frame, bytes): {string.Join(", ", allocating)}");
            Assert.Empty(window.Runner.LogSink.At(LogLevel.Error));
        }
        finally
        {
            window.Runner.Input.Release(Key.W);
            runtime.Settings.SetString(QualityChoice.SettingKey, "high");
        }
    }
}
