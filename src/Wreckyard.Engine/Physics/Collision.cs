using System.Numerics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// The record a behaviour receives when a physics contact begins: the contact points, the total
/// impulse the solver applied in that step, the relative velocity of the two bodies before the
/// contact was solved, and the other party.
/// </summary>
public sealed class Collision
{
    /// <summary>Creates a record.</summary>
    public Collision(IReadOnlyList<ContactPoint> contacts, Vector3 impulse, Vector3 relativeVelocity, Collider collider)
    {
        Contacts = contacts;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        Collider = collider;
    }

    /// <summary>The contact points, at least one.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }

    /// <summary>The number of contact points.</summary>
    public int ContactCount => Contacts.Count;

    /// <summary>The contact point at a position.</summary>
    public ContactPoint GetContact(int index) => Contacts[index];

    /// <summary>The total impulse of the contact (normal plus friction), as a vector.</summary>
    public Vector3 Impulse { get; }

    /// <summary>The velocity of the other body relative to the receiving one, before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The other collider's placement.</summary>
    public Transform Transform => Collider.Transform;
}
