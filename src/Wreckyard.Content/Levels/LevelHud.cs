using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Menus;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Flow;

namespace Wreckyard.Content.Levels;

/// <summary>
/// A level's interface: the in-level menu top right (pause, slow motion, whose button shows its
/// state by colour, and back to the main menu), its keys and the first-time hints, and the
/// on-screen driving controls in the bottom corners.
/// </summary>
public static class LevelHud
{
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 MenuButtonSize = new(210f, 84f);

    /// <summary>Adds the menu's canvas, the menu and the driving controls.</summary>
    public static (Canvas Hud, Menu Menu) Add(Scene scene)
    {
        var canvas = MenuWidgets.AddCanvas(scene, "LevelCanvas");
        var ui = canvas.Transform;
        canvas.Object.AddComponent<CanvasFit>();
        var layout = canvas.Object.AddComponent<LevelHudLayout>();
        layout.ButtonSize = MenuButtonSize;

        var menuObject = scene.CreateObject("LevelMenu");
        var menu = menuObject.AddComponent<Menu>();
        menuObject.AddComponent<TimeControl>();
        menu.MenuMain = SceneCatalog.MainMenuIndex;

        var m = MenuWidgets.Margin;
        // Green is what the menu shows at normal speed; it repaints the button from here on.
        var slow = MenuWidgets.Button<UiButton>(scene, "SlowMotionButton", ui, TopRight, TopRight,
            new Vector2(-m - MenuButtonSize.X - m, m), MenuButtonSize, new Color(0f, 1f, 0f), "SLOW-MO", 34f, menuObject, nameof(Menu.SlowMotion));
        menu.Button = slow.Object;
        var main = MenuWidgets.Button<UiButton>(scene, "MainMenuButton", ui, TopRight, TopRight,
            new Vector2(-m, m), MenuButtonSize, new Color(0.2f, 0.24f, 0.32f), "MENU", 34f, menuObject, nameof(Menu.LoadMenu));
        var keys = menuObject.AddComponent<LevelKeys>();
        keys.Menu = menu;
        var pause = MenuWidgets.Button<UiButton>(scene, "PauseButton", ui, TopRight, TopRight,
            new Vector2(-3 * m - 2 * MenuButtonSize.X, m), MenuButtonSize, new Color(0.2f, 0.24f, 0.32f), "II", 40f, menuObject, nameof(LevelKeys.Pause));
        layout.Buttons = [main.Object, slow.Object, pause.Object];

        DrivingControlsUi.Build(scene);
        return (canvas, menu);
    }

    /// <summary>
    /// Adds the title card under the top edge: the level's name large, its caption below, on a dark
    /// band that lets the view show through. It shows when the level starts and fades out by itself.
    /// </summary>
    public static TitleCard AddTitleCard(Scene scene, Transform ui, string title, string caption)
    {
        var band = MenuWidgets.Panel(scene, "TitleCard", ui, new Color(0.04f, 0.05f, 0.08f, 0.72f), 24f);
        // A third of the way down, clear of the buttons along the top however a tall screen stacks them.
        var upperMiddle = new Vector2(0.5f, 0.3f);
        MenuWidgets.Place(band.Object, upperMiddle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 170f));
        var name = MenuWidgets.ShadowedLabel(scene, "Title", band.Transform, title.ToUpperInvariant(), 76f, Color.White);
        MenuWidgets.Place(name, TopCentre, TopCentre, new Vector2(0f, 14f), new Vector2(960f, 90f));
        var line = MenuWidgets.Label(scene, "Caption", band.Transform, caption, 34f, MenuLook.Accent);
        MenuWidgets.Place(line.Object, TopCentre, TopCentre, new Vector2(0f, 108f), new Vector2(960f, 46f));
        var card = band.Object.AddComponent<TitleCard>();
        card.Card = band.Object;
        return card;
    }
}
