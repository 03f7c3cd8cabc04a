using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Prefabs;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Flow;
using Wreckyard.Game.Presentation;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Levels;

/// <summary>
/// What every level has: textured ground, the sun and sky, the level's title card, and the level
/// rig, a prefab holding the roster under a car selection at the start (so the car chosen in the
/// main menu is the one that drives), the chase camera on that car with a landscape and a portrait
/// camera fitted to the screen, the on-screen driving controls and readout, the in-level menu, and
/// the map boundary with its two return points. A level places the rig and fits it to its plan;
/// the scene file keeps only what the plan changed.
/// </summary>
public static class LevelTemplate
{
    /// <summary>How far the ground reaches past the map on every side, so the world does not end at the boundary.</summary>
    public const float GroundApron = 160f;

    /// <summary>The screen the landscape camera's framing was made for.</summary>
    public static readonly Vector2 LandscapeReference = new(1920f, 1080f);

    /// <summary>The screen the portrait camera's framing was made for.</summary>
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);

    /// <summary>
    /// Metres the landscape camera moves along its view per unit of aspect difference: wider screens
    /// bring it in toward the car, narrower ones pull it back.
    /// </summary>
    public static readonly Vector3 LandscapeZoom = new(0f, 0f, 2.5f);

    /// <summary>The same for the portrait camera: a narrow phone pulls it back so the road ahead still fits.</summary>
    public static readonly Vector3 PortraitZoom = new(0f, 0f, 6f);

    /// <summary>Where the portrait camera rides on the chase rig: further back and higher, to see the car and what is ahead of it.</summary>
    public static readonly Vector3 PortraitOffset = new(0f, 1.8f, -5f);

    private static readonly LevelPlan RigPlan = new(new Vector2(100f, 100f), Vector3.Zero, 0f, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f));

    /// <summary>The level rig: car selection with the roster, cameras, interface and map boundary, fitted to a 100 m square map.</summary>
    public static Prefab Rig { get; } = new("levels/rig", BuildRig);

    /// <summary>Builds the template's parts into <paramref name="scene"/>.</summary>
    public static Level Build(Scene scene, LevelPlan plan)
    {
        var sun = AddSky(scene, plan.Sky);
        AddGround(scene, plan);
        var rig = Rig.Place(scene).Transform;
        Fit(rig, plan);
        var loader = rig.Find("CarLoader")!.Object.GetComponent<CarLoader>()!;
        var cars = Enumerable.Range(0, loader.Transform.ChildCount).Select(i => loader.Transform.GetChild(i).Object).ToArray();
        var camera = rig.Find("MainCamera/LandscapeCamera")!.Object.GetComponent<Camera>()!;
        var menu = rig.Find("LevelMenu")!.Object.GetComponent<Menu>()!;
        var hud = rig.Find("LevelCanvas")!.Object.GetComponent<Canvas>()!;
        if (plan.Title.Length > 0) LevelHud.AddTitleCard(scene, hud.Transform, plan.Title, plan.Caption);
        return new Level(cars, loader, camera, menu, sun, hud);
    }

    private static SceneObject BuildRig(Scene scene)
    {
        var rig = scene.CreateObject("LevelRig");
        var selection = scene.CreateObject("CarLoader", rig.Transform);
        selection.AddComponent<CarLoader>();
        var cars = LevelCars.AddRoster(scene, selection.Transform);
        AddCameras(scene, rig.Transform, selection.Transform);
        // The interface is made of root objects of its own (canvases): gather them under the rig.
        var roots = scene.Roots.ToHashSet();
        LevelHud.Add(scene);
        foreach (var made in scene.Roots.Where(r => !roots.Contains(r)).ToList()) made.SetParent(rig.Transform, keepWorld: false);
        BoundaryProps.AddMapBoundary(scene, RigPlan.MapCentre, RigPlan.MapSize, RigPlan.ReturnPoint1, RigPlan.ReturnPoint2, cars, rig.Transform);
        Fit(rig.Transform, RigPlan);
        return rig;
    }

    /// <summary>Puts the rig's start, cameras and boundary where <paramref name="plan"/> wants them, under its sky.</summary>
    private static void Fit(Transform rig, LevelPlan plan)
    {
        var selection = rig.Find("CarLoader")!;
        selection.Position = plan.Spawn;
        selection.LocalEulerAngles = new Vector3(0f, plan.SpawnYawDegrees, 0f);
        var cameras = rig.Find("MainCamera")!;
        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.SpawnYawDegrees * MathF.PI / 180f));
        cameras.Position = plan.Spawn + back * 8.5f + new Vector3(0f, 3.4f, 0f);
        cameras.LookAt(plan.Spawn + Vector3.UnitY);
        foreach (var name in new[] { "LandscapeCamera", "PortraitCamera" })
            PaintSky(cameras.Find(name)!.Object.GetComponent<Camera>()!, plan.Sky);
        BoundaryProps.Fit(rig.Find("MapBoundary")!, plan.MapCentre, plan.MapSize, plan.ReturnPoint1, plan.ReturnPoint2);
    }

    private static Light AddSky(Scene scene, LevelSky sky)
    {
        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        // About 45° up, from behind the start's left shoulder, so cars show a lit side and a shadow.
        sun.Transform.LocalEulerAngles = new Vector3(46f, 35f, 0f);
        switch (sky)
        {
            case LevelSky.Overcast:
                light.Color = new Color(0.74f, 0.78f, 0.84f);
                light.Intensity = 0.7f;
                light.Ambient = new Color(0.42f, 0.45f, 0.5f);
                light.FogColor = new Color(0.5f, 0.54f, 0.6f);
                light.FogDensity = 0.009f;
                break;
            case LevelSky.Dusk:
                // Low in the west, ahead and to the left: long shadows toward the driver.
                sun.Transform.LocalEulerAngles = new Vector3(12f, -140f, 0f);
                light.Color = new Color(1f, 0.62f, 0.36f);
                light.Intensity = 1f;
                light.Ambient = new Color(0.36f, 0.3f, 0.38f);
                light.FogColor = new Color(0.86f, 0.6f, 0.48f);
                light.FogDensity = 0.005f;
                break;
            case LevelSky.Night:
                sun.Transform.LocalEulerAngles = new Vector3(55f, 120f, 0f);
                light.Color = new Color(0.55f, 0.62f, 0.85f);
                light.Intensity = 0.35f;
                light.Ambient = new Color(0.12f, 0.14f, 0.22f);
                light.FogColor = new Color(0.04f, 0.05f, 0.09f);
                light.FogDensity = 0.008f;
                break;
            default:
                light.Color = new Color(1f, 0.93f, 0.8f);
                light.Intensity = 1.1f;
                light.Ambient = new Color(0.34f, 0.4f, 0.52f);
                light.FogColor = new Color(0.74f, 0.84f, 0.93f);
                light.FogDensity = 0.0035f;
                break;
        }
        return light;
    }

    private static void AddGround(Scene scene, LevelPlan plan)
    {
        var size = new Vector3(plan.MapSize.X + 2f * GroundApron, 1f, plan.MapSize.Y + 2f * GroundApron);
        var material = plan.ConcreteGround ? Surfaces.ConcreteGround(size.X, size.Z) : Surfaces.AsphaltGround(size.X, size.Z);
        var ground = Solids.Box(scene, "Ground", size, material, null, plan.MapCentre - new Vector3(0f, 0.5f, 0f));
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    // The chase camera moves a rig; the two cameras ride on it, each fitted to the screen's aspect,
    // and the switch shows the portrait one on tall screens and the landscape one on wide screens.
    private static void AddCameras(Scene scene, Transform levelRig, Transform cars)
    {
        var rig = scene.CreateObject("MainCamera", levelRig);
        // Before the chase camera, so it already trails the shown car in the first frame.
        var wiring = rig.AddComponent<ShownCarWiring>();
        wiring.Cars = cars;
        wiring.Camera = rig.AddComponent<ChaseCamera>();
        wiring.Readout = rig.AddComponent<CarReadout>();

        var landscape = AddCamera(scene, rig.Transform, "LandscapeCamera", Vector3.Zero, 0f, 62f, LandscapeReference, LandscapeZoom);
        var portrait = AddCamera(scene, rig.Transform, "PortraitCamera", PortraitOffset, 9f, 74f, PortraitReference, PortraitZoom);
        portrait.Enabled = false;
        portrait.Object.GetComponent<AudioListener>()!.Enabled = false;
        var switcher = scene.CreateObject("CameraSwitch", levelRig).AddComponent<ResponsiveCamera>();
        switcher.LandscapeCamera = landscape;
        switcher.PortraitCamera = portrait;
    }

    private static Camera AddCamera(Scene scene, Transform rig, string name, Vector3 offset, float pitchDegrees, float fieldOfView,
        Vector2 reference, Vector3 zoom)
    {
        var obj = scene.CreateObject(name, rig);
        obj.Transform.LocalPosition = offset;
        obj.Transform.LocalEulerAngles = new Vector3(pitchDegrees, 0f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = 900f;
        camera.Clear = CameraClear.Sky;
        obj.AddComponent<AudioListener>();
        // Framing before fitting: the scaler then places the camera from the rig's placement this frame.
        var framing = obj.AddComponent<ChaseFraming>();
        framing.Offset = offset;
        framing.Scaler = obj.AddComponent<CameraAspectRatioScaler>();
        framing.Scaler.ReferenceResolution = reference;
        framing.Scaler.ZoomFactor = zoom;
        return camera;
    }

    // A sunny level keeps the camera's own sky.
    private static void PaintSky(Camera camera, LevelSky sky)
    {
        (camera.SkyHorizon, camera.SkyZenith) = sky switch
        {
            LevelSky.Overcast => (new Color(0.58f, 0.62f, 0.67f), new Color(0.33f, 0.37f, 0.44f)),
            LevelSky.Dusk => (new Color(0.98f, 0.62f, 0.4f), new Color(0.28f, 0.26f, 0.46f)),
            LevelSky.Night => (new Color(0.07f, 0.09f, 0.16f), new Color(0.01f, 0.015f, 0.04f)),
            _ => (camera.SkyHorizon, camera.SkyZenith),
        };
    }
}
