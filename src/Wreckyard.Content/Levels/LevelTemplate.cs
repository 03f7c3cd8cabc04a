using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Prefabs;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Flow;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Levels;

/// <summary>
/// What every level has: textured ground, the sun and sky, and the level rig, a prefab holding the
/// roster under a car selection at the start (so the car chosen in the main menu is the one that
/// drives), the chase camera on that car, the on-screen driving controls and readout, the in-level
/// menu, and the map boundary with its two return points. A level places the rig and fits it to
/// its plan; the scene file keeps only what the plan changed.
/// </summary>
public static class LevelTemplate
{
    /// <summary>How far the ground reaches past the map on every side, so the world does not end at the boundary.</summary>
    public const float GroundApron = 160f;

    private static readonly LevelPlan RigPlan = new(new Vector2(100f, 100f), Vector3.Zero, 0f, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f));

    /// <summary>The level rig: car selection with the roster, camera, interface and map boundary, fitted to a 100 m square map.</summary>
    public static Prefab Rig { get; } = new("levels/rig", BuildRig);

    /// <summary>Builds the template's parts into <paramref name="scene"/>.</summary>
    public static Level Build(Scene scene, LevelPlan plan)
    {
        var sun = AddSky(scene, plan.Overcast);
        AddGround(scene, plan);
        var rig = Rig.Place(scene).Transform;
        Fit(rig, plan);
        var loader = rig.Find("CarLoader")!.Object.GetComponent<CarLoader>()!;
        var cars = Enumerable.Range(0, loader.Transform.ChildCount).Select(i => loader.Transform.GetChild(i).Object).ToArray();
        var camera = rig.Find("MainCamera")!.Object.GetComponent<Camera>()!;
        var menu = rig.Find("LevelMenu")!.Object.GetComponent<Menu>()!;
        var hud = rig.Find("LevelCanvas")!.Object.GetComponent<Canvas>()!;
        return new Level(cars, loader, camera, menu, sun, hud);
    }

    private static SceneObject BuildRig(Scene scene)
    {
        var rig = scene.CreateObject("LevelRig");
        var selection = scene.CreateObject("CarLoader", rig.Transform);
        selection.AddComponent<CarLoader>();
        var cars = LevelCars.AddRoster(scene, selection.Transform);
        AddCamera(scene, rig.Transform, selection.Transform);
        // The interface is made of root objects of its own (canvases): gather them under the rig.
        var roots = scene.Roots.ToHashSet();
        LevelHud.Add(scene);
        foreach (var made in scene.Roots.Where(r => !roots.Contains(r)).ToList()) made.SetParent(rig.Transform, keepWorld: false);
        BoundaryProps.AddMapBoundary(scene, RigPlan.MapCentre, RigPlan.MapSize, RigPlan.ReturnPoint1, RigPlan.ReturnPoint2, cars, rig.Transform);
        Fit(rig.Transform, RigPlan);
        return rig;
    }

    /// <summary>Puts the rig's start, camera and boundary where <paramref name="plan"/> wants them.</summary>
    private static void Fit(Transform rig, LevelPlan plan)
    {
        var selection = rig.Find("CarLoader")!;
        selection.Position = plan.Spawn;
        selection.LocalEulerAngles = new Vector3(0f, plan.SpawnYawDegrees, 0f);
        PlaceCamera(rig.Find("MainCamera")!.Object.GetComponent<Camera>()!, plan);
        BoundaryProps.Fit(rig.Find("MapBoundary")!, plan.MapCentre, plan.MapSize, plan.ReturnPoint1, plan.ReturnPoint2);
    }

    private static Light AddSky(Scene scene, bool overcast)
    {
        var sun = scene.CreateObject("Sun");
        // About 45° up, from behind the start's left shoulder, so cars show a lit side and a shadow.
        sun.Transform.LocalEulerAngles = new Vector3(46f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        if (overcast)
        {
            light.Color = new Color(0.74f, 0.78f, 0.84f);
            light.Intensity = 0.7f;
            light.Ambient = new Color(0.42f, 0.45f, 0.5f);
            light.FogColor = new Color(0.5f, 0.54f, 0.6f);
            light.FogDensity = 0.009f;
        }
        else
        {
            light.Color = new Color(1f, 0.93f, 0.8f);
            light.Intensity = 1.1f;
            light.Ambient = new Color(0.34f, 0.4f, 0.52f);
            light.FogColor = new Color(0.74f, 0.84f, 0.93f);
            light.FogDensity = 0.0035f;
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

    private static void AddCamera(Scene scene, Transform rig, Transform cars)
    {
        var obj = scene.CreateObject("MainCamera", rig);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClip = 900f;
        camera.Clear = CameraClear.Sky;
        obj.AddComponent<AudioListener>();
        // Before the chase camera, so it already trails the shown car in the first frame.
        var wiring = obj.AddComponent<ShownCarWiring>();
        wiring.Cars = cars;
        wiring.Camera = obj.AddComponent<ChaseCamera>();
        wiring.Readout = obj.AddComponent<CarReadout>();
    }

    /// <summary>Behind and above the start, looking at it; a grey sky under an overcast plan.</summary>
    private static void PlaceCamera(Camera camera, LevelPlan plan)
    {
        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.SpawnYawDegrees * MathF.PI / 180f));
        camera.Transform.Position = plan.Spawn + back * 8.5f + new Vector3(0f, 3.4f, 0f);
        camera.Transform.LookAt(plan.Spawn + Vector3.UnitY);
        if (plan.Overcast)
        {
            camera.SkyHorizon = new Color(0.58f, 0.62f, 0.67f);
            camera.SkyZenith = new Color(0.33f, 0.37f, 0.44f);
        }
    }
}
