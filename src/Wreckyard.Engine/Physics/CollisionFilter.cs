/*
 * Decides whether a broad phase pair goes on to collide; true lets it through. Pairs that are not
 * both shapes of BodyProxy bodies pass unfiltered.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Wreckyard.Engine.Physics;

/// <summary>Keeps triggers from pushing and applies the layer collision matrix to shape pairs.</summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public CollisionFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not BodyProxy bodyA || b.RigidBody?.Tag is not BodyProxy bodyB) return true;
        // Skips the owner lookups when neither a trigger nor the layer matrix could refuse the
        // pair.
        if (!bodyA.HasTrigger && !bodyB.HasTrigger && world.AllLayersCollide) return true;
        var colliderA = bodyA.FindOwner(a);
        var colliderB = bodyB.FindOwner(b);
        if (colliderA is { BuiltTrigger: true } || colliderB is { BuiltTrigger: true }) return false;
        // A shape with no owning collider uses its body's layer instead.
        return world.LayersCollide(colliderA?.Object.Layer ?? bodyA.Layer, colliderB?.Object.Layer ?? bodyB.Layer);
    }
}
