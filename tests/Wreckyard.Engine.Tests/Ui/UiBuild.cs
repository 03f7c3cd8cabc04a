using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Engine.Tests.Ui;

/// <summary>Builds small interfaces whose reference pixels equal the headless screen's 1280 × 720 pixels.</summary>
internal static class UiBuild
{
    public static Canvas Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle fixed at <paramref name="at"/> (reference pixels from the parent's top left).</summary>
    public static SceneObject Panel(SceneObject parent, string name, Rect at, bool image = true)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(at.X, at.Y);
        rect.SizeDelta = new Vector2(at.Width, at.Height);
        if (image) obj.AddComponent<UiImage>();
        return obj;
    }

    public static T Button<T>(SceneObject parent, string name, Rect at) where T : UiButton, new()
        => Panel(parent, name, at).AddComponent<T>();

    public static UiButton Button(SceneObject parent, string name, Rect at) => Button<UiButton>(parent, name, at);
}
