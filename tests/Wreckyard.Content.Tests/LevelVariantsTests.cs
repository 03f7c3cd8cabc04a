/*
 * Checks the levels as a set: the menu's variant fields, the arena draw, the title cards, whether
 * each level can be driven, and the camera fit for different window shapes. Open loads a scene
 * with a seeded runner, and the driving tests then clear the player flag and steer the car through
 * its Input. Aim and IsHazard decide what the car heads for and what counts as a hit, while
 * TouchLog gathers the objects it touched. Reflection reaches the loader's fields by name, so
 * renaming one affects the table here.
 */
using System.Numerics;
using System.Reflection;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Arena;
using Wreckyard.Game.Crash;
using Wreckyard.Game.Flow;
using Wreckyard.Game.Tools.Path;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class LevelVariantsTests
{
    // The loader's variant fields by the mode whose button reads them, in field order.
    private static readonly (GameMode Mode, string[] Fields)[] VariantFields =
    [
        (GameMode.Demolition, ["demolution1", "demolution2", "demolution3", "demolution4", "demolution5", "demolution6", "demolution7", "demolution8"]),
        (GameMode.Ramp, ["carramp1", "carramp2", "carramp3", "carramp4"]),
        (GameMode.Press1, ["presslv1", "presslv2", "presslv3"]),
        (GameMode.Press2, ["press2x1", "press2x2", "press2x3"]),
        (GameMode.Press3, ["pressV30", "PressV31", "PressV32", "PressV33"]),
        (GameMode.Hammer, ["HammerV1", "HammerV12", "HammerV13"]),
        (GameMode.SpeedBumps, ["SpeedBump", "SpeedBumpV2", "SpeedBumpV3"]),
    ];

    public static TheoryData<string> LevelNames() => new(SceneCatalog.All.Where(i => i.Kind == SceneKind.Level).Select(i => i.Name));

    private static HeadlessRunner Open(string name, int seed = 1)
    {
        var runner = new HeadlessRunner(seed);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene(name);
        runner.Step(2);
        return runner;
    }

    /// <summary>
    /// Goes through the table mode by mode and compares it with the catalogue and with the scenes
    /// registered in the runtime.
    /// </summary>
    [Fact]
    public void Every_variant_field_of_the_baked_loader_names_a_distinct_level_of_its_own_mode()
    {
        using var runner = Open("mainmenu");
        var loader = Assert.Single(runner.Runtime.Scene.FindComponents<Loader>());
        var registered = runner.Runtime.SceneList;

        var seen = new HashSet<int>();
        // The table has to cover as many fields as the loader has public ints, so a new variant
        // field fails here until it is listed.
        Assert.Equal(typeof(Loader).GetFields(BindingFlags.Public | BindingFlags.Instance).Count(f => f.FieldType == typeof(int)), VariantFields.Sum(m => m.Fields.Length));
        foreach (var (mode, fields) in VariantFields)
        {
            var indices = fields.Select(f => (int)typeof(Loader).GetField(f)!.GetValue(loader)!).ToArray();
            foreach (var (field, index) in fields.Zip(indices))
            {
                // The set spans the modes, so an index used twice is caught even when the two
                // fields belong to different ones.
                Assert.True(seen.Add(index), $"{field} names scene {index}, which another field names too");
                var level = SceneCatalog.Find(index);
                // The pattern also fails when the index is unknown and level is null.
                Assert.True(level is { Kind: SceneKind.Level } && level.Mode == mode, $"{field} names scene {index} ({level?.Name}), not a {mode} level");
                Assert.True(registered.Find(index) is not null, $"{field} names scene {index}, which is not registered");
            }
            // Table order: the first variant of a mode is the one demolition's doubled draw favours.
            Assert.Equal(SceneCatalog.LevelsOf(mode).Select(l => l.Index), indices);
        }
        Assert.Equal(28, seen.Count);
    }

    /// <summary>
    /// Forces each value of the draw once and counts where it leads, which makes the odds exact
    /// instead of statistical.
    /// </summary>
    [Fact]
    public void The_demolition_draw_favours_the_first_arena_two_to_one()
    {
        using var runner = Open("mainmenu");
        var counts = new Dictionary<int, int>();
        // Nine values, 4 to 12, are spread over eight arenas, so exactly one arena can come up
        // twice.
        for (var value = 4; value < 13; value++)
        {
            // Each draw leaves the menu, so it is loaded again and a fresh loader is fetched from
            // it.
            runner.Runtime.LoadScene("mainmenu");
            runner.Step(2);
            var loader = Assert.Single(runner.Runtime.Scene.FindComponents<Loader>());
            // Overwrites the private number the choice is made from, in place of the one the
            // loader picked itself.
            typeof(Loader).GetField("Count", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(loader, value);
            loader.Demolution();
            // The scene switch happens in the next frame; before it the index would still be the
            // menu's.
            runner.Step(1);
            counts[runner.Runtime.Scene.Index] = counts.GetValueOrDefault(runner.Runtime.Scene.Index) + 1;
        }

        var arenas = SceneCatalog.LevelsOf(GameMode.Demolition).Select(l => l.Index).ToArray();
        // Expects the counts 2, 1, 1, 1, 1, 1, 1, 1 in catalogue order.
        Assert.Equal(arenas.Select((index, i) => i == 0 ? 2 : 1), arenas.Select(index => counts.GetValueOrDefault(index)));
    }

    [Fact]
    public void Every_level_opens_with_a_title_card_of_its_own_that_fades_away()
    {
        using var runner = new HeadlessRunner();
        SceneCatalog.RegisterAll(runner.Runtime);
        var titles = new Dictionary<string, string>();
        foreach (var name in SceneCatalog.All.Where(i => i.Kind == SceneKind.Level).Select(i => i.Name))
        {
            runner.Runtime.LoadScene(name);
            runner.Step(2);
            var card = Assert.Single(runner.Runtime.Scene.FindComponents<TitleCard>());
            Assert.True(card.IsShowing, $"{name} shows no title card");
            var title = card.Card!.Transform.Find("Title/Text")!.Object.GetComponent<Engine.Ui.UiText>()!.Text;
            var caption = card.Card.Transform.Find("Caption")!.Object.GetComponent<Engine.Ui.UiText>()!.Text;
            Assert.False(string.IsNullOrWhiteSpace(title) || string.IsNullOrWhiteSpace(caption), $"{name}: title '{title}', caption '{caption}'");
            // TryAdd refuses a title already in use, and the dictionary then supplies the level
            // that had it first.
            Assert.True(titles.TryAdd(title, name), $"{name} and {titles.GetValueOrDefault(title)} are both called {title}");
        }

        // Real seconds, not game time: slow motion does not keep it up longer.
        var last = Assert.Single(runner.Runtime.Scene.FindComponents<TitleCard>());
        runner.Runtime.Time.TimeScale = 0.5f;
        // If the card ran on game time, half speed would keep it up past the second check. With 3
        // s of display and 1 s of fade, 4.2 s have been stepped by then, but only 2.1 s of game
        // time.
        runner.StepSeconds(last.Seconds - 0.2f);
        Assert.True(last.IsShowing);
        runner.StepSeconds(last.FadeSeconds + 0.4f);
        Assert.False(last.IsShowing);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    /// <summary>Writes down every object the car's body or wheels touched.</summary>
    private sealed class TouchLog : Behaviour
    {
        public readonly HashSet<SceneObject> Touched = new();

        /// <summary>
        /// Reports contacts of the car's body. The driving test adds what the wheels stand on by
        /// itself.
        /// </summary>
        protected override void OnContactBegin(Collision collision) => Touched.Add(collision.Object);
    }

    // What a level is made to be hit by: moving hazards, path-built ramps, bump rows, parked cars, and
    // everything that dents (walls, pillars, barrels).
    private static bool IsHazard(SceneObject obj)
    {
        // Climbs the parents, so touching any child of a hazard, such as the ram of a press,
        // counts as touching the hazard.
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var o = t.Object;
            if (o.GetComponent<Animator>() is not null || o.GetComponent<PathObject>() is not null || o.GetComponent<Deformable>() is not null) return true;
            if (o.Name.StartsWith("Bumps", StringComparison.Ordinal) || o.Prefab?.EndsWith("-parked", StringComparison.Ordinal) == true) return true;
        }
        return false;
    }

    // What the driver aims at: the nearest hazard ahead that is no wall.
    private static Vector3 Aim(Scene scene, CarController car)
    {
        var walls = new[] { "Wall", "Barrier", "EndWall", "StartWall", "StartEdge", "Inner", "Deck", "HillRail", "Funnel" };
        // Keeps root hazards more than 5 m ahead and within 1 rad, about 57 degrees, to either
        // side, nearest first. In car space (5, 0, 10) lies at 0.46 rad and stays; (20, 0, 10)
        // lies at 1.11 rad and is dropped. Walls are told apart by name prefix, so a new kind of
        // wall needs an entry above.
        var targets = scene.AllObjects()
            .Where(o => o.Transform.Parent is null && IsHazard(o) && !walls.Any(w => o.Name.StartsWith(w, StringComparison.Ordinal)))
            .Select(o => o.Transform.Position)
            .Select(p => (Point: p, Local: car.Transform.InverseTransformPoint(p)))
            .Where(t => t.Local.Z > 5f && MathF.Abs(MathF.Atan2(t.Local.X, t.Local.Z)) < 1f)
            .OrderBy(t => t.Local.Length())
            .ToList();
        // Guards the index below, and says which level offers no target.
        Assert.True(targets.Count > 0, $"{scene.Name}: nothing to hit ahead of the start");
        return targets[0].Point;
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void A_car_driven_from_the_start_toward_the_hazard_reaches_it_and_stays_on_the_map(string name)
    {
        using var runner = Open(name);
        var rt = runner.Runtime;
        var scene = rt.Scene;
        var car = Assert.Single(scene.FindComponents<CarController>(), c => c.Enabled);
        car.ControlledByPlayer = false;
        var log = car.Object.AddComponent<TouchLog>();
        var target = Aim(scene, car);

        // The map: inside the boundary volumes' inner faces, above the floor volume.
        Bounds Volume(string side) => scene.Find("Boundary" + side)!.GetComponent<BoxCollider>()!.Bounds;
        // The inner face is the one towards the map: the largest X of the west volume, the
        // smallest X of the east one, and so on.
        var (west, east, south, north, floor) = (Volume("West").Max.X, Volume("East").Min.X, Volume("South").Max.Z, Volume("North").Min.Z, Volume("Floor").Max.Y);
        var touchedHazard = false;
        for (var frame = 0; frame < 600; frame++)
        {
            var local = car.Transform.InverseTransformPoint(target);
            // Steers by twice the bearing, limited to full lock: 0.25 rad gives 0.5, and from 0.5
            // rad on it is 1. A target already passed has a large bearing, so the car turns back
            // towards it.
            car.Input = new CarInput(Math.Clamp(MathF.Atan2(local.X, local.Z) * 2f, -1f, 1f), 1f, 0f);
            runner.Step();
            var at = car.Transform.Position;
            // Tested in each frame, so a car that leaves and is put back is still caught.
            Assert.True(at.X > west && at.X < east && at.Z > south && at.Z < north && at.Y > floor, $"{name}: the car left the map, at {at} in frame {frame}");
            // For each grounded wheel, a ray from 0.3 m above the contact point to 0.3 m below it
            // finds the object being driven over, such as a speed bump.
            foreach (var wheel in car.Wheels.Where(w => w.IsGrounded))
                if (rt.Physics.Raycast(wheel.ContactPoint + Vector3.UnitY * 0.3f, -Vector3.UnitY, 0.6f, out var hit, PhysicsWorld.AllLayers, car.Body))
                    log.Touched.Add(hit.Collider.Object);
            touchedHazard |= log.Touched.Any(IsHazard);
        }

        Assert.Empty(runner.LogSink.At(LogLevel.Error));
        Assert.True(touchedHazard, $"{name}: the car aimed at {target} and touched only {string.Join(", ", log.Touched.Select(o => o.Name).Distinct())}; it ended at {car.Transform.Position}");
    }

    /// <summary>
    /// Drives straight up the first deck's ramp at full throttle for 600 frames, with no steering
    /// to correct the line.
    /// </summary>
    [Fact]
    public void The_car_park_ramp_carries_a_car_up_onto_the_deck_and_its_edge_wall_stops_it()
    {
        using var runner = Open("demolition-carpark");
        var deck = Levels.Arenas.CarPark.Decks[0];
        var car = Assert.Single(runner.Runtime.Scene.FindComponents<CarController>(), c => c.Enabled);
        car.ControlledByPlayer = false;
        // At the ramp's foot, heading up it.
        car.Transform.Position = deck.Centre + new Vector3(deck.RampX, 0.3f, -deck.Size.Y / 2f - deck.RampLength - 8f);
        // The car was placed 8 m short of the ramp's foot. With a deck 30 m deep and a ramp of 12
        // m, that is 15 + 12 + 8 = 35 m south of the deck's centre. These frames let it settle
        // before the throttle opens.
        runner.Step(20);

        var onDeck = false;
        for (var frame = 0; frame < 600; frame++)
        {
            car.Input = new CarInput(0f, 1f, 0f);
            runner.Step();
            var at = car.Transform.Position;
            // Height and position both have to match, so driving beneath the deck or merely up the
            // ramp does not count.
            onDeck |= at.Z > deck.Centre.Z && MathF.Abs(at.Y - deck.Height) < 0.3f;
        }

        Assert.True(onDeck, $"the car never drove on the deck; it ended at {car.Transform.Position}");
        // Still up there, against the north edge's wall.
        Assert.InRange(car.Transform.Position.Y, deck.Height - 0.3f, deck.Height + 1.5f);
        // Between the middle of the deck and its north edge, so the car has neither rolled back
        // nor gone over.
        Assert.InRange(car.Transform.Position.Z, deck.Centre.Z, deck.Centre.Z + deck.Size.Y / 2f);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void A_portrait_camera_backed_up_to_a_wall_stays_in_front_of_it()
    {
        using var runner = Open("demolition-quarry");
        var rt = runner.Runtime;
        var car = Assert.Single(rt.Scene.FindComponents<CarController>(), c => c.Enabled);
        var southWall = -Levels.Arenas.Quarry.Size.Y / 2f;
        // Nose north, tail a few metres from the south wall: the portrait offset alone would put the camera in it.
        car.Transform.Position = new Vector3(0f, 0.3f, southWall + 7f);
        // A window taller than wide switches to the portrait camera, and the frames after it let
        // the rig follow the moved car.
        rt.Screen.SetSize(1080, 1920);
        runner.Step(30);

        var portrait = rt.Scene.Find("LevelRig/MainCamera/PortraitCamera")!;
        Assert.True(portrait.GetComponent<Camera>()!.Enabled);
        Assert.True(portrait.Transform.Position.Z > southWall, $"the portrait camera at {portrait.Transform.Position} is in or behind the wall at z = {southWall}");
        // Distance to the car along the view direction. Staying clear of the wall must not push
        // the camera into or past the car.
        Assert.True(Vector3.Dot(car.Transform.Position - portrait.Transform.Position, portrait.Transform.Forward) > 1f);
    }

    [Theory]
    [InlineData("demolition-quarry")]
    [InlineData("press1")]
    public void Tall_and_wide_windows_get_the_portrait_and_the_landscape_camera_fitted_to_their_shape(string name)
    {
        using var runner = Open(name);
        var rt = runner.Runtime;
        var rig = Assert.Single(rt.Scene.FindComponents<ChaseCamera>()).Transform;
        var landscape = rt.Scene.Find("LevelRig/MainCamera/LandscapeCamera")!.GetComponent<Camera>()!;
        var portrait = rt.Scene.Find("LevelRig/MainCamera/PortraitCamera")!.GetComponent<Camera>()!;
        var driven = Assert.Single(rt.Scene.FindComponents<CarController>(), c => c.Enabled);
        driven.ControlledByPlayer = false;
        // Keeps the car moving and turning, so the offsets are checked on a rig that is itself
        // moving.
        driven.Input = new CarInput(0.3f, 1f, 0f);

        // Resizes the window, lets the cameras adapt and checks which one is on and where both
        // sit. The argument k is the expected share of the zoom distance, worked out by hand for
        // each window.
        void Expect(int width, int height, bool tall, float k)
        {
            rt.Screen.SetSize(width, height);
            runner.Step(20);
            var (on, off) = tall ? (portrait, landscape) : (landscape, portrait);
            Assert.True(on.Enabled && on.Object.GetComponent<AudioListener>()!.Enabled, $"{width}x{height}: {on.Name} is off");
            Assert.False(off.Enabled || off.Object.GetComponent<AudioListener>()!.Enabled, $"{width}x{height}: {off.Name} is on");
            // Each camera rides on the chase rig at its offset, moved along its own view by the aspect difference.
            foreach (var (camera, offset, zoom, reference) in new[]
            {
                (landscape, Vector3.Zero, LevelTemplate.LandscapeZoom.Z, LevelTemplate.LandscapeReference),
                (portrait, LevelTemplate.PortraitOffset, LevelTemplate.PortraitZoom.Z, LevelTemplate.PortraitReference),
            })
            {
                // One minus the reference aspect over the window's. For 2400 by 1080 against 16:9
                // that is 1 - 1.778 / 2.222 = 0.2, a move forwards; 1024 by 768 gives -1/3, a move
                // back. The cast avoids integer division.
                var expectedK = 1f - reference.X / reference.Y / ((float)width / height);
                var expected = rig.TransformPoint(offset) + camera.Transform.Forward * (expectedK * zoom);
                Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-3f, $"{width}x{height}: {camera.Name} at {camera.Transform.Position}, expected {expected}");
            }
            var shown = on.Transform;
            var along = Vector3.Dot(shown.Position - rig.TransformPoint(tall ? LevelTemplate.PortraitOffset : Vector3.Zero), shown.Forward);
            // Checks the visible camera against the hand-worked k, so an error in the formula
            // above cannot confirm itself.
            Assert.Equal(k * (tall ? LevelTemplate.PortraitZoom.Z : LevelTemplate.LandscapeZoom.Z), along, 3);
            // Still behind the car and looking at it.
            Assert.True(Vector3.Dot(driven.Transform.Position - shown.Position, shown.Forward) > 3f, $"{width}x{height}: {on.Name} does not look at the car");
        }

        Expect(2400, 1080, tall: false, k: 0.2f);      // a wide phone held sideways: in toward the car
        Expect(1920, 1080, tall: false, k: 0f);        // the framing's own shape
        Expect(1024, 768, tall: false, k: -1f / 3f);   // a narrow window: back from the car
        Expect(1080, 2400, tall: true, k: -0.25f);     // a tall phone held upright: the portrait camera, pulled back
        // The portrait camera applies here, and the window is wider than its reference, so k is
        // positive: 1 - 0.5625 = 0.4375.
        Expect(1000, 1000, tall: true, k: 1f - 1080f / 1920f); // square counts as tall
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }
}
