using Wreckyard.Engine.Input;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// Debug view of the path tool: switches the gizmo lines of every path object in the scene, the ring
/// normals with N, the tangents with T and the binormals with B.
/// </summary>
public sealed class PathGizmoToggles : Behaviour
{
    /// <summary>Whether the ring normals are drawn.</summary>
    public bool ShowNormals;

    /// <summary>Whether the ring tangents are drawn.</summary>
    public bool ShowTangents;

    /// <summary>Whether the ring binormals are drawn.</summary>
    public bool ShowBinormals;

    /// <inheritdoc />
    protected override void OnStart()
    {
        Runtime.Debug.ShowGizmos = true;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var actions = Runtime.Actions;
        bool changed = false;
        if (actions.WentDown(GameActions.PathNormals)) changed = Flip(ref ShowNormals);
        if (actions.WentDown(GameActions.PathTangents)) changed = Flip(ref ShowTangents);
        if (actions.WentDown(GameActions.PathBinormals)) changed = Flip(ref ShowBinormals);
        if (changed) Apply();
    }

    private static bool Flip(ref bool value)
    {
        value = !value;
        return true;
    }

    private void Apply()
    {
        foreach (PathObject path in Scene.FindComponents<PathObject>())
        {
            // A path object without a path has no settings and nothing to draw.
            if (path.editorData is not { } data) continue;
            data.drawNormals = ShowNormals;
            data.drawTangents = ShowTangents;
            data.drawBinormals = ShowBinormals;
        }
    }
}
