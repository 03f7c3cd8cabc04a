using System.Numerics;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// Where a swept capsule first touched something: the distance travelled, the normal pointing from
/// the obstacle toward the capsule, the touching point in the world and the obstacle's body.
/// </summary>
internal readonly record struct SweepHit(float Distance, Vector3 Normal, Vector3 Point, BodyProxy? Body);
