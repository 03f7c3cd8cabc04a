using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.ObstacleKit;

namespace Wreckyard.Packages.Tests.ObstacleKit;

/// <summary>A flat floor with a course character standing on it at the origin, facing +Z, and no camera (input runs along world axes).</summary>
internal sealed class CourseRig : IDisposable
{
    public CourseRig()
    {
        Scene = Runner.Runtime.NewScene();
        var floor = Scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        Character = CourseCharacterRig.Create(Scene, "Runner", Vector3.Zero, 0f);
        Runner.Step(30);
    }

    public HeadlessRunner Runner { get; } = new(3);
    public Scene Scene { get; }
    public CourseCharacter Character { get; }
    public ScriptedInput Input => Runner.Input;
    public Vector3 Position => Character.Transform.Position;

    /// <summary>A static box with a behaviour that counts what touches it, its trigger flag as given.</summary>
    public Recorder Box(string name, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj.AddComponent<Recorder>();
    }

    public void Dispose() => Runner.Dispose();

    /// <summary>Counts contact begins and trigger entries, keeping the contacts' records.</summary>
    public sealed class Recorder : Behaviour
    {
        public List<Collision> Contacts { get; } = new();
        public List<Collider> Entries { get; } = new();
        protected override void OnContactBegin(Collision collision) => Contacts.Add(collision);
        protected override void OnTriggerEnter(Collider other) => Entries.Add(other);
    }
}
