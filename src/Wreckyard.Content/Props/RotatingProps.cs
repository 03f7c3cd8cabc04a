using System.Numerics;
using Wreckyard.Content.Kit;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Presentation;

namespace Wreckyard.Content.Props;

/// <summary>Level dressing that turns slowly with <see cref="Rotate"/>: a sign on a pole and a flat turntable.</summary>
public static class RotatingProps
{
    /// <summary>A pole with a wide two-faced sign on top that turns about the pole. Returns the turning head.</summary>
    public static Transform AddTurningSign(Scene scene, Vector3 foot, Color color, string name = "TurningSign")
    {
        var sign = scene.CreateObject(name).Transform;
        sign.Position = foot;
        Solids.Visual(scene, "Pole", Primitives.Cylinder(0.15f, 6f, 16), Palette.Steel, sign, new Vector3(0f, 3f, 0f));

        var head = scene.CreateObject("Head", sign);
        head.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        head.AddComponent<Rotate>();
        Solids.Visual(scene, "Board", Primitives.Box(new Vector3(5f, 2f, 0.3f), 1), new Material("SignBoard", color) { Smoothness = 0.55f },
            head.Transform, Vector3.Zero);
        var stripe = PropLook.Glow("SignStripe", Color.Lerp(color, Color.White, 0.6f), 0.6f);
        Solids.Visual(scene, "Stripe", Primitives.Box(new Vector3(4.6f, 0.3f, 0.34f), 1), stripe, head.Transform, new Vector3(0f, -0.55f, 0f));
        return head.Transform;
    }

    /// <summary>A low round platform that turns on the ground; parent a showpiece to the returned transform.</summary>
    public static Transform AddTurntable(Scene scene, Vector3 foot, float radius = 3f, string name = "Turntable")
    {
        var table = scene.CreateObject(name);
        table.Transform.Position = foot;
        table.AddComponent<Rotate>();
        Solids.Visual(scene, "Deck", Primitives.Cylinder(radius, 0.25f, 48), Palette.Steel, table.Transform, new Vector3(0f, 0.125f, 0f));
        Solids.Visual(scene, "Rim", PropMeshes.Torus(radius, 0.06f), PropLook.Glow("TurntableRim", new Color(1f, 0.55f, 0.1f)),
            table.Transform, new Vector3(0f, 0.25f, 0f));
        return table.Transform;
    }
}
