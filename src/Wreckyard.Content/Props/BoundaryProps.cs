using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Arena;

namespace Wreckyard.Content.Props;

/// <summary>
/// The invisible edge of a map: trigger volumes just beyond its four sides and far below it, each
/// carrying a <see cref="MapBoundary"/> that puts a car that left back on one of two marked return points.
/// </summary>
public static class BoundaryProps
{
    /// <summary>Thickness of the side volumes; fast cars cannot cross it within one physics step.</summary>
    public const float WallThickness = 8f;

    /// <summary>How far above the ground the side volumes reach, so cars thrown high are caught too.</summary>
    public const float WallHeight = 60f;

    /// <summary>How far below the ground the floor volume lies, for cars that fall off an edge or through the ground.</summary>
    public const float FloorDepth = 25f;

    /// <summary>
    /// Surrounds the map of <paramref name="size"/> (x by z) centred on <paramref name="centre"/> (on the
    /// ground) with boundary volumes, wired to both return points and up to 22 cars (the first is the
    /// one tagged "Player"). The return points are marked on the ground with glowing rings and beacons.
    /// </summary>
    public static MapBoundary[] AddMapBoundary(Scene scene, Vector3 centre, Vector2 size,
        Vector3 returnPoint1, Vector3 returnPoint2, IReadOnlyList<SceneObject> cars, Transform? parent = null)
    {
        var root = scene.CreateObject("MapBoundary", parent).Transform;
        var first = AddReturnPoint(scene, root, "ReturnPointA");
        var second = AddReturnPoint(scene, root, "ReturnPointB");
        var landing = scene.CreateObject("ReturnLanding", root).Transform;
        var sound = scene.CreateObject("ReturnSound", root).AddComponent<AudioSource>();
        sound.Clip = Synth.Chime(660f, 1.2f);
        sound.Volume = 0.7f;

        var boundaries = new MapBoundary[Sides.Length];
        for (var i = 0; i < Sides.Length; i++)
        {
            var volume = scene.CreateObject("Boundary" + Sides[i], root);
            volume.AddComponent<BoxCollider>().IsTrigger = true;
            var boundary = volume.AddComponent<MapBoundary>();
            boundary.tp1 = landing;
            boundary.TP2 = first;
            boundary.TP3 = second;
            boundary.TPAudio = sound;
            FieldWiring.SetCars(boundary, cars);
            boundaries[i] = boundary;
        }
        Fit(root, centre, size, returnPoint1, returnPoint2);
        return boundaries;
    }

    private static readonly string[] Sides = ["East", "West", "North", "South", "Floor"];

    /// <summary>Moves a boundary made by <see cref="AddMapBoundary"/> round another map and onto other return points.</summary>
    public static void Fit(Transform boundary, Vector3 centre, Vector2 size, Vector3 returnPoint1, Vector3 returnPoint2)
    {
        boundary.Find("ReturnPointA")!.Position = returnPoint1;
        boundary.Find("ReturnPointB")!.Position = returnPoint2;
        boundary.Find("ReturnLanding")!.Position = returnPoint1;
        float halfX = size.X / 2f, halfZ = size.Y / 2f, t = WallThickness;
        float height = WallHeight + FloorDepth, middle = (WallHeight - FloorDepth) / 2f;
        // Each side overlaps the neighbouring ones at the corners, so no gap lets a car slip past.
        (Vector3 Offset, Vector3 Size)[] volumes =
        [
            (new(halfX + t / 2f, middle, 0f), new(t, height, size.Y + 2f * t)),
            (new(-halfX - t / 2f, middle, 0f), new(t, height, size.Y + 2f * t)),
            (new(0f, middle, halfZ + t / 2f), new(size.X + 2f * t, height, t)),
            (new(0f, middle, -halfZ - t / 2f), new(size.X + 2f * t, height, t)),
            (new(0f, -FloorDepth - t / 2f, 0f), new(size.X + 2f * t, t, size.Y + 2f * t)),
        ];
        for (var i = 0; i < Sides.Length; i++)
        {
            var volume = boundary.Find("Boundary" + Sides[i])!;
            volume.Position = centre + volumes[i].Offset;
            volume.Object.GetComponent<BoxCollider>()!.Size = volumes[i].Size;
        }
    }

    private static Transform AddReturnPoint(Scene scene, Transform root, string name)
    {
        var marker = scene.CreateObject(name, root).Transform;
        var glow = PropLook.Glow("ReturnPoint", PropLook.ReturnAmber);
        Solids.Visual(scene, "Ring", PropMeshes.Torus(2.4f, 0.12f), glow, marker, new Vector3(0f, 0.05f, 0f));
        Solids.Visual(scene, "Pad", Primitives.Cylinder(2.3f, 0.04f, 48),
            new Material("ReturnPad", new Color(0.16f, 0.15f, 0.12f)), marker, new Vector3(0f, 0.02f, 0f));
        var beacon = Solids.Visual(scene, "Beacon", Primitives.Cylinder(0.12f, 4f, 12), glow, marker, new Vector3(2.4f, 2f, 0f));
        beacon.GetComponent<MeshRenderer>()!.CastShadows = false;
        return marker;
    }
}
