using System.Numerics;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Menus;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A crash-test hall in the open: a car of the roster is launched at a denting wall and filmed
/// from a fixed camera beside the impact; a row of denting pillars and a parked car stand along
/// the run for more. Slow motion and the way back sit top right, the keys are written top left.
/// </summary>
public sealed class CrashTestSceneBuilder(int carIndex = 0) : ISceneBuilder
{
    /// <summary>Where the car stands before the launch, facing +Z.</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, 0f);

    /// <summary>The middle of the wall's foot; the wall runs along X, its face towards the start.</summary>
    public static readonly Vector3 WallFoot = new(0f, 0f, 19f);

    /// <summary>Thickness of the wall, metres.</summary>
    public const float WallThickness = 1.6f;

    /// <summary>The keys, as the caption shows them.</summary>
    public const string Keys = "R  repair the car     L  launch again     SLOW-MO  half speed     Arrows  drive     T  upright";

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        // From behind the camera's shoulder, so the crumpled nose is lit and the wall's dent shades.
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
        foreach (var x in new[] { -2.2f, 2.2f })
            LevelDressing.Paint(scene, "Lane" + (x < 0 ? "Left" : "Right"), new Vector3(x, 0f, -4f), new Vector3(x, 0f, WallFoot.Z - 1.5f), 0.15f, Surfaces.YellowPaint);

        LevelDressing.Wall(scene, "CrashWall", WallFoot - new Vector3(9f, 0f, 0f), WallFoot + new Vector3(9f, 0f, 0f), 3.2f, WallThickness);
        for (var i = 0; i < 4; i++)
            LevelDressing.Pillar(scene, "Pillar" + (i + 1), new Vector3(-8f, 0f, 2f + i * 4.5f), 0.9f, 4f);
        LevelDressing.ParkedCar(scene, "ParkedCar", 1, new Vector3(8.5f, 0f, 9f), 90f);

        var cars = scene.CreateObject("Cars");
        var car = CarRoster.Build(scene, carIndex, Start, Quaternion.Identity);
        car.Transform.SetParent(cars.Transform);
        var controller = car.GetComponent<CarController>()!;
        scene.CreateObject("CrashTest").AddComponent<CrashTestRun>().Car = controller;

        AddCamera(scene);
        var (hud, _) = LevelHud.Add(scene, cars.Transform);
        var caption = MenuWidgets.ShadowedLabel(scene, "KeysCaption", hud.Transform, Keys, 30f, Color.White, TextAnchor.MiddleLeft);
        MenuWidgets.Place(caption, Vector2.Zero, Vector2.Zero, new Vector2(MenuWidgets.Margin, MenuWidgets.Margin), new Vector2(1300f, 60f));
    }

    private static void AddCamera(Scene scene)
    {
        // Level with the bonnet, off to the side of the run, close to the wall: the nose folding and
        // the dent in the wall both face it.
        var obj = scene.CreateObject("MainCamera");
        obj.Transform.Position = new Vector3(5.5f, 2.1f, WallFoot.Z - 7.5f);
        obj.Transform.LookAt(new Vector3(-0.6f, 0.9f, WallFoot.Z - 2f));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 600f;
        camera.Clear = CameraClear.Sky;
        obj.AddComponent<AudioListener>();
    }
}
