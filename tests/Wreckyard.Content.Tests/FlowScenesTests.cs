/*
 * Loads the game's registered scenes into a headless engine, steps it frame by frame and inspects
 * the objects that result, so wiring mistakes in menus, levels and hazards show up without a
 * window. Most tests go through Open, which registers the catalogue, requests a scene and steps
 * until it is running; tests that depend on a stored car build the runner by hand, because the
 * setting has to be written before the load. Tests share no runner, only the static scene tables
 * that feed them. Expected values come largely from the catalogue, the car roster and the arena
 * layouts, so they follow changes made there.
 */
using System.Numerics;
using System.Reflection;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Menus;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Arena;
using Wreckyard.Game.Flow;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class FlowScenesTests
{
    /// <summary>
    /// Names and order must match the Runs table below; the 300-frame test compares the two lists
    /// before it plays anything.
    /// </summary>
    public static TheoryData<string> FlowScenes() =>
        new("mainmenu", "demolition", "ramp", "press1", "press2", "press3", "hammer", "speedbumps", "demolition-rain", "demolition-football");

    /// <summary>
    /// Drawn from the catalogue, so a newly registered level gets its test row without an edit
    /// here.
    /// </summary>
    public static TheoryData<string> Levels() => new(SceneCatalog.All.Where(i => i.Kind == SceneKind.Level).Select(i => i.Name));

    /// <summary>
    /// Registers the scenes first, since the load looks the name up among them. The load is carried
    /// out by the frames that follow, not by LoadScene itself, so stepping is what makes the
    /// objects available. The caller owns the runner and has to dispose it.
    /// </summary>
    private static HeadlessRunner Open(string name, int frames = 2)
    {
        var runner = new HeadlessRunner();
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene(name);
        runner.Step(frames);
        return runner;
    }

    // What moves in each scene: the turning platform, presses, crushers, hammers and the portals' discs.
    private static readonly (string Scene, string[] Moving)[] Runs =
    [
        ("mainmenu", ["Platform"]),
        ("demolition", ["Portal1/Swirl"]),
        ("ramp", []),
        ("press1", ["Press1/Ram"]),
        ("press2", ["Crusher1/WallLeft"]),
        ("press3", ["Press1/Ram", "Crusher2/WallRight"]),
        ("hammer", ["Hammer1/Arm"]),
        ("speedbumps", []),
        ("demolition-rain", ["PortalV2-1/Swirl"]),
        ("demolition-football", ["Portal1/Swirl"]),
    ];

    /// <summary>
    /// The 300 frames are the 2 that Open steps, then 150 up to the movement check, then 148 more.
    /// </summary>
    [Fact]
    public void Every_scene_plays_300_frames_with_its_hazards_moving_its_parked_cars_resting_and_no_error()
    {
        // Theory data enumerates as rows of object arrays, so the name is the first cell of each
        // row. Comparing the sequences stops a scene from being added to one list and forgotten in
        // the other.
        Assert.Equal(((IEnumerable<object[]>)FlowScenes()).Select(row => (string)row[0]), Runs.Select(r => r.Scene));
        // Side by side: the levels are slow to simulate, and each runner is an engine of its own.
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        // The loop bodies run on several threads, so failures go into a concurrent bag instead of
        // being asserted on the spot. One bad scene then does not hide the others: the single
        // assertion at the end reports them together.
        Parallel.ForEach(Runs, run =>
        {
            using var runner = Open(run.Scene);
            var scene = runner.Runtime.Scene;
            // Position and rotation are taken as values now, while the transform is kept as a live
            // reference to read again later. A path that matches nothing ends in a null
            // dereference and fails the test; an empty list just skips the movement check.
            var parts = run.Moving.Select(path => scene.Find(path)!.Transform).Select(t => (t, t.Position, t.Rotation)).ToList();

            // Half a press cycle in, every moving part is well away from where it started.
            runner.Step(150);
            foreach (var (part, position, rotation) in parts)
            {
                // Angle between two rotations, in degrees. The absolute value is needed because q
                // and -q are the same rotation, and the cap at 1 keeps a rounding overshoot from
                // turning the arc cosine into NaN. A dot product of 0.999, for example, gives 2 ×
                // 0.0447 rad, or about 5.1 degrees.
                var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(rotation, part.Rotation)))) * 180f / MathF.PI;
                // A part counts as still only if it neither moved nor turned enough: a ram slides
                // without turning and a swirl turns without moving, so either kind of motion is
                // sufficient.
                if (Vector3.Distance(position, part.Position) < 0.5f && turned < 5f)
                    problems.Add($"{run.Scene}: {part.Object.Name} moved {Vector3.Distance(position, part.Position):0.00} m and turned {turned:0.0} degrees");
            }
            runner.Step(148);

            // Read from the runtime again, because the scene variable would still hold the first
            // scene after a switch.
            if (runner.Runtime.Scene.Name != run.Scene) problems.Add($"{run.Scene}: left for {runner.Runtime.Scene.Name}");
            foreach (var error in runner.LogSink.At(LogLevel.Error)) problems.Add($"{run.Scene}: {error}");
            // Parked cars rest where they were put, on their wheels.
            foreach (var parked in scene.FindComponents<CarController>().Where(c => !c.Enabled && c.Transform.Parent is null))
                if (MathF.Abs(parked.Transform.Position.Y) > 0.1f || parked.Transform.Up.Y < 0.99f)
                    problems.Add($"{run.Scene}: {parked.Name} stands at {parked.Transform.Position}, up {parked.Transform.Up}");
        });

        Assert.Empty(problems);
    }

    /// <summary>
    /// Button listeners name their operation as text, so a renamed method would break a button
    /// without a compile error. This looks each name up by reflection on the components of the
    /// target.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlowScenes))]
    public void Every_button_calls_an_operation_its_target_has(string name)
    {
        using var runner = Open(name);
        // The driving controls are hold-down buttons the car polls; every other button is clicked.
        var buttons = runner.Runtime.Scene.FindComponents<UiButton>(includeInactive: true).Where(b => b is not Game.Presentation.CustomButton).ToList();

        // Without this, a scene with no buttons would pass, since the loops below would have
        // nothing to check.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            Assert.NotEmpty(button.OnClick.Listeners);
            foreach (var listener in button.OnClick.Listeners)
            {
                Assert.True(listener.Target.IsLive(), $"{button.Name} has no target");
                // Asking for an empty parameter list selects the overload without arguments, and
                // the pattern rejects both a missing method and one that returns a value. One
                // matching component on the target is enough.
                var found = listener.Target!.Components.Any(c =>
                    c.GetType().GetMethod(listener.Operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is { ReturnType: var r } && r == typeof(void));
                Assert.True(found, $"{button.Name} calls {listener.Operation}, which {listener.Target.Name} lacks");
            }
        }
    }

    /// <summary>
    /// Stores the bus as the chosen car, loads each level and follows that choice through the
    /// objects that refer to cars: selection, boundaries, portals, camera, readout and controls.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_drives_the_stored_car_and_knows_the_whole_line_up(string name)
    {
        // Open is not used here because the stored car has to be in the settings before the scene
        // is loaded.
        using var runner = new HeadlessRunner();
        const int bus = 5; // the largest car, which the camera must still see over
        // Ties the index to the car it is meant to be, so a reordered roster fails here with a
        // clear cause and not in the camera check further down.
        Assert.Equal("Bus", CarRoster.All[bus].Name);
        runner.Runtime.Settings.SetInt(CarLoader.SelectedKey, bus);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene(name);
        runner.Step(2);
        var scene = runner.Runtime.Scene;

        // Assert.Single fails on none as well as on several, and returns the one element it found.
        var selection = Assert.Single(scene.FindComponents<CarLoader>());
        Assert.Equal(LevelCars.Count, selection.Cars.Count);
        for (var i = 0; i < selection.Cars.Count; i++)
        {
            // Position in the list and tag have to agree for each car, and only the stored index
            // may be active.
            Assert.Equal(LevelCars.TagOf(i), selection.Cars[i].Tag);
            Assert.Equal(i == bus, selection.Cars[i].ActiveSelf);
        }
        // Every boundary volume and portal puts back or throws the same cars, first to last.
        var boundaries = scene.FindComponents<MapBoundary>();
        // One each for west, east, south, north and the floor.
        Assert.Equal(5, boundaries.Count);
        Assert.All(boundaries, b => Assert.Same(selection.Cars[0], b.Car1));
        // The field name is built from the number of cars, so the check moves to the new last
        // field when the line-up grows. The field has to be public and named Car plus that number,
        // or the lookup yields null and the test fails.
        Assert.All(boundaries, b => Assert.Same(selection.Cars[^1], typeof(MapBoundary).GetField("Car" + LevelCars.Count)!.GetValue(b)));
        // Levels without such portals pass, as there is nothing to compare.
        Assert.All(scene.FindComponents<PortalController>(), p => Assert.Same(selection.Cars[1], p.Car2));

        // The stored car alone takes the player's input; the camera and the readout follow it.
        var driven = Assert.Single(scene.FindComponents<CarController>(), c => c.Enabled);
        Assert.Same(selection.Cars[bus], driven.Object);
        var chase = Assert.Single(scene.FindComponents<ChaseCamera>());
        Assert.Same(driven, chase.Target);
        // Framed by its size: behind the tail and above the roof, looking at it.
        var reach = driven.Object.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        var eye = chase.Transform.Position;
        // The car starts facing along positive Z, so its tail is the smallest Z of the merged
        // bounds. With the tail at z = -6, the camera would have to be below z = -8 and higher
        // than the roof.
        Assert.True(eye.Y > reach.Max.Y && eye.Z < reach.Min.Z - 2f, $"the camera at {eye} sits in the car, whose bounds reach {reach.Min} to {reach.Max}");
        Assert.Same(driven, Assert.Single(scene.FindComponents<CarReadout>()).Car);
        Assert.Single(scene.FindComponents<MobileDrivingControls>());
        Assert.True(driven.ControlledByPlayer);
        // Parked cars are roster models with nobody at the wheel, no engine and their body mesh to collide with.
        var parkedCars = scene.AllObjects().Where(o => o.Prefab?.EndsWith("-parked", StringComparison.Ordinal) == true).ToList();
        Assert.All(parkedCars, p => Assert.Null(p.GetComponent<CarController>()));
        // Only arena levels have a layout to take the number from; the ramp level's three are
        // fixed on the next line, and other levels have no expected number.
        if (SceneCatalog.Find(name)!.Builder is Scenes.ArenaLevelBuilder arena) Assert.Equal(arena.Layout.ParkedCars.Length, parkedCars.Count);
        if (name == "ramp") Assert.Equal(3, parkedCars.Count);
        foreach (var parked in parkedCars)
        {
            Assert.Equal(SceneObject.Untagged, parked.Tag);
            // At least one roster entry must have all of its part names present under the parked
            // car.
            Assert.Contains(CarRoster.All, spec => spec.Parts.All(p => parked.Transform.Find(p.Name) is not null));
            var body = parked.Transform.Find("Body")!.Object;
            // The denting behaviour hands the collider the body's own instance once it starts, so compare shapes.
            var (shown, felt) = (body.GetComponent<Engine.Meshes.MeshFilter>()!.SharedMesh!, body.GetComponent<Engine.Physics.MeshCollider>()!.SharedMesh!);
            Assert.Equal(shown.Bounds, felt.Bounds);
            Assert.Equal(shown.VertexCount, felt.VertexCount);
            Assert.Empty(parked.GetComponents<Engine.Physics.BoxCollider>());
            Assert.Null(parked.Transform.Find("CarSFX"));
        }

        var menu = Assert.Single(scene.FindComponents<Menu>());
        // The pause menu returns by scene index, so it has to hold the catalogue's index for the
        // main menu.
        Assert.Equal(SceneCatalog.MainMenuIndex, menu.MenuMain);
        Assert.Equal(new Color(0, 1, 0, 1), menu.Button!.GetComponent<UiImage>()!.Color);
        Assert.Single(scene.FindComponents<TimeControl>());
        // A landscape and a portrait camera, each with its listener; the window is wide, so the landscape one is on.
        Assert.Equal(2, scene.FindComponents<Camera>().Count);
        // Both cameras are found above even though one is switched off, because the search returns
        // disabled components too; the predicate picks out the active one.
        var camera = Assert.Single(scene.FindComponents<Camera>(), c => c.Enabled);
        Assert.Equal("LandscapeCamera", camera.Name);
        Assert.True(camera.GetComponent<Engine.Audio.AudioListener>()!.Enabled);
    }

    /// <summary>
    /// Counts objects and not animators, so a hazard with several animators counts once. The name
    /// prefix separates the two kinds in press3, which is why that level has two rows.
    /// </summary>
    [Theory]
    [InlineData("press1", "Press", 4)]
    [InlineData("press2", "Crusher", 3)]
    [InlineData("press3", "Press", 6)]
    [InlineData("press3", "Crusher", 2)]
    [InlineData("hammer", "Hammer", 4)]
    public void The_level_s_hazards_are_animated(string name, string hazard, int count)
    {
        using var runner = Open(name);

        Assert.Equal(count, runner.Runtime.Scene.FindComponents<Animator>().Select(a => a.Object).Distinct().Count(o => o.Name.StartsWith(hazard, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Arenas without portals are filtered out here, as a row for one would have nothing to check.
    /// </summary>
    public static TheoryData<string> ArenasWithPortals() =>
        new(SceneCatalog.LevelsOf(GameMode.Demolition).Where(l => l.Builder is Scenes.ArenaLevelBuilder a && a.Layout.Portals.Length + a.Layout.PortalsV2.Length > 0)
            .Select(l => l.Name));

    /// <summary>
    /// Takes both portal kinds together and reads their public Transform fields by reflection, so a
    /// destination added later is checked too. An unset field fails the test through a null
    /// dereference.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArenasWithPortals))]
    public void An_arena_s_portals_throw_cars_to_points_inside_its_walls(string name)
    {
        using var runner = Open(name);
        var scene = runner.Runtime.Scene;
        var layout = ((Scenes.ArenaLevelBuilder)SceneCatalog.Find(name)!.Builder).Layout;

        var portals = scene.FindComponents<PortalController>().Cast<Engine.Scenes.Behaviour>().Concat(scene.FindComponents<PortalV2>()).ToList();
        Assert.Equal(layout.Portals.Length + layout.PortalsV2.Length, portals.Count);
        foreach (var portal in portals)
        foreach (var field in portal.GetType().GetFields().Where(f => f.FieldType == typeof(Transform)))
        {
            var p = ((Transform)field.GetValue(portal)!).Position;
            // A round arena uses Size.X as its diameter; the others use half of each side. A size
            // of 120 by 80 allows x within 60 and z within 40 of the centre.
            var inside = layout.Shape == ArenaShape.Round
                ? new Vector2(p.X, p.Z).Length() < layout.Size.X / 2f
                : MathF.Abs(p.X) < layout.Size.X / 2f && MathF.Abs(p.Z) < layout.Size.Y / 2f;
            // The arms of a cross are a third of the arena wide, so a point must lie in one of
            // them as well as in the outer box. At 120 by 120, (30, 10) passes because z is within
            // 20, while (30, 30) falls in a cut-off corner.
            if (layout.Shape == ArenaShape.Cross) inside &= MathF.Abs(p.X) < layout.Size.X / 6f || MathF.Abs(p.Z) < layout.Size.Y / 6f;
            Assert.True(inside, $"{portal.Name}.{field.Name} at {p} lies outside the arena");
        }
    }

    /// <summary>
    /// Expects each kicker to have a support named after it. The lips are gathered from small to
    /// big so their heights can be compared at the end.
    /// </summary>
    [Fact]
    public void The_ramp_level_s_kickers_grow_and_stand_on_solid_supports()
    {
        using var runner = Open("ramp");
        var scene = runner.Runtime.Scene;

        var lips = new[] { "RampSmall", "RampMedium", "RampBig" }.Select(n =>
        {
            var kicker = scene.Find(n)!;
            // The collider may sit on the kicker itself or on one of its children.
            Assert.NotNull(kicker.GetComponent<Engine.Physics.Collider>() ?? kicker.GetComponentInChildren<Engine.Physics.Collider>());
            var support = scene.Find(n + "Support")!.GetComponent<MeshRenderer>()!.Bounds;
            var lip = kicker.GetComponent<MeshRenderer>()!.Bounds.Max.Y;
            // The support has to end below the lip, so it does not poke through, but no more than
            // 0.8 m below it. For a lip at 3 m its top must lie between 2.2 and 3 m.
            Assert.True(support.Max.Y > lip - 0.8f && support.Max.Y < lip, $"{n}: support top {support.Max.Y}, lip {lip}");
            return lip;
        }).ToArray();

        Assert.True(lips[0] < lips[1] && lips[1] < lips[2], $"lips at {string.Join(", ", lips)}");
    }

    /// <summary>
    /// A row is a root object whose name starts with Bumps, and its bumps are its children.
    /// </summary>
    [Fact]
    public void The_speed_bumps_stand_across_the_road_in_rows()
    {
        using var runner = Open("speedbumps");
        var groups = runner.Runtime.Scene.Roots.Where(r => r.Object.Name.StartsWith("Bumps", StringComparison.Ordinal)).ToList();

        Assert.True(groups.Count >= 3);
        Assert.All(groups, g => Assert.True(g.ChildCount >= 4));
    }

    /// <summary>
    /// Treats each public int field of the loader as a scene index. The fixed count makes an added
    /// or removed field fail until this test is reconsidered.
    /// </summary>
    [Fact]
    public void Every_variant_of_every_mode_leads_to_a_level()
    {
        using var runner = Open("mainmenu");
        var loader = Assert.Single(runner.Runtime.Scene.FindComponents<Loader>());
        var levels = new HashSet<int>(SceneCatalog.All.Where(i => i.Kind == SceneKind.Level).Select(i => i.Index));

        var variants = typeof(Loader).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(int)).ToList();

        Assert.Equal(28, variants.Count);
        foreach (var field in variants)
            Assert.True(levels.Contains((int)field.GetValue(loader)!), $"{field.Name} holds {field.GetValue(loader)}, which is no level");
        // Both sides are sorted, so field order does not matter here. The comparison fails if an
        // arena has no field leading to it or if a field leads outside the mode.
        Assert.Equal(SceneCatalog.LevelsOf(GameMode.Demolition).Select(l => l.Index).Order(),
            variants.Where(f => f.Name.StartsWith("demolution", StringComparison.Ordinal)).Select(f => (int)f.GetValue(loader)!).Distinct().Order());
    }

    /// <summary>
    /// Car 1 is stored before the load, so a menu that ignored the setting and showed car 0 would
    /// fail.
    /// </summary>
    [Fact]
    public void The_menu_shows_the_stored_car_on_the_turning_platform_and_opens_its_links()
    {
        using var runner = new HeadlessRunner();
        runner.Runtime.Settings.SetInt(CarLoader.SelectedKey, 1);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene("mainmenu");
        runner.Step(2);
        var scene = runner.Runtime.Scene;
        var selection = Assert.Single(scene.FindComponents<CarLoader>());
        var platform = selection.Transform.Parent!;
        var turn = platform.Rotation;

        runner.Step(60);

        Assert.Equal(LevelCars.Count, selection.Cars.Count);
        Assert.True(selection.Cars[1].ActiveInHierarchy);
        // Show models: they turn with the platform and nothing simulates or drives them.
        Assert.Empty(scene.FindComponents<CarController>(includeInactive: true));
        Assert.All(selection.Cars, c => Assert.Empty(c.GetComponentsInChildren<Engine.Physics.Rigidbody>(includeInactive: true)));
        Assert.All(selection.Cars, c => Assert.EndsWith("-shown", c.Prefab));
        Assert.Equal(platform.Position.Y + 0.25f, selection.Cars[1].Transform.Position.Y, 3);
        // The limit corresponds to about half a degree of turn during the 60 frames.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, platform.Rotation)) < 0.99999f, "the platform turns");
        // The label counts from one, so index 1 is shown as 2.
        Assert.Equal($"{CarRoster.All[1].Name.ToUpperInvariant()}   2 / {CarRoster.All.Count}   -   YOUR CAR", scene.Find("CarName")!.GetComponent<UiText>()!.Text);
        Assert.Single(scene.FindComponents<Camera>(), c => c.Enabled);

        var loader = Assert.Single(scene.FindComponents<Loader>());
        // The first call must launch the first link and the second call the fifth, in that order.
        // The runner keeps a list of launched links to compare with.
        loader.LoadURL();
        loader.urlv5();
        Assert.Equal(new[] { MainMenuUi.Links[0].Url, MainMenuUi.Links[4].Url }, runner.Links.Launched.Select(u => u.ToString()));
        Assert.All(MainMenuUi.Links, l => Assert.StartsWith("https://", l.Url));
    }

    /// <summary>
    /// Follows the bar frame by frame, so the number of steps between the assertions is part of
    /// what is tested.
    /// </summary>
    [Fact]
    public void The_loading_bar_follows_the_load_through_the_scene_switch_and_goes_once_the_level_runs()
    {
        using var runner = Open("mainmenu");
        var rt = runner.Runtime;
        var loader = Assert.Single(rt.Scene.FindComponents<Loader>());
        var progress = loader.LoadingBackground!.GetComponent<LoadingProgress>()!;
        Assert.False(loader.LoadingBackground.ActiveSelf);

        loader.Demolution();
        // The panel is already the top overlay before any frame has run, so the player sees it as
        // soon as a mode is picked.
        var panel = Assert.IsType<LoadingPanel>(rt.Overlays.Top);
        Assert.Equal(LoadingPanel.Requested, progress.Fill!.AnchorMax.X, 3);
        runner.Step(); // the level is made at the start of this frame
        Assert.Equal(LoadingPanel.Made, panel.Fraction, 3);
        Assert.Contains(panel.Caption, MainMenuUi.LoadingCaptions);
        Assert.Equal(GameMode.Demolition, SceneCatalog.Find(rt.Scene.Name)!.Mode);
        runner.Step(); // its start hooks ran in the frame before
        // Compared exactly, unlike the two fractions before it: the bar has to be completely full
        // for a frame before it closes.
        Assert.Equal(1f, panel.Fraction);
        runner.Step();
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// Opens the panel without requesting a scene. It has to close by itself within four frames, or
    /// it would stay over the menu.
    /// </summary>
    [Fact]
    public void The_loading_panel_goes_when_no_load_follows()
    {
        using var runner = Open("mainmenu");
        var rt = runner.Runtime;
        var loader = Assert.Single(rt.Scene.FindComponents<Loader>());
        loader.LoadingScreen();
        var panel = Assert.IsType<LoadingPanel>(rt.Overlays.Top);
        runner.Step(4);
        Assert.False(panel.IsOpen);
        Assert.Equal("mainmenu", rt.Scene.Name);
    }
}
