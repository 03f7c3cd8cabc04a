using System.Numerics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Minigames.Snowball;

/// <summary>
/// Flies a snowball straight ahead at a speed drawn when it starts, and removes it once its local x
/// leaves the fighting range, which is as long as the lane "AreaInvader" to either side of the lane.
/// </summary>
public sealed class MoveSnowBall : Behaviour
{
    /// <summary>The tag and the name of every snowball.</summary>
    public const string SnowBallTag = "SnowBall";

    /// <summary>The name of the lane the fighters walk and the snowballs' range comes from.</summary>
    public const string AreaName = "AreaInvader";

    private float moveSpeed;
    private float destroyPosZ;
    private float destroyPosZpc;

    /// <summary>The flight speed drawn at start, units per second.</summary>
    public float Speed => moveSpeed;

    /// <summary>The range of local x the snowball may fly in, as worked out at start.</summary>
    public (float Low, float High) Range => (destroyPosZ, destroyPosZpc);

    /// <inheritdoc />
    protected override void OnStart()
    {
        var (z, d) = LaneOf(Scene);
        destroyPosZ = z - d;
        destroyPosZpc = z + d;
        moveSpeed = Runtime.Random.Range(1f, 3f);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        Transform.Translate(Vector3.UnitZ * (moveSpeed * Runtime.Time.DeltaTime));
        var x = Transform.LocalPosition.X;
        if (x < destroyPosZ || x > destroyPosZpc) Scene.Destroy(Object);
    }

    /// <summary>
    /// The lane's local z and the z extent of its renderer's world bounds. Throws when the lane or
    /// its renderer is missing, which stops the hook that asked.
    /// </summary>
    internal static (float Z, float Depth) LaneOf(Scene scene)
    {
        var area = scene.Find(AreaName)!;
        var z = area.Transform.LocalPosition.Z;
        return (z, area.GetComponent<MeshRenderer>()!.Bounds.Size.Z);
    }
}
