/*
 * Fills an empty scene in one pass: camera and sun first, then ground, painted lines, walls and
 * shapes, and the interface, which needs the finished sun. The mesh objects pass through Solid,
 * which places a mesh and hands back its renderer; Paint wraps it for shapes that have a colour of
 * their own and a yaw. The sun's Light is the state shared with the running scene: ShowcaseGui
 * holds it and switches its shadows and fog once Build has returned.
 */
using System.Numerics;
using Wreckyard.Content.Textures;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// A still life for checking the renderer: the basic shapes in saturated paint on an asphalt
/// yard with painted bays, fenced by concrete walls, under a warm sun at 45° with soft shadows,
/// sky and a little fog. An immediate-mode caption and shadow button sit top left, a retained-UI
/// fog button bottom right.
/// </summary>
public sealed class ShowcaseSceneBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 2.9f, -6.5f);
        // The position has to be set first, since the direction to the target is worked out from
        // where the camera stands.
        camera.Transform.LookAt(new Vector3(0f, 0.8f, 3.2f));
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 55f;
        lens.Clear = CameraClear.Sky;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(45f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.15f;
        // BuildInterface reads this value as the density the fog button restores, so it must be
        // set before that call.
        light.FogDensity = 0.012f;

        var asphalt = new Material("Asphalt", Color.White)
        {
            Texture = ProceduralTextures.Asphalt(),
            TextureScale = new Vector2(80f, 80f),
            Smoothness = 0.1f,
        };
        Solid(scene, "Ground", Primitives.Plane(400f, 400f, 10, 10), asphalt, Vector3.Zero).CastShadows = false;

        var paint = new Material("Line paint", new Color(0.93f, 0.93f, 0.88f)) { Smoothness = 0.2f };
        var yellowPaint = new Material("Yellow line paint", new Color(1f, 0.8f, 0.1f)) { Smoothness = 0.2f };
        // One mesh serves all five bay lines. They run from x = -6.5 (i = -2) to x = 3.9 (i = 2),
        // 2.6 apart. At 0.02 high and centred on y = 0.01, each has its top just above the ground
        // plane instead of level with it, which would flicker.
        var line = Primitives.Box(new Vector3(0.12f, 0.02f, 5f), 1);
        for (int i = -2; i <= 2; i++)
            Solid(scene, $"Bay line {i + 2}", line, paint, new Vector3(i * 2.6f - 1.3f, 0.01f, 3.5f)).CastShadows = false;
        Solid(scene, "Kerb line", Primitives.Box(new Vector3(14f, 0.02f, 0.15f), 1), yellowPaint, new Vector3(0f, 0.01f, 0.6f)).CastShadows = false;

        var concrete = new Material("Concrete", Color.White)
        {
            Texture = ProceduralTextures.Concrete(128),
            TextureScale = new Vector2(4f, 1f),
            Smoothness = 0.15f,
        };
        // Walls are centred at half their 1.4 height so that they stand on the ground. The side
        // walls reach from z = -4.8 to 9.2, running into the back wall at the corners, and the
        // side towards the camera stays open.
        Solid(scene, "Back wall", Primitives.Box(new Vector3(18f, 1.4f, 0.5f), 1), concrete, new Vector3(0f, 0.7f, 9f));
        Solid(scene, "Left wall", Primitives.Box(new Vector3(0.5f, 1.4f, 14f), 1), concrete, new Vector3(-9f, 0.7f, 2.2f));
        Solid(scene, "Right wall", Primitives.Box(new Vector3(0.5f, 1.4f, 14f), 1), concrete, new Vector3(9f, 0.7f, 2.2f));

        // Each y here is half the shape's height, so it rests on the ground: 1.3 / 2 = 0.65 for
        // the cube, the radius 0.8 for the sphere. Change a size and its y must follow.
        Paint(scene, "Cube", Primitives.Cube(1.3f), new Color(0.9f, 0.12f, 0.1f), 0.45f, new Vector3(-4.2f, 0.65f, 2.6f), yaw: 25f);
        Paint(scene, "Sphere", Primitives.Sphere(0.8f, 40, 24), new Color(0.1f, 0.35f, 0.95f), 0.85f, new Vector3(-1.6f, 0.8f, 3.6f));
        Paint(scene, "Cylinder", Primitives.Cylinder(0.6f, 1.8f, 40), new Color(0.15f, 0.75f, 0.2f), 0.5f, new Vector3(0.9f, 0.9f, 2.3f));
        Paint(scene, "Capsule", Primitives.Capsule(0.45f, 2f, 32, 10), new Color(1f, 0.55f, 0.05f), 0.6f, new Vector3(3.3f, 1f, 3.4f));

        var stripes = new Material("Hazard stripes", Color.White) { Texture = ProceduralTextures.HazardStripes(), Smoothness = 0.35f };
        var block = Solid(scene, "Striped block", Primitives.Box(new Vector3(2.2f, 1.1f, 1.1f), 8), stripes, new Vector3(1.6f, 0.55f, 6.2f));
        block.Transform.LocalEulerAngles = new Vector3(0f, -15f, 0f);
        Paint(scene, "Dented box", Primitives.Box(new Vector3(1.4f, 0.9f, 1.8f), 6), new Color(0.7f, 0.15f, 0.85f), 0.55f, new Vector3(-5f, 0.45f, 6.3f), yaw: -30f);

        BuildInterface(scene, light);

        var glow = new Material("Glow", new Color(0.05f, 0.3f, 0.35f)) { Emission = new Color(0.1f, 0.9f, 1f), Smoothness = 0.9f };
        Solid(scene, "Beacon", Primitives.Sphere(0.25f), glow, new Vector3(5.6f, 0.25f, 1.4f));
    }

    private static void BuildInterface(Scene scene, Light sun)
    {
        var gui = scene.CreateObject("Showcase GUI").AddComponent<ShowcaseGui>();
        gui.Sun = sun;
        // Copied from the light while the fog is on, because ToggleFog sets the light's own
        // density to 0 and needs this copy to bring it back.
        gui.FogDensity = sun.FogDensity;

        var canvas = scene.CreateObject("Interface");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("Fog button", canvas.Transform);
        var place = button.AddComponent<UiRect>();
        // With both anchors and the pivot at One, the button's own corner is pinned to the
        // matching canvas corner, so the negative offset below moves it inwards.
        place.AnchorMin = place.AnchorMax = place.Pivot = Vector2.One;
        place.AnchoredPosition = new Vector2(-22f, -22f); // 2 % of the 1080 reference height
        place.SizeDelta = new Vector2(300f, 84f);
        var face = button.AddComponent<UiImage>();
        face.Color = new Color(0.1f, 0.45f, 0.85f, 0.95f);
        face.CornerRadius = 18f;
        var click = button.AddComponent<UiButton>();
        click.HighlightedColor = new Color(1.15f, 1.15f, 1.15f);
        // The handler is found by object and method name; nameof keeps that name right when
        // ToggleFog is renamed.
        click.OnClick.Listeners.Add(new ClickListener(gui.Object, nameof(ShowcaseGui.ToggleFog)));

        var label = scene.CreateObject("Caption", button.Transform);
        var fill = label.AddComponent<UiRect>();
        // Anchors from Zero to One with no extra size stretch the caption over the whole button,
        // whatever size that has.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.SizeDelta = Vector2.Zero;
        var text = label.AddComponent<UiText>();
        text.FontSize = 34f;
        text.Bold = true;
        // FogLabel looks at gui.Sun, so this must come after the sun is assigned; without it the
        // caption would start as "Fog: off".
        text.Text = gui.FogLabel();
        gui.FogCaption = text;
    }

    private static MeshRenderer Paint(Scene scene, string name, Mesh mesh, Color color, float smoothness, Vector3 position, float yaw = 0f)
    {
        var renderer = Solid(scene, name, mesh, new Material(name, color) { Smoothness = smoothness }, position);
        renderer.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return renderer;
    }

    /// <summary>
    /// Returns the renderer so that callers can go on to turn off its shadow or rotate the object.
    /// </summary>
    private static MeshRenderer Solid(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }
}
