/*
 * Builds the main menu's object tree in code and wires it to the loader and the car switcher.
 * Build makes the loader first, because the mode and link buttons need its object as their target,
 * then the menu canvas, and last the loading screen on a canvas of its own. Buttons carry a target
 * object and an operation name, so the tables here decide what a press does. The positions given
 * are starting ones: MainMenuLayout receives the objects and moves them to suit the window. The
 * loading screen stays outside that layout and is handed to the loader hidden.
 */
using System.Numerics;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Flow;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The main menu's interface: the title, arrows either side of the car and the confirm button, the
/// seven mode buttons along the bottom, small link, help, options and quit buttons in the top right
/// corner, and the loading screen over everything, hidden until a mode is chosen. Mode and link
/// buttons call the <see cref="Loader"/>; the arrows and confirm call the <see cref="CarLoader"/>;
/// help, options and quit open their screens through <see cref="MainMenuKeys"/>. A
/// <see cref="MainMenuLayout"/> arranges it all for the window's shape.
/// </summary>
public static class MainMenuUi
{
    /// <summary>The links of the corner buttons, in the loader's field order.</summary>
    public static readonly IReadOnlyList<(string Caption, string Url)> Links =
    [
        ("WEBSITE", "https://example.com/wreckyard/"),
        ("NEWS", "https://example.com/wreckyard/news"),
        ("VIDEOS", "https://example.com/wreckyard/videos"),
        ("HELP", "https://example.com/wreckyard/help"),
        ("CREDITS", "https://example.com/wreckyard/credits"),
    ];

    /// <summary>The mode buttons in order: object name, caption, subtitle, paint and the loader operation they call.</summary>
    public static readonly IReadOnlyList<(string Name, string Caption, string Subtitle, Color Paint, string Operation)> Modes =
    [
        ("DemolitionButton", "DEMOLITION", "wreck the yard", new Color(0.86f, 0.16f, 0.12f), nameof(Loader.Demolution)),
        ("RampButton", "RAMPS", "fly off the jumps", new Color(0.98f, 0.5f, 0.08f), nameof(Loader.PlayRamp)),
        ("PressButton", "PRESS", "beat the ram", new Color(0.97f, 0.8f, 0.12f), nameof(Loader.Press1)),
        ("CrusherButton", "CRUSHER", "walls close in", new Color(0.16f, 0.66f, 0.28f), nameof(Loader.Press2)),
        ("PressRunButton", "PRESS RUN", "weave through", new Color(0.06f, 0.6f, 0.68f), nameof(Loader.PressV3)),
        ("HammerButton", "HAMMER", "time the swing", new Color(0.2f, 0.36f, 0.9f), nameof(Loader.HammerScene)),
        ("SpeedBumpsButton", "BUMPS", "hold on tight", new Color(0.58f, 0.26f, 0.85f), nameof(Loader.SpeedBumpLevel)),
    ];

    /// <summary>The loading captions; one is shown at random.</summary>
    public static readonly IReadOnlyList<string> LoadingCaptions =
    [
        "LOADING...", "FUELLING UP...", "BUFFING THE BUMPERS...", "GREASING THE PRESSES...", "PAINTING THE LINES...",
    ];

    /// <summary>
    /// Anchors run from 0 at the left and top to 1 at the right and bottom, so a positive y offset
    /// moves a widget down and a negative one lifts it.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 0f);

    /// <summary>Builds the interface and the loader wired to <paramref name="cars"/>; returns the loader.</summary>
    public static Loader Build(Scene scene, CarLoader cars)
    {
        var loaderObject = scene.CreateObject("Loader");
        var loader = loaderObject.AddComponent<Loader>();
        // Runs before any widget is made, so a scene table that does not match the loader stops
        // the build at once.
        SetLevels(loader);
        SetLinks(loader);

        var canvas = MenuWidgets.AddCanvas(scene, "MenuCanvas");
        var ui = canvas.Transform;
        canvas.Object.AddComponent<CanvasFit>();
        // The layout skips a screen size it has already handled, so its fields must be filled
        // before its first pass; an object handed over later would keep its starting place until
        // the window changes size.
        var layout = canvas.Object.AddComponent<MainMenuLayout>();
        var screens = scene.CreateObject("MenuScreens");
        screens.AddComponent<MainMenuKeys>();
        AddTitle(scene, ui, layout);
        AddCarControls(scene, ui, cars, layout);
        layout.Modes = AddModeButtons(scene, ui, loaderObject);
        layout.Corner = AddCornerButtons(scene, ui, loaderObject, screens);
        AddLoadingScreen(scene, loader);
        return loader;
    }

    // Each variant field takes its own level of its mode from the scene table, in table order; a mode
    // must have exactly as many levels as the loader has fields for it, so no field repeats a level
    // and no level is left unreachable.
    private static void SetLevels(Loader l)
    {
        // Returns the scene indexes of a mode's levels. The exact count checked here is what makes
        // the fixed subscripts below stay in range.
        int[] Variants(GameMode mode, int fields)
        {
            var levels = SceneCatalog.LevelsOf(mode);
            if (levels.Count != fields)
                throw new InvalidOperationException($"The loader has {fields} variant fields for {mode}, but the scene table has {levels.Count} levels of it.");
            return levels.Select(level => level.Index).ToArray();
        }
        // The 8 must equal the number of fields filled on the next line. A ninth demolition level
        // in the table makes this throw until the loader has a ninth field and both lines here
        // include it.
        var d = Variants(GameMode.Demolition, 8);
        (l.demolution1, l.demolution2, l.demolution3, l.demolution4, l.demolution5, l.demolution6, l.demolution7, l.demolution8) = (d[0], d[1], d[2], d[3], d[4], d[5], d[6], d[7]);
        var r = Variants(GameMode.Ramp, 4);
        (l.carramp1, l.carramp2, l.carramp3, l.carramp4) = (r[0], r[1], r[2], r[3]);
        var p1 = Variants(GameMode.Press1, 3);
        (l.presslv1, l.presslv2, l.presslv3) = (p1[0], p1[1], p1[2]);
        var p2 = Variants(GameMode.Press2, 3);
        (l.press2x1, l.press2x2, l.press2x3) = (p2[0], p2[1], p2[2]);
        // These four fields count from 0, unlike the other modes', so the first level goes to
        // pressV30 and the fourth to PressV33.
        var p3 = Variants(GameMode.Press3, 4);
        (l.pressV30, l.PressV31, l.PressV32, l.PressV33) = (p3[0], p3[1], p3[2], p3[3]);
        var h = Variants(GameMode.Hammer, 3);
        (l.HammerV1, l.HammerV12, l.HammerV13) = (h[0], h[1], h[2]);
        var b = Variants(GameMode.SpeedBumps, 3);
        (l.SpeedBump, l.SpeedBumpV2, l.SpeedBumpV3) = (b[0], b[1], b[2]);
    }

    /// <summary>
    /// Matched by position only: moving an entry in Links moves its address to another loader
    /// field, and fewer than five entries would throw. HELP keeps its slot so that CREDITS stays at
    /// index 4.
    /// </summary>
    private static void SetLinks(Loader l) =>
        (l.myurl, l.url2, l.url3, l.url4, l.url5) = (Links[0].Url, Links[1].Url, Links[2].Url, Links[3].Url, Links[4].Url);

    private static void AddTitle(Scene scene, Transform ui, MainMenuLayout layout)
    {
        var title = MenuWidgets.ShadowedLabel(scene, "Title", ui, "WRECKYARD", 112f, Color.White);
        layout.Title = title;
        MenuWidgets.Place(title, TopCentre, TopCentre, new Vector2(0f, MenuWidgets.Margin), new Vector2(1000f, 130f));
        var tagline = MenuWidgets.Label(scene, "Tagline", ui, "PICK A CAR  -  PICK A WAY TO WRECK IT", 30f, MenuLook.Accent);
        // Starts 130 below the title's top, which is the title's height, so the two touch without
        // overlapping; MainMenuLayout uses the same 130 when it moves them.
        MenuWidgets.Place(tagline.Object, TopCentre, TopCentre, new Vector2(0f, MenuWidgets.Margin + 130f), new Vector2(1000f, 40f));
        layout.Tagline = tagline.Object;
    }

    private static void AddCarControls(Scene scene, Transform ui, CarLoader cars, MainMenuLayout layout)
    {
        var arrowSize = new Vector2(120f, 150f);
        var arrowPaint = new Color(0.12f, 0.14f, 0.19f, 0.9f);
        // Both arrows sit 80 above the centre and 560 to either side; MainMenuLayout keeps 560 as
        // the furthest reach and pulls them in on narrower windows.
        layout.LeftArrow = MenuWidgets.Button<UiButton>(scene, "LeftArrow", ui, Centre, Centre, new Vector2(-560f, -80f), arrowSize, arrowPaint, "<", 96f,
            cars.Object, nameof(CarLoader.ToggleLeft)).Object;
        layout.RightArrow = MenuWidgets.Button<UiButton>(scene, "RightArrow", ui, Centre, Centre, new Vector2(560f, -80f), arrowSize, arrowPaint, ">", 96f,
            cars.Object, nameof(CarLoader.ToggleRight)).Object;

        var plate = MenuWidgets.Panel(scene, "Nameplate", ui, new Color(0.05f, 0.06f, 0.09f, 0.7f), 28f);
        MenuWidgets.Place(plate.Object, Centre, Centre, new Vector2(0f, 150f), new Vector2(560f, 60f));
        // Starts empty and is handed to the CarNameplate below, together with the car loader it
        // belongs to.
        var name = MenuWidgets.Label(scene, "CarName", plate.Transform, "", 34f, Color.White);
        var nameplate = plate.Object.AddComponent<CarNameplate>();
        nameplate.Cars = cars;
        nameplate.Label = name;
        layout.Nameplate = plate.Object;

        var confirm = MenuWidgets.Button<UiButton>(scene, "ConfirmButton", ui, Centre, Centre, new Vector2(0f, 240f), new Vector2(380f, 88f),
            new Color(0.13f, 0.72f, 0.32f), CarNameplate.SelectCaption, 40f, cars.Object, nameof(CarLoader.Confirm));
        // Set only now because the button is made after the nameplate; the button's first caption
        // is the nameplate's own SelectCaption, so the two agree from the start.
        nameplate.ConfirmButton = confirm;
        layout.Confirm = confirm.Object;
    }

    private static SceneObject[] AddModeButtons(Scene scene, Transform ui, SceneObject loader)
    {
        var buttons = new SceneObject[Modes.Count];
        var size = new Vector2(238f, 132f);
        const float gap = 18f;
        // Seven buttons of 238 with six gaps of 18 make a row 1774 wide.
        var row = Modes.Count * size.X + (Modes.Count - 1) * gap;
        for (var i = 0; i < Modes.Count; i++)
        {
            var m = Modes[i];
            // Offset of the button's centre from the screen's middle: the first is at -887 + 119 =
            // -768, each next one 256 further, so the fourth stands at 0 and the seventh at 768.
            var x = -row / 2f + size.X / 2f + i * (size.X + gap);
            buttons[i] = MenuWidgets.Button<UiButton>(scene, m.Name, ui, BottomCentre, BottomCentre, new Vector2(x, -MenuWidgets.Margin - 8f), size, m.Paint,
                m.Caption, 36f, loader, m.Operation, m.Subtitle).Object;
        }
        return buttons;
    }

    // The links, with HELP showing the controls screen rather than a web page, then options and quit.
    private static SceneObject[] AddCornerButtons(Scene scene, Transform ui, SceneObject loader, SceneObject screens)
    {
        var targets = new List<(string Name, string Caption, SceneObject Target, string Operation, Color Paint)>();
        // Runs parallel to Links by index. The entry for HELP is passed over below but must keep
        // its place, or CREDITS would no longer find its operation at index 4.
        string[] operations = [nameof(Loader.LoadURL), nameof(Loader.URLV2), nameof(Loader.URLV3), nameof(Loader.Urlv4), nameof(Loader.urlv5)];
        var plain = new Color(0.2f, 0.23f, 0.3f, 0.92f);
        // The choice goes by caption, so renaming HELP in Links would turn its button back into a
        // web link. The others are named by position: Link1, Link2, Link3 and Link5.
        for (var i = 0; i < Links.Count; i++)
            targets.Add(Links[i].Caption == "HELP"
                ? ("HelpButton", "HELP", screens, nameof(MainMenuKeys.ShowHelp), plain)
                : ("Link" + (i + 1), Links[i].Caption, loader, operations[i], plain));
        targets.Add(("OptionsButton", "OPTIONS", screens, nameof(MainMenuKeys.ShowOptions), plain));
        targets.Add(("QuitButton", "QUIT", screens, nameof(MainMenuKeys.AskQuit), new Color(0.62f, 0.14f, 0.12f, 0.95f)));
        var size = new Vector2(150f, 46f);
        // Stacks the buttons downwards, 46 + 12 = 58 apart. Select is lazy, so it is ToArray that
        // creates them, once each, and the order of the array is the order MainMenuLayout places
        // them in.
        return targets.Select((t, i) => MenuWidgets.Button<UiButton>(scene, t.Name, ui, TopRight, TopRight,
            new Vector2(-MenuWidgets.Margin, MenuWidgets.Margin + i * (size.Y + 12f)), size, t.Paint, t.Caption, 22f, t.Target, t.Operation).Object).ToArray();
    }

    private static void AddLoadingScreen(Scene scene, Loader loader)
    {
        // Its own canvas on top: while shown it covers the menu and takes every press.
        var loadingCanvas = MenuWidgets.AddCanvas(scene, "LoadingCanvas", 10);
        loadingCanvas.Object.AddComponent<CanvasFit>();
        var ui = loadingCanvas.Transform;
        // Everything on the loading screen hangs under this one object, so switching it on or off
        // shows or hides the whole screen.
        var backdrop = scene.CreateObject("LoadingBackground", ui);
        MenuWidgets.Stretch(backdrop);
        var image = backdrop.AddComponent<UiImage>();
        image.Texture = MenuLook.Backdrop();

        var band = MenuWidgets.Panel(scene, "StripeBand", backdrop.Transform, Color.White);
        band.Texture = MenuLook.StripeBand();
        var bandRect = MenuWidgets.Stretch(band.Object);
        // With its upper and lower anchors both on the bottom edge, the band takes its height from
        // SizeDelta alone; the pivot at its foot makes those 36 units rise from the edge, and the
        // zero keeps it at full width.
        bandRect.AnchorMin = new Vector2(0f, 1f);
        bandRect.Pivot = new Vector2(0.5f, 1f);
        bandRect.SizeDelta = new Vector2(0f, 36f);

        var title = MenuWidgets.ShadowedLabel(scene, "LoadingTitle", backdrop.Transform, "WRECKYARD", 120f, Color.White);
        MenuWidgets.Place(title, Centre, Centre, new Vector2(0f, -140f), new Vector2(1200f, 150f));

        var captions = new SceneObject[LoadingCaptions.Count];
        for (var i = 0; i < captions.Length; i++)
        {
            // LoadingProgress finds the caption by the prefix "LoadingText", so a new name must
            // keep it; "LoadingTitle" does not match and is left alone.
            var caption = MenuWidgets.Label(scene, "LoadingText" + (i + 1), backdrop.Transform, LoadingCaptions[i], 44f, MenuLook.Accent);
            MenuWidgets.Place(caption.Object, Centre, Centre, new Vector2(0f, 10f), new Vector2(1200f, 60f));
            // The captions share one spot, so they start hidden; one switched on is the one
            // LoadingProgress copies to its panel.
            caption.Object.SetActive(false);
            captions[i] = caption.Object;
        }

        var track = MenuWidgets.Panel(scene, "ProgressTrack", backdrop.Transform, new Color(1f, 1f, 1f, 0.12f), 18f);
        MenuWidgets.Place(track.Object, Centre, Centre, new Vector2(0f, 100f), new Vector2(900f, 36f));
        var fill = MenuWidgets.Panel(scene, "ProgressFill", track.Transform, MenuLook.Accent, 18f);
        var fillRect = MenuWidgets.Stretch(fill.Object, 0f);
        // The right anchor on the track's left edge gives the fill no width. LoadingProgress later
        // moves only its X: at 0.15 the fill covers 135 of the track's 900 units.
        fillRect.AnchorMax = new Vector2(0f, 1f);
        // Belongs on the backdrop itself: it reacts when its own object is switched on, and
        // searches that object's children for the caption.
        var progress = backdrop.AddComponent<LoadingProgress>();
        progress.Fill = fillRect;

        // Hidden once complete. Switching it off does nothing in LoadingProgress beyond the base
        // call, while switching it on sets the bar and opens the panel that follows the load.
        backdrop.SetActive(false);
        loader.LoadingBackground = backdrop;
        loader.LoadingText = captions;
    }
}
