using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Flow;
using Wreckyard.Game.Presentation;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The main menu's 3D set: a turning platform in a studio of dark panels and light strips, under a
/// warm key light, with the whole roster on the platform (only the chosen car shows), a landscape
/// camera fitted to the screen's aspect ratio and a portrait camera for tall screens.
/// </summary>
public static class Showroom
{
    private const float BackdropRadius = 15f;

    /// <summary>Builds the set; returns the car selection on the platform.</summary>
    public static CarLoader Build(Scene scene)
    {
        AddLight(scene);
        AddStudio(scene);

        var platform = RotatingProps.AddTurntable(scene, Vector3.Zero, 3.4f, "Platform");
        var selection = scene.CreateObject("CarLoader", platform);
        selection.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        // Three-quarter view of the nose to start with; the platform turns it from there.
        selection.Transform.LocalEulerAngles = new Vector3(0f, 215f, 0f);
        var loader = selection.AddComponent<CarLoader>();
        selection.AddComponent<ShowroomFraming>();
        LevelCars.AddShowCars(scene, selection.Transform);

        AddCameras(scene);
        return loader;
    }

    private static void AddLight(Scene scene)
    {
        var sun = scene.CreateObject("KeyLight");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 28f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.94f, 0.84f);
        light.Intensity = 1.15f;
        light.Ambient = new Color(0.36f, 0.39f, 0.48f);
        light.FogColor = new Color(0.05f, 0.06f, 0.09f);
        light.FogDensity = 0.004f;
    }

    private static void AddStudio(Scene scene)
    {
        var floor = Solids.Visual(scene, "Floor", Primitives.Plane(80f, 80f, 1, 1),
            new Material("ShowroomFloor", Color.White) { Texture = MenuLook.FloorTiles(), TextureScale = new Vector2(20f, 20f), Smoothness = 0.85f }, null, Vector3.Zero);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;

        // A half ring of tall panels behind the platform, split by glowing strips.
        var panel = new Material("StudioPanel", new Color(0.14f, 0.16f, 0.21f)) { Smoothness = 0.35f };
        var warm = new Material("StripWarm", MenuLook.Accent) { Emission = MenuLook.Accent, Smoothness = 0.8f };
        var cool = new Material("StripCool", new Color(0.25f, 0.8f, 1f)) { Emission = new Color(0.2f, 0.7f, 0.95f), Smoothness = 0.8f };
        const int panels = 9;
        const float spread = 170f, height = 9f;
        var width = 2f * BackdropRadius * MathF.Sin(spread / panels / 2f * MathF.PI / 180f) + 0.05f;
        for (var i = 0; i < panels; i++)
        {
            var yaw = -spread / 2f + (i + 0.5f) * spread / panels;
            var place = Around(yaw, BackdropRadius);
            var wall = Solids.Visual(scene, "Panel" + (i + 1), Primitives.Box(new Vector3(width, height, 0.4f), 1), panel, null, place + new Vector3(0f, height / 2f, 0f));
            wall.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            if (i == panels - 1) continue;
            var seam = Around(yaw + spread / panels / 2f, BackdropRadius - 0.25f);
            var strip = Solids.Visual(scene, "Strip" + (i + 1), Primitives.Box(new Vector3(0.18f, height - 1f, 0.1f), 1), i % 2 == 0 ? warm : cool, null,
                seam + new Vector3(0f, height / 2f, 0f));
            strip.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            strip.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        // A low glowing band along the foot of the panels.
        for (var i = 0; i < panels; i++)
        {
            var yaw = -spread / 2f + (i + 0.5f) * spread / panels;
            var band = Solids.Visual(scene, "FootLight" + (i + 1), Primitives.Box(new Vector3(width, 0.12f, 0.1f), 1), warm, null,
                Around(yaw, BackdropRadius - 0.3f) + new Vector3(0f, 0.3f, 0f));
            band.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            band.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        // A little workshop clutter either side of the platform.
        LevelDressing.TyreStack(scene, "TyresLeft", new Vector3(-7.5f, 0f, 4.5f), 5);
        LevelDressing.TyreStack(scene, "TyresLeft2", new Vector3(-8.8f, 0f, 5.6f), 3);
        var stripes = new Material("Barrier", Color.White) { Texture = Palette.HazardStripes.Texture, TextureScale = new Vector2(3f, 1f) };
        var barrier = Solids.Visual(scene, "BarrierRight", Primitives.Box(new Vector3(3.2f, 0.9f, 0.6f), 1), stripes, null, new Vector3(7.6f, 0.45f, 4.8f));
        barrier.Transform.LocalEulerAngles = new Vector3(0f, -30f, 0f);
        Solids.Visual(scene, "DrumRight", Primitives.Cylinder(0.45f, 1.25f, 20), new Material("Drum", new Color(0.1f, 0.36f, 0.85f)) { Smoothness = 0.55f },
            null, new Vector3(8.6f, 0.62f, 6.6f));
    }

    private static void AddCameras(Scene scene)
    {
        var landscape = AddCamera(scene, "LandscapeCamera", new Vector3(0f, 2.8f, -9.4f), new Vector3(0f, 0.55f, 0f), 36f);
        var fit = landscape.Object.AddComponent<CameraAspectRatioScaler>();
        fit.ReferenceResolution = new Vector2(1920f, 1080f);
        // Narrower screens pull the camera back, wider ones bring it in; it never slides sideways.
        fit.ZoomFactor = new Vector3(0f, 0f, 2.5f);

        // Close enough that the car fills a tall screen, far enough that the largest (framed to 2.8 m of the axis) still fits its width.
        var portrait = AddCamera(scene, "PortraitCamera", new Vector3(0f, 3.1f, -12.2f), new Vector3(0f, 0.8f, 0f), 52f);
        portrait.Enabled = false;
        portrait.Object.GetComponent<AudioListener>()!.Enabled = false;

        var rig = scene.CreateObject("CameraSwitch").AddComponent<ResponsiveCamera>();
        rig.LandscapeCamera = landscape;
        rig.PortraitCamera = portrait;
    }

    private static Camera AddCamera(Scene scene, string name, Vector3 position, Vector3 lookAt, float fieldOfView)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.FarClip = 200f;
        camera.Clear = CameraClear.Color;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);
        obj.AddComponent<AudioListener>();
        return camera;
    }

    // A point on the ground at a yaw (0 = straight behind the platform, seen from the camera) and distance.
    private static Vector3 Around(float yawDegrees, float radius)
    {
        var a = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
    }
}
