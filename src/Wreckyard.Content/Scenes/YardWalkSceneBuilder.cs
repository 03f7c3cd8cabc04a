using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Demo;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A first-person walk round a small walled scrapyard: parked wrecks, barrels that the walker shoves
/// aside, tyre stacks, pillars and a loading ramp. WASD or the arrows walk, left shift walks faster,
/// the mouse looks round; both frame-rate counters are on screen.
/// </summary>
public sealed class YardWalkSceneBuilder : ISceneBuilder
{
    /// <summary>Inner size of the yard, x by z.</summary>
    public static readonly Vector2 Size = new(36f, 36f);

    /// <summary>Where the walker stands at the start, facing +Z.</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, -14f);

    /// <summary>Height of the eyes above the feet.</summary>
    public const float EyeHeight = 1.65f;

    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(42f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.FogDensity = 0.01f;

        var ground = Solids.Visual(scene, "Ground", Primitives.Plane(Size.X + 8f, Size.Y + 8f, 12, 12),
            Surfaces.ConcreteGround(Size.X + 8f, Size.Y + 8f), null, Vector3.Zero);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(Size.X + 8f, 1f, Size.Y + 8f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        // An asphalt drive down the middle with its painted edges.
        var drive = Solids.Visual(scene, "Drive", Primitives.Plane(7f, Size.Y, 2, 8), Surfaces.AsphaltGround(7f, Size.Y), null, new Vector3(0f, 0.01f, 0f));
        drive.GetComponent<MeshRenderer>()!.CastShadows = false;
        foreach (var x in new[] { -3.3f, 3.3f })
            LevelDressing.Paint(scene, "DriveEdge", new Vector3(x, 0.01f, -Size.Y / 2f + 1f), new Vector3(x, 0.01f, Size.Y / 2f - 1f), 0.18f, Surfaces.YellowPaint);

        LevelDressing.Fence(scene, Vector3.Zero, Size, height: 3.2f, thickness: 1f);

        LevelDressing.ParkedCar(scene, "WreckA", 0, new Vector3(-9f, 0f, -6f), 20f);
        LevelDressing.ParkedCar(scene, "WreckB", 2, new Vector3(-10f, 0f, 3f), -15f);
        LevelDressing.ParkedCar(scene, "WreckC", 4, new Vector3(9.5f, 0f, 1f), 100f);
        LevelDressing.BarrelGroup(scene, "BlueBarrel", new Vector3(8f, 0f, -9f), new Color(0.12f, 0.35f, 0.8f));
        LevelDressing.BarrelGroup(scene, "RedBarrel", new Vector3(-12f, 0f, 12f), new Color(0.8f, 0.15f, 0.1f), 4);
        LevelDressing.TyreStack(scene, "Tyres1", new Vector3(5f, 0f, 3f));
        LevelDressing.TyreStack(scene, "Tyres2", new Vector3(6.2f, 0f, 3.6f), 3);
        LevelDressing.TyreStack(scene, "Tyres3", new Vector3(-5f, 0f, -11f), 5);
        LevelDressing.Pillar(scene, "PillarA", new Vector3(-6f, 0f, 14f), 0.8f, 4.5f);
        LevelDressing.Pillar(scene, "PillarB", new Vector3(6f, 0f, 14f), 0.8f, 4.5f);
        LevelDressing.Block(scene, "Barrier1", new Vector3(12f, 0f, -2f), new Vector3(4f, 0.9f, 0.8f), 30f);
        LevelDressing.Block(scene, "Barrier2", new Vector3(-3f, 0f, 6f), new Vector3(3f, 0.9f, 0.8f), -10f);

        // A loading ramp up to a platform, to walk up and look over the yard from.
        var ramp = Solids.Box(scene, "Ramp", new Vector3(3f, 0.3f, 6f), Palette.HazardStripes, null, new Vector3(13f, 0.88f, 12.1f));
        ramp.Transform.LocalEulerAngles = new Vector3(-17f, 0f, 0f);
        Solids.Box(scene, "Dock", new Vector3(6f, 1.9f, 3f), Surfaces.WallConcrete(1f), null, new Vector3(13f, 0.95f, 16.5f));

        var walker = scene.CreateObject("Walker");
        walker.Transform.Position = Start;
        var mover = walker.AddComponent<CharacterController>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        walker.AddComponent<CharacterControl>();
        var eyes = scene.CreateObject("Camera", walker.Transform);
        eyes.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var lens = eyes.AddComponent<Camera>();
        lens.FieldOfView = 70f;
        lens.NearClip = 0.05f;
        lens.Clear = CameraClear.Sky;

        var counters = scene.CreateObject("Counters");
        counters.AddComponent<Fps>();
        counters.AddComponent<FPSDisplay>().frameRate = 60;
    }
}
