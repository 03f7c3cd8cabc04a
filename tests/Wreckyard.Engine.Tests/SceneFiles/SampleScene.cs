/*
 * Builds a scene that puts awkward values and references through the scene file code. Build
 * creates shared assets first, then the objects, then a Probe on the hero with nearly every field
 * set away from its default, so that a lost value shows. The small components beside it cover
 * hooks and copying: AttachWitness notes what its attach hook saw, Spawner copies a template on
 * start, and Counter counts starts. PrefabFileTests uses Counter on its own.
 */
using System.Numerics;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.SceneFiles;

/// <summary>A scene using every kind of field a scene file holds, and the components it is made of.</summary>
public static class SampleScene
{
    public enum Mood { Calm, Angry, Sleepy }

    /// <summary>
    /// The values are single bits, so Wheels | Roof is 1 + 4 = 5, a combination with no name of its
    /// own.
    /// </summary>
    [Flags]
    public enum Parts { None = 0, Wheels = 1, Doors = 2, Roof = 4 }

    /// <summary>A positional record without a parameterless constructor.</summary>
    public sealed record Lane(float Width, List<Vector3> Points, SceneObject? Sign);

    /// <summary>A settings record the way an authoring tool keeps one.</summary>
    public sealed class PathSettings
    {
        public float Spacing = 2f;
        public List<float> Widths = new();
        public Vector3[] Points = [];
        public Lane[] Lanes = [];
        public SceneObject? Marker;
    }

    public readonly record struct Pair(float A, int B);

    public sealed record ClickListener(SceneObject? Target, string Operation);

    /// <summary>Holds one field of every kind.</summary>
    public sealed class Probe : Behaviour
    {
        public int Count;
        public long Big;
        public byte Small;
        public ulong Huge;
        public bool Flag;
        public float Ratio;
        public double Precise;
        /// <summary>
        /// JSON has no number for infinity, so this needs special handling. Build sets the negative
        /// one, which tells a loaded value from this default.
        /// </summary>
        public float Infinite = float.PositiveInfinity;
        public string? Label = "default";
        public string? Missing;
        public Mood Mood;
        public Parts Parts;
        public Vector2 V2;
        public Vector3 V3;
        public Vector4 V4;
        public Quaternion Turn = Quaternion.Identity;
        public Color Tint;
        public Rect Area;
        public Vector3? Maybe;
        public Vector3? MaybeNot;
        public Pair Duo;
        public Pair? MaybeDuo;
        public int[] Numbers = [];
        public List<string> Words = new();
        public byte[] Blob = [];
        public PathSettings Path = new();
        public PathSettings? NoPath;
        public List<ClickListener> OnClick = new();
        public SceneObject? Other;
        public Transform? OtherTransform;
        public Probe? Peer;
        public Component? AnyPart;
        public List<SceneObject?> Crowd = new();
        public SceneObject? Template;
        public Mesh? Shape;
        public Material? Paint;
        public AudioClip? Sound;
        /// <summary>
        /// Both this field and the next are private, but only this one carries the Authored mark.
        /// The public properties let a test set and read each of them.
        /// </summary>
        [Authored] private int secret;
        private int working = 7;

        public int Secret { get => secret; set => secret = value; }
        public int Working { get => working; set => working = value; }
        public int Starts;

        protected override void OnStart() => Starts++;
    }

    /// <summary>Records the authored value its attach hook saw.</summary>
    public sealed class AttachWitness : Component
    {
        public int Value;
        /// <summary>
        /// -1 means the attach hook has not run. With Build's value of 42, a 0 here would mean the
        /// hook ran before Value was filled in, and 42 that it ran after.
        /// </summary>
        private int seenOnAttach = -1;

        public int SeenOnAttach => seenOnAttach;

        protected internal override void OnAttached() => seenOnAttach = Value;
    }

    /// <summary>Makes a copy of a template when the scene starts, as a spawner would.</summary>
    public sealed class Spawner : Behaviour
    {
        public SceneObject? Template;
        public SceneObject? Spawned;

        protected override void OnStart()
        {
            // Template must be set before the start hook runs; the ! only quiets the compiler and
            // checks nothing.
            Spawned = Scene.Instantiate(Template!, new Vector3(5, 0, 0), Quaternion.Identity);
            // Build leaves the template inactive, so the copy is switched on explicitly.
            Spawned.SetActive(true);
        }
    }

    /// <summary>Part of the template: counts its starts and points at a sibling inside the template.</summary>
    public sealed class Counter : Behaviour
    {
        public Transform? Sibling;
        /// <summary>
        /// Saved like other public fields, so a start adds to whatever number was loaded instead of
        /// counting from zero.
        /// </summary>
        public int Starts;

        protected override void OnStart() => Starts++;
    }

    /// <summary>Fills <paramref name="scene"/> with the sample objects.</summary>
    public static void Build(Scene scene)
    {
        // Two different colours on one diagonal make a mirrored image differ from this one.
        var texture = new Texture2D(2, 2) { Name = "Checker", Smooth = false };
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 1, new Color(0.2f, 0.4f, 0.6f, 0.8f));
        var material = new Material("Paint", new Color(0.9f, 0.1f, 0.1f)) { Texture = texture, TextureScale = new Vector2(2, 3), Lit = false, Emission = Color.Cyan, Smoothness = 0.75f };
        // The hero, the target, the crate's lid and the probe's Shape all hold this one mesh, so a
        // load can be checked for sharing as well as for content.
        var cube = Primitives.Cube(1.5f);
        var tone = Synth.Tone(440, 0.05f);

        var world = scene.CreateObject("World");
        world.Tag = "Level";
        world.Layer = 3;
        world.Transform.LocalPosition = new Vector3(1, 2, 3);
        world.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        world.Transform.LocalScale = new Vector3(2, 2, 0.5f);

        var hero = scene.CreateObject("Hero", world.Transform);
        var target = scene.CreateObject("Target", world.Transform);
        // Holds a fraction with no exact binary form and a very small number, both of which suffer
        // if floats are written with too few digits.
        target.Transform.LocalPosition = new Vector3(0.1f, -7.25f, 1e-6f);
        var sign = scene.CreateObject("Sign", target.Transform);

        hero.AddComponent<MeshFilter>().SharedMesh = cube;
        var renderer = hero.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastShadows = false;
        var voice = hero.AddComponent<AudioSource>();
        voice.Clip = tone;
        voice.PlayOnAwake = true;
        voice.Loop = true;
        voice.Volume = 0.5f;
        target.AddComponent<MeshFilter>().SharedMesh = cube;
        target.AddComponent<Camera>().Clear = CameraClear.Color;
        var disabled = target.AddComponent<AttachWitness>();
        disabled.Value = 42;
        disabled.Enabled = false;

        var template = scene.CreateObject("Crate");
        var lid = scene.CreateObject("Lid", template.Transform);
        template.AddComponent<Counter>().Sibling = lid.Transform;
        lid.AddComponent<MeshFilter>().SharedMesh = cube;
        // Being inactive keeps the template's own Counter from starting; only the spawned copy's
        // should.
        template.SetActive(false);
        scene.CreateObject("Spawner").AddComponent<Spawner>().Template = template;

        // Added before the hero's probe so that Peer can point to it. Its own fields are left
        // alone, so the scene also holds a probe with default values.
        var targetProbe = target.AddComponent<Probe>();
        var p = hero.AddComponent<Probe>();
        p.Count = -12;
        // A double holds whole numbers exactly only up to 2^53, so this and the ulong below would
        // change if they passed through one.
        p.Big = long.MaxValue;
        p.Small = 200;
        p.Huge = ulong.MaxValue;
        p.Flag = true;
        p.Ratio = 0.1f;
        p.Precise = Math.PI;
        p.Infinite = float.NegativeInfinity;
        // Quotes, a slash and letters outside ASCII test the escaping and the encoding.
        p.Label = "Hero \"one\" — ünïcode + slash/";
        p.Missing = null;
        p.Mood = Mood.Sleepy;
        p.Parts = Parts.Wheels | Parts.Roof;
        p.V2 = new Vector2(1, -2);
        // The smallest positive float, the largest, and negative zero. Since -0f == 0f, a lost
        // sign only shows in a comparison of bits or text.
        p.V3 = new Vector3(float.Epsilon, float.MaxValue, -0f);
        p.V4 = new Vector4(1, 2, 3, 4);
        p.Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        p.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        p.Area = new Rect(10, 20, 300, 40);
        p.Maybe = new Vector3(7, 8, 9);
        p.Duo = new Pair(1.5f, 3);
        p.MaybeDuo = new Pair(-1, -2);
        p.Numbers = [3, 1, 4, 1, 5];
        p.Words = ["alpha", "", "gamma"];
        p.Blob = [0, 255, 43, 47];
        // The sign is referred to from a lane and from Marker, so nested values must resolve to
        // the same object. The second lane covers an empty list and a null reference.
        p.Path = new PathSettings
        {
            Spacing = 0.25f,
            Widths = [1, 2.5f, 4],
            Points = [Vector3.Zero, new Vector3(1, 0, 5)],
            Lanes = [new Lane(3.5f, [Vector3.UnitX, Vector3.UnitZ], sign), new Lane(2, [], null)],
            Marker = sign,
        };
        p.OnClick = [new ClickListener(target, "Open"), new ClickListener(null, "Nothing")];
        p.Other = target;
        p.OtherTransform = sign.Transform;
        p.Peer = targetProbe;
        // The field is declared as plain Component, so only the reference itself can tell that it
        // means the hero's renderer.
        p.AnyPart = renderer;
        // The null must keep its place: dropping it would shorten the list to three and shift the
        // template and the hero.
        p.Crowd = [world, null, template, hero];
        p.Template = template;
        p.Shape = cube;
        p.Paint = material;
        p.Sound = tone;
        p.Secret = 99;
        // Differs from the initial 7, so after a load the value shows whether this unmarked
        // private field was saved.
        p.Working = 1234;
    }
}
