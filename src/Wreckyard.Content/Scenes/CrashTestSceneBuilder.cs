using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Menus;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A crash-test yard: a car of the roster is launched at a denting wall, filmed from the side of
/// the run and then close up at the wreck's nose; a row of denting pillars and a parked car stand
/// beside the run for more. Slow motion and the way back sit top right, the keys are written top left.
/// </summary>
public sealed class CrashTestSceneBuilder(int carIndex = 0) : ISceneBuilder
{
    /// <summary>Where the car stands before the launch.</summary>
    public static readonly Vector3 Start = new(2.6f, 0.05f, 0f);

    /// <summary>The car's heading at the start, degrees from +Z: a slant, so one front corner leads into the wall.</summary>
    public const float StartYawDegrees = -10f;

    /// <summary>The middle of the wall's foot; the wall runs along X, its face towards the start.</summary>
    public static readonly Vector3 WallFoot = new(0f, 0f, 19f);

    /// <summary>Thickness of the wall, metres.</summary>
    public const float WallThickness = 1.6f;

    /// <summary>Smallest impulse (newton-seconds) that dents the test wall.</summary>
    public const float WallMinImpulse = 1500f;

    /// <summary>The keys, as the caption shows them.</summary>
    public const string Keys = "R  repair the car     ENTER  launch again\nSLOW-MO  half speed     Arrows  drive\nT  upright     ESC  pause";

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        // High on the close shot's side, so the folded corner is lit and throws its shadow into the dent.
        sun.Transform.LocalEulerAngles = new Vector3(42f, -40f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 1.1f;
        light.Ambient = new Color(0.34f, 0.4f, 0.52f);
        light.FogColor = new Color(0.74f, 0.84f, 0.93f);
        light.FogDensity = 0.004f;

        const float groundSize = 240f;
        var ground = Solids.Box(scene, "Ground", new Vector3(groundSize, 1f, groundSize), Surfaces.AsphaltGround(groundSize, groundSize), null,
            new Vector3(0f, -0.5f, 0f));
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        // Lane lines along the run, stopping short of the wall.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, StartYawDegrees * MathF.PI / 180f);
        var ahead = Vector3.Transform(Vector3.UnitZ, heading);
        var side = Vector3.Transform(Vector3.UnitX, heading);
        var length = (WallFoot.Z - WallThickness / 2f - 1.5f - Start.Z) / ahead.Z;
        foreach (var (name, offset) in new[] { ("LaneLeft", -2.2f), ("LaneRight", 2.2f) })
        {
            var from = Start with { Y = 0f } + side * offset - ahead * 4f;
            LevelDressing.Paint(scene, name, from, from + ahead * (length + 4f), 0.15f, Surfaces.YellowPaint);
        }

        var wall = LevelDressing.Wall(scene, "CrashWall", WallFoot - new Vector3(9f, 0f, 0f), WallFoot + new Vector3(9f, 0f, 0f), 3.2f, WallThickness);
        // The test wall marks softer hits than the levels' walls: a slow run, or a hit whose first
        // contact the solver reports weakly, still leaves a dent to look at.
        foreach (var piece in wall.GetComponentsInChildren<Deformable>()) piece.minImpulse = WallMinImpulse;
        for (var i = 0; i < 4; i++)
            LevelDressing.Pillar(scene, "Pillar" + (i + 1), new Vector3(7f, 0f, 4f + i * 4f), 0.9f, 4f);
        LevelDressing.ParkedCar(scene, "ParkedCar", 1, new Vector3(11.5f, 0f, 8f), 90f);

        var cars = scene.CreateObject("Cars");
        var car = CarRoster.Build(scene, carIndex, Start, heading);
        car.Transform.SetParent(cars.Transform);
        var controller = car.GetComponent<CarController>()!;
        // Driven off the yard, the car is put back beside its start.
        BoundaryProps.AddMapBoundary(scene, Vector3.Zero, new Vector2(groundSize - 10f, groundSize - 10f),
            Start + new Vector3(-5f, 0f, -4f), Start + new Vector3(5f, 0f, -4f), [car]);
        var run = scene.CreateObject("CrashTest").AddComponent<CrashTestRun>();
        run.Car = controller;

        AddCamera(scene, run);
        var (hud, _) = LevelHud.Add(scene);
        // Three short lines in the top left corner, clear of the in-level menu on wide and tall windows alike.
        var caption = MenuWidgets.ShadowedLabel(scene, "KeysCaption", hud.Transform, Keys, 28f, Color.White, TextAnchor.UpperLeft);
        MenuWidgets.Place(caption, Vector2.Zero, Vector2.Zero, new Vector2(MenuWidgets.Margin, MenuWidgets.Margin), new Vector2(760f, 130f));
    }

    private static void AddCamera(Scene scene, CrashTestRun run)
    {
        // The wide shot stands past the wall's end on the side of the car's leading corner, a little
        // above the cars: the whole run is in view. The close shot stands beside the wreck, above its
        // leading corner, looking down at the bonnet and the nose, where the car folded.
        var wide = scene.CreateObject("WideShot");
        wide.Transform.Position = new Vector3(-10.5f, 4.2f, WallFoot.Z - WallThickness / 2f - 1f);
        wide.Transform.LookAt(new Vector3(0.8f, 0.6f, WallFoot.Z - 7.5f));
        var close = scene.CreateObject("CloseShot");
        close.Transform.Position = new Vector3(-3.4f, 4.8f, WallFoot.Z - WallThickness / 2f - 0.4f);
        close.Transform.LookAt(new Vector3(-0.2f, 0.6f, WallFoot.Z - 3f));

        var obj = scene.CreateObject("MainCamera");
        obj.Transform.Position = wide.Transform.Position;
        obj.Transform.Rotation = wide.Transform.Rotation;
        run.Camera = obj.Transform;
        run.WideShot = wide.Transform;
        run.CloseShot = close.Transform;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        camera.Clear = CameraClear.Sky;
        obj.AddComponent<AudioListener>();
    }
}
