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
            // Loading, first uploads, the renderers settling into still or moving, and the meshes'
            // coarser versions made (they go up as they come in).
            for (int i = 0, idle = 0; i < 90 || (idle < 2 && i < 1200); i++)
            {
                window.Host.RunFrame(1f / 60f);
                idle = window.Host.MakingDetail ? 0 : idle + 1;
            }
            Assert.Equal(level, runtime.Scene.Name);
            QualityChoice.TryParse(quality, out var expected);
            Assert.Equal(expected, window.Host.Quality);

            // A dent that settles in the window has its mesh copied for new versions, which go up when
            // they come in: those frames are not steady ones, but most frames must be.
            var allocated = new List<(int Frame, long Bytes)>();
            int unsteady = 0;
            for (int i = 0; i < 60; i++)
            {
                long changes = window.Host.DetailChanges;
                window.Host.RunFrame(1f / 60f);
                if (window.Host.DetailChanges != changes) unsteady++;
                else allocated.Add((i, window.Host.RendererAllocatedBytes));
            }

            Assert.True(unsteady <= 10, $"{unsteady} of 60 frames changed the meshes' versions");
            var allocating = allocated.Where(f => f.Bytes != 0).ToList();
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
