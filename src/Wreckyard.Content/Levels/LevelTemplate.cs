using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Flow;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Levels;

/// <summary>
/// What every level has: textured ground, the sun and sky, the roster under a car selection at the
/// start (so the car chosen in the main menu is the one that drives), the chase camera on that car,
/// the on-screen driving controls and readout, the in-level menu, and the map boundary with its
/// two return points.
/// </summary>
public static class LevelTemplate
{
    /// <summary>How far the ground reaches past the map on every side, so the world does not end at the boundary.</summary>
    public const float GroundApron = 160f;

    /// <summary>Builds the template's parts into <paramref name="scene"/>.</summary>
    public static Level Build(Scene scene, LevelPlan plan)
    {
        var sun = AddSky(scene, plan.Overcast);
        AddGround(scene, plan);

        var selection = scene.CreateObject("CarLoader");
        selection.Transform.Position = plan.Spawn;
        selection.Transform.LocalEulerAngles = new Vector3(0f, plan.SpawnYawDegrees, 0f);
        var loader = selection.AddComponent<CarLoader>();
        var cars = LevelCars.AddRoster(scene, selection.Transform);

        var camera = AddCamera(scene, plan, selection.Transform);
        var (hud, menu) = LevelHud.Add(scene);
        BoundaryProps.AddMapBoundary(scene, plan.MapCentre, plan.MapSize, plan.ReturnPoint1, plan.ReturnPoint2, cars);
        return new Level(cars, loader, camera, menu, sun, hud);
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

    private static Camera AddCamera(Scene scene, LevelPlan plan, Transform cars)
    {
        var obj = scene.CreateObject("MainCamera");
        var back = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.SpawnYawDegrees * MathF.PI / 180f));
        obj.Transform.Position = plan.Spawn + back * 8.5f + new Vector3(0f, 3.4f, 0f);
        obj.Transform.LookAt(plan.Spawn + Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClip = 900f;
        camera.Clear = CameraClear.Sky;
        if (plan.Overcast)
        {
            camera.SkyHorizon = new Color(0.58f, 0.62f, 0.67f);
            camera.SkyZenith = new Color(0.33f, 0.37f, 0.44f);
        }
        obj.AddComponent<AudioListener>();
        // Before the chase camera, so it already trails the shown car in the first frame.
        var wiring = obj.AddComponent<ShownCarWiring>();
        wiring.Cars = cars;
        wiring.Camera = obj.AddComponent<ChaseCamera>();
        wiring.Readout = obj.AddComponent<CarReadout>();
        return camera;
    }
}
