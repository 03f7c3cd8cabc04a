using Wreckyard.Content;
using Wreckyard.Content.Baking;
using Wreckyard.Content.Editing;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;

namespace Wreckyard.App;

/// <summary>
/// <c>--edit SCENE</c>: opens a scene's file in the path editor, in edit mode (no behaviour runs,
/// the simulation stands still). The file comes from, and is saved back into, the repository's
/// content folder when the game runs inside the repository, else the content folder beside the game.
/// </summary>
public static class EditCommand
{
    /// <summary>The content folder edits are read from and saved into, seen from <paramref name="workingFolder"/>.</summary>
    public static string ContentRoot(string workingFolder)
        => SceneBaker.FindRepositoryFolder(workingFolder) ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads the scene of <paramref name="entry"/> for editing and opens the editor on it; false (logged) when the file cannot be loaded.</summary>
    public static bool Open(EngineRuntime runtime, SceneEntry entry)
    {
        var root = ContentRoot(Directory.GetCurrentDirectory());
        var relative = ContentFolder.ScenePath(entry.Name);
        var path = Path.Combine(root, relative);
        if (!File.Exists(path))
        {
            runtime.Log.Error($"Scene '{entry.Name}' has no file to edit at {path}: run the bake first.");
            return false;
        }
        var file = new SceneEntry(entry.Index, entry.Name, SceneFile.Loader(relative, () => File.OpenRead(path), new AssetStore(root)));
        if (!runtime.LoadNow(file)) return false;
        runtime.EditMode = true;
        var editor = new PathEditor(runtime.Scene, root, relative);
        runtime.Overlays.Open(new PathEditorPanel(editor));
        runtime.Log.Info($"Editing {path}: {editor.Paths.Count} path(s). Ctrl+S saves it back.");
        return true;
    }
}
