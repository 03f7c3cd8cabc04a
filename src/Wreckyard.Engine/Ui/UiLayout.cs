using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Ui;

/// <summary>
/// Lays out every active canvas of a scene and lists their objects in drawing order: canvases by
/// sort order, then depth first through each hierarchy, parents before children and earlier
/// siblings before later ones. Hit tests walk the list backwards.
/// </summary>
internal sealed class UiLayout
{
    private readonly List<Canvas> canvases = new();

    /// <summary>The objects of the last layout in drawing order, with their screen rectangles.</summary>
    public List<Node> Nodes { get; } = new();

    public void Build(Scene scene, ScreenInfo screen)
    {
        Nodes.Clear();
        scene.FindComponents(canvases);
        canvases.RemoveAll(static c => !c.Enabled);
        // Insertion sort: stable, so canvases of one sort order keep scene order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > c.SortOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        foreach (var canvas in canvases)
        {
            // The canvas object itself covers the screen, whatever its own rectangle says.
            var scale = canvas.ScaleFor(screen.Width, screen.Height);
            Visit(canvas.Object, new Rect(0, 0, screen.Width / scale, screen.Height / scale), scale);
        }
    }

    private void Visit(SceneObject obj, Rect area, float scale)
    {
        var onScreen = new Rect(area.X * scale, area.Y * scale, area.Width * scale, area.Height * scale);
        if (obj.GetComponent<UiRect>() is { } own) own.ScreenRect = onScreen;
        Nodes.Add(new Node(obj, onScreen, scale));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            // A nested canvas is a root of its own.
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null) continue;
            Visit(child, child.GetComponent<UiRect>()?.Resolve(area) ?? area, scale);
        }
    }

    /// <summary>One laid-out object; an object without a <see cref="UiRect"/> fills its parent's rectangle.</summary>
    public readonly record struct Node(SceneObject Object, Rect ScreenRect, float Scale);
}
