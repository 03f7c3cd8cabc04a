/*
 * Builds the floors, boxes and spheres the physics tests share, and advances the simulation by
 * calling the physics world's Step directly. The builders return the collider or body they add, so
 * a test can adjust it before the first step. Objects without a Rigidbody are static; the dynamic
 * builders add one after the collider. PhysicsRecorder is attached to an object to collect the
 * contact and trigger events it receives.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes and a fixed-step driver.</summary>
internal static class PhysicsSetup
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second. Step counts in the tests rest on this value,
    /// and changing it changes how long their bodies have to fall and settle.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>A static floor at y = 0 made of a triangle mesh.</summary>
    public static MeshCollider MeshFloor(Scene scene, float size = 40f)
    {
        var floor = scene.CreateObject("Floor");
        var collider = floor.AddComponent<MeshCollider>();
        collider.SharedMesh = Primitives.Plane(size, size, 4, 4);
        return collider;
    }

    public static BoxCollider StaticBox(Scene scene, string name, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static Rigidbody DynamicBox(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public static Rigidbody DynamicSphere(Scene scene, string name, Vector3 position, float radius, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>Runs fixed steps directly, without frames.</summary>
    public static void Steps(this HeadlessRunner runner, int count)
    {
        for (var i = 0; i < count; i++) runner.Runtime.Physics.Step(Step);
    }

    /// <summary>Runs fixed steps until a condition holds; fails after <paramref name="limit"/> steps.</summary>
    public static int StepUntil(this HeadlessRunner runner, Func<bool> condition, int limit = 500)
    {
        // The condition is tested after a step, so the count returned is at least 1 even if it
        // held from the start. A limit of 0 runs nothing and goes straight to the failure.
        for (var i = 1; i <= limit; i++)
        {
            runner.Runtime.Physics.Step(Step);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"The condition did not hold within {limit} steps.");
    }
}

/// <summary>Records the physics hooks an object hears.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    /// <summary>
    /// The lists grow in the order the events arrive and are not cleared here, so repeated events
    /// show up as repeated entries.
    /// </summary>
    public readonly List<Collision> Contacts = new();
    public readonly List<Collider> Entered = new();
    public readonly List<Collider> Exited = new();

    protected override void OnContactBegin(Collision collision) => Contacts.Add(collision);
    protected override void OnTriggerEnter(Collider other) => Entered.Add(other);
    protected override void OnTriggerExit(Collider other) => Exited.Add(other);
}
