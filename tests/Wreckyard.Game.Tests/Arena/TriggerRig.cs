using System.Numerics;
using System.Reflection;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Randomness;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Arena;

namespace Wreckyard.Game.Tests.Arena;

/// <summary>
/// A trigger volume carrying one car-moving behaviour, with every car, marker and the sound wired
/// through the behaviour's fields by their exact names, so a misspelt field fails the set-up.
/// Cars and markers stand at distinct places and cars are turned, so any move or turn shows.
/// </summary>
internal sealed class TriggerRig : IDisposable
{
    public static readonly string[] PortalMarkers =
        Enumerable.Range(1, 20).Select(i => (i is >= 13 and <= 16 ? "TP" : "tp") + i).ToArray();

    public static readonly string[] BoundaryMarkers = ["tp1", "TP2", "TP3"];

    private readonly Dictionary<string, Vector3> authoredMarkers = new();
    private readonly Vector3[] authoredCars;
    private readonly Quaternion[] authoredTurns;

    public TriggerRig(Type behaviour, int cars, string[] markers, string audioField)
    {
        Runner = new HeadlessRunner(7);
        Runner.Runtime.Random = Random;
        Scene = Runner.Runtime.NewScene();
        Volume = Scene.CreateObject("Volume");
        Volume.AddComponent<BoxCollider>().IsTrigger = true;
        Behaviour = (Behaviour)Volume.AddComponent(behaviour);

        var sound = Scene.CreateObject("Sound").AddComponent<AudioSource>();
        sound.Clip = Synth.Tone(440f, 0.25f);
        Audio = sound;
        Set(audioField, sound);

        for (var i = 0; i < markers.Length; i++)
        {
            var marker = Scene.CreateObject(markers[i]).Transform;
            marker.Position = new Vector3(10f * (i + 1), 1f + i, -3f * i);
            Markers[markers[i]] = marker;
            authoredMarkers[markers[i]] = marker.Position;
            Set(markers[i], marker);
        }

        Cars = new SceneObject[cars];
        authoredCars = new Vector3[cars];
        authoredTurns = new Quaternion[cars];
        for (var n = 1; n <= cars; n++)
        {
            var car = Scene.CreateObject("Car " + n);
            car.Tag = n == 1 ? "Player" : "Player" + n;
            car.Transform.Position = new Vector3(-5f * n, 0.5f, 100f + n);
            car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f * n, 0.05f, 0f);
            Cars[n - 1] = car;
            authoredCars[n - 1] = car.Transform.Position;
            authoredTurns[n - 1] = car.Transform.Rotation;
            Set("Car" + n, car);
        }
        Runner.Step();
    }

    public static TriggerRig Portal(Type portal) =>
        new(portal, portal == typeof(PortalController) ? 63 : 25, PortalMarkers, "TeleportAudio");

    public static TriggerRig Boundary() => new(typeof(MapBoundary), 22, BoundaryMarkers, "TPAudio");

    public HeadlessRunner Runner { get; }
    public ScriptedRandom Random { get; } = new();
    public Scene Scene { get; }
    public SceneObject Volume { get; }
    public Behaviour Behaviour { get; }
    public AudioSource Audio { get; }
    public Dictionary<string, Transform> Markers { get; } = new();

    /// <summary>Car N at index N − 1.</summary>
    public SceneObject[] Cars { get; }

    public Vector3 AuthoredMarker(string name) => authoredMarkers[name];

    public Vector3 AuthoredCar(int n) => authoredCars[n - 1];

    /// <summary>True when no car was turned or scaled.</summary>
    public bool CarsKeptTheirTurn() =>
        Enumerable.Range(0, Cars.Length).All(i => Cars[i].Transform.Rotation == authoredTurns[i] && Cars[i].Transform.LocalScale == Vector3.One);

    public IReadOnlyList<string> InfoLines => Runner.LogSink.At(LogLevel.Info);

    public IReadOnlyList<string> Errors => Runner.LogSink.At(LogLevel.Error);

    /// <summary>Sets a field of the behaviour by its exact name.</summary>
    public void Set(string field, object? value)
    {
        var info = Behaviour.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
        Assert.True(info is not null, $"{Behaviour.GetType().Name} has no public field '{field}'.");
        info.SetValue(Behaviour, value);
    }

    /// <summary>Delivers the entry of a collider on a fresh object carrying <paramref name="tag"/>.</summary>
    public Collider Enter(string tag)
    {
        var visitor = Scene.CreateObject("Visitor");
        visitor.Tag = tag;
        var collider = visitor.AddComponent<BoxCollider>();
        Runner.DeliverTriggerEnter(Volume, collider);
        return collider;
    }

    /// <summary>The numbers of the cars no longer at their authored places.</summary>
    public int[] MovedCars() =>
        Enumerable.Range(1, Cars.Length).Where(n => Cars[n - 1].Transform.Position != authoredCars[n - 1]).ToArray();

    public void Dispose() => Runner.Dispose();
}
