using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Arena;
using Wreckyard.Game.Presentation;

namespace Wreckyard.Content.Props;

/// <summary>
/// Teleport portals for levels: an upright gate with a glowing ring, a swirling disc and a whoosh,
/// whose trigger volume carries a portal behaviour wired to its destinations and cars.
/// </summary>
public static class PortalProps
{
    /// <summary>How many destination markers a portal takes.</summary>
    public const int DestinationCount = 20;

    /// <summary>Radius of the gate's ring, to the middle of its tube.</summary>
    public const float RingRadius = 2.2f;

    /// <summary>Height of the ring's centre above the gate's foot.</summary>
    public const float RingHeight = RingRadius + 0.35f;

    /// <summary>
    /// Adds the twenty invisible destination markers a portal draws from, in field order (<c>tp1</c>
    /// first). The first one is also the landing marker and wanders from jump to jump; several
    /// portals may share one set.
    /// </summary>
    public static Transform[] AddDestinations(Scene scene, IReadOnlyList<Vector3> points, string name = "PortalDestinations")
    {
        if (points.Count != DestinationCount)
            throw new ArgumentException($"A portal takes {DestinationCount} destinations, got {points.Count}.", nameof(points));
        var group = scene.CreateObject(name).Transform;
        var markers = new Transform[DestinationCount];
        for (var i = 0; i < DestinationCount; i++)
        {
            markers[i] = scene.CreateObject(MarkerField(i), group).Transform;
            markers[i].Position = points[i];
        }
        return markers;
    }

    /// <summary>
    /// Adds a gate standing on <paramref name="foot"/>, facing <paramref name="yawDegrees"/>, with a
    /// <see cref="PortalController"/> wired to the markers of <see cref="AddDestinations"/> and up to 63
    /// cars (the first is the one tagged "Player", the n-th the one tagged "Player" followed by n).
    /// </summary>
    public static PortalController AddPortal(Scene scene, string name, Vector3 foot, float yawDegrees,
        IReadOnlyList<Transform> destinations, IReadOnlyList<SceneObject> cars) =>
        Wire<PortalController>(scene, name, foot, yawDegrees, destinations, cars);

    /// <summary>The same gate with a <see cref="PortalV2"/>, which knows up to 25 cars.</summary>
    public static PortalV2 AddPortalV2(Scene scene, string name, Vector3 foot, float yawDegrees,
        IReadOnlyList<Transform> destinations, IReadOnlyList<SceneObject> cars) =>
        Wire<PortalV2>(scene, name, foot, yawDegrees, destinations, cars);

    // The two portal forms differ only in their type; both name the sound TeleportAudio and the markers alike.
    private static T Wire<T>(Scene scene, string name, Vector3 foot, float yawDegrees,
        IReadOnlyList<Transform> destinations, IReadOnlyList<SceneObject> cars)
        where T : Behaviour, new()
    {
        if (destinations.Count != DestinationCount)
            throw new ArgumentException($"A portal takes {DestinationCount} destinations, got {destinations.Count}.", nameof(destinations));
        var gate = AddGate(scene, name, foot, yawDegrees);
        // Before the portal, so it sees where a car was before the portal throws it.
        AddFlash(scene, gate);
        var portal = gate.AddComponent<T>();
        FieldWiring.Set(portal, "TeleportAudio", gate.GetComponent<AudioSource>());
        for (var i = 0; i < DestinationCount; i++) FieldWiring.Set(portal, MarkerField(i), destinations[i]);
        FieldWiring.SetCars(portal, cars);
        return portal;
    }

    private static SceneObject AddGate(Scene scene, string name, Vector3 foot, float yawDegrees)
    {
        var gate = scene.CreateObject(name);
        gate.Transform.Position = foot;
        gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

        // Cars pass through the ring along the gate's forward axis; the volume fills the ring and a little more.
        var volume = gate.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, RingHeight, 0f);
        volume.Size = new Vector3(2f * RingRadius, 2f * RingRadius, 1.2f);

        var whoosh = gate.AddComponent<AudioSource>();
        whoosh.Clip = Synth.Whoosh(0.9f, 7);
        whoosh.Spatial = true;
        whoosh.Volume = 0.9f;
        whoosh.MaxDistance = 120f;

        var standing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // own Y becomes the gate's forward
        var centre = new Vector3(0f, RingHeight, 0f);
        var ring = Solids.Visual(scene, "Ring", PropMeshes.Torus(RingRadius, 0.2f),
            PropLook.Glow("PortalRing", PropLook.PortalCyan), gate.Transform, centre);
        ring.Transform.LocalRotation = standing;
        var disc = Solids.Visual(scene, "Swirl", Primitives.Cylinder(RingRadius - 0.1f, 0.04f, 48),
            new Material("PortalSwirl", Color.White) { Texture = PropLook.Swirl(), Lit = false, Emission = PropLook.PortalViolet },
            gate.Transform, centre);
        disc.Transform.LocalRotation = standing;
        disc.GetComponent<MeshRenderer>()!.CastShadows = false;
        disc.AddComponent<Rotate>();

        Solids.Visual(scene, "Base", Primitives.Box(new Vector3(2.6f, 0.3f, 1.2f), 1), Palette.Steel, gate.Transform, new Vector3(0f, 0.15f, 0f));
        return gate;
    }

    /// <summary>Bursts of light in the gate and at the landing, and a whoosh at the landing, for each jump.</summary>
    private static void AddFlash(Scene scene, SceneObject gate)
    {
        var burst = Primitives.Sphere(0.5f, 20, 12);
        var light = new Material("PortalBurst", Color.White) { Lit = false, Emission = PropLook.PortalCyan };
        var flash = gate.AddComponent<PortalFlash>();
        flash.GateBurst = Solids.Visual(scene, "Burst", burst, light, gate.Transform, new Vector3(0f, RingHeight, 0f)).GetComponent<MeshRenderer>();
        flash.GateBurst!.CastShadows = false;
        var landing = Solids.Visual(scene, gate.Name + " Landing", burst, light, null, gate.Transform.Position);
        flash.LandingBurst = landing.GetComponent<MeshRenderer>();
        flash.LandingBurst!.CastShadows = false;
        var whoosh = landing.AddComponent<AudioSource>();
        whoosh.Clip = Synth.Whoosh(0.7f, 11);
        whoosh.Spatial = true;
        whoosh.Volume = 0.9f;
        whoosh.MaxDistance = 120f;
        flash.LandingSound = whoosh;
    }

    /// <summary>The field of destination i (from 0): tp1 … tp12, TP13 … TP16, tp17 … tp20.</summary>
    private static string MarkerField(int i) => (i is >= 12 and <= 15 ? "TP" : "tp") + (i + 1);
}
