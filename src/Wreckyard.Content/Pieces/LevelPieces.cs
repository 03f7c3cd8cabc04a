using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Content.Pieces;

/// <summary>
/// Drivable level pieces built with the path tool. Each adds one finished object to a scene: its path
/// shaped through the path's own edits, the source mesh extruded along it, a material and a collider.
/// </summary>
/// <remarks>
/// A piece starts at <c>start</c> (a point on the ground under the middle of its entry) heading
/// <c>headingDegrees</c> about the vertical (0 runs along +Z, positive turns toward +X). The object
/// stays unrotated at <c>start</c>, which is what the tool's built meshes assume. Sizes are at car
/// scale: roads are 8 wide for a car of about 4.2 by 1.8.
/// </remarks>
public static class LevelPieces
{
    /// <summary>Width of the drivable pieces.</summary>
    public const float RoadWidth = 8f;

    /// <summary>Thickness of the road slabs.</summary>
    public const float RoadThickness = 0.4f;

    // Road tops sit this far above the ground so that they do not flicker against it.
    private const float TopClearance = 0.02f;

    /// <summary>
    /// A kicker: a slab that leaves the ground level and curves up to a jump lip about <paramref name="lipHeight"/>
    /// high, <paramref name="length"/> further on, leaving it at <paramref name="lipAngleDegrees"/>. Its
    /// collider is the tool's chain of boxes along the slab.
    /// </summary>
    /// <remarks>
    /// The tool leaves out the part copy that would stick out past the path's end, so the slab is laid
    /// in short sections: the lip ends at most half a metre of slope before the path does. Over 14 m
    /// the default 18° lip launches a car taken at full throttle; at 28° its suspension bottoms out
    /// on the bend and the body digs in.
    /// </remarks>
    public static PathObject AddKickerRamp(
        Scene scene, Vector3 start, int headingDegrees = 0, Material? material = null,
        float length = 14f, float lipHeight = 2.5f, float lipAngleDegrees = 18f)
    {
        float centre = TopClearance - RoadThickness * 0.5f;
        float lip = lipAngleDegrees * MathF.PI / 180f;
        var end = new Vector3(0f, lipHeight + centre, length);
        Vector3[] shape =
        [
            new(0f, centre, 0f),
            new(0f, centre, length * 0.45f),
            end - new Vector3(0f, MathF.Sin(lip), MathF.Cos(lip)) * (length * 0.35f),
            end,
        ];
        return Build(scene, "Kicker ramp", start, headingDegrees, shape, PieceMeshes.RoadSlab(RoadWidth, RoadThickness, length: 0.5f, lengthSteps: 2),
            material ?? new Material("Ramp", new Color(0.78f, 0.5f, 0.22f)), surfaceCollider: false);
    }

    /// <summary>
    /// A straight half-pipe <paramref name="length"/> long whose floor is level with the ground at
    /// <paramref name="start"/>, so cars drive in at its open end. Its collider is the built surface
    /// itself: boxes would fill the channel.
    /// </summary>
    public static PathObject AddHalfPipe(
        Scene scene, Vector3 start, int headingDegrees = 0, Material? material = null,
        float length = 30f, float floorWidth = 6f, float wallRadius = 4f)
    {
        Vector3[] shape = Straight(new Vector3(0f, TopClearance, 0f), new Vector3(0f, TopClearance, length));
        return Build(scene, "Half-pipe", start, headingDegrees, shape, PieceMeshes.HalfPipe(floorWidth, wallRadius),
            material ?? new Material("Concrete", new Color(0.62f, 0.62f, 0.6f)), surfaceCollider: true);
    }

    /// <summary>
    /// A level road turning <paramref name="turnDegrees"/> (positive toward +X) on a circle of
    /// <paramref name="radius"/> about its middle line, climbing <paramref name="rise"/> on the way.
    /// Its collider is the tool's chain of boxes.
    /// </summary>
    public static PathObject AddCurvedRoad(
        Scene scene, Vector3 start, int headingDegrees = 0, Material? material = null,
        float radius = 24f, float turnDegrees = 90f, float rise = 0f)
    {
        Vector3[] shape = Arc(radius, turnDegrees, TopClearance - RoadThickness * 0.5f, rise);
        return Build(scene, "Curved road", start, headingDegrees, shape, PieceMeshes.RoadSlab(RoadWidth, RoadThickness),
            material ?? Asphalt(), surfaceCollider: false);
    }

    /// <summary>
    /// A banked turn (a berm): a road turning <paramref name="turnDegrees"/> on a circle of
    /// <paramref name="radius"/>, tilted <paramref name="bankDegrees"/> toward the inside of the turn
    /// with its middle line at ground level, so the inner half lies in the ground and the outer half
    /// rises out of it, with a guard rail along the high edge. Its collider is the built surface.
    /// </summary>
    public static PathObject AddBankedTurn(
        Scene scene, Vector3 start, int headingDegrees = 0, Material? material = null,
        float radius = 30f, float turnDegrees = 180f, float bankDegrees = 15f)
    {
        // The tilt lowers the inside: toward +X for a turn toward +X.
        float bank = turnDegrees >= 0f ? bankDegrees : -bankDegrees;
        float tilt = bank * MathF.PI / 180f;
        float centre = TopClearance - RoadThickness * 0.5f * MathF.Cos(tilt);
        Vector3[] shape = Arc(radius, turnDegrees, centre, 0f);
        return Build(scene, "Banked turn", start, headingDegrees, shape, PieceMeshes.BankedRoad(bank, RoadWidth, RoadThickness),
            material ?? Asphalt(), surfaceCollider: true);
    }

    private static Material Asphalt() => new("Asphalt", new Color(0.3f, 0.31f, 0.33f));

    private static PathObject Build(
        Scene scene, string name, Vector3 start, int headingDegrees, Vector3[] localShape, Mesh source, Material material, bool surfaceCollider)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = start;
        var path = obj.AddComponent<PathObject>();
        path.CreateNewPath();
        Bezier bezier = path.bezier!;

        // The new path is one segment; grow it to the shape's, then put every point in place.
        int segments = (localShape.Length - 1) / 3;
        while (bezier.NumSegments < segments) bezier.AddSegment();
        for (int i = 0; i < localShape.Length; i++) bezier.MovePoint(i, start + localShape[i]);
        for (int s = 1; s < segments; s++) bezier.StraightenControlPoints(s);

        // Turning about the path's centre moves its start; shift it back onto the entry.
        path.RotationAngle = headingDegrees;
        path.RotatePath();
        bezier.PositionChanged(start + localShape[0] - bezier.points[0]);

        path.mesh = source;
        path.material = material;
        path.UseMeshCollider = !surfaceCollider;
        path.UpdateNewMesh();
        if (surfaceCollider) obj.GetComponent<MeshCollider>()!.SharedMesh = obj.GetComponent<MeshFilter>()!.SharedMesh;
        return path;
    }

    private static Vector3[] Straight(Vector3 from, Vector3 to) => [from, Vector3.Lerp(from, to, 1f / 3f), Vector3.Lerp(from, to, 2f / 3f), to];

    // A circular arc from the origin heading +Z, turning toward +X for positive degrees, one cubic
    // segment per 45° at most, at height y and climbing rise evenly.
    private static Vector3[] Arc(float radius, float turnDegrees, float y, float rise)
    {
        ArgumentOutOfRangeException.ThrowIfZero(turnDegrees);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        int segments = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turnDegrees) / 45f));
        float total = turnDegrees * MathF.PI / 180f;
        float step = total / segments;
        float side = MathF.Sign(turnDegrees);
        // Handle length that makes a cubic follow a circular arc of this angle closely.
        float handle = 4f / 3f * MathF.Tan(MathF.Abs(step) / 4f) * radius;
        float climb = rise / segments;

        Vector3 At(int s) => new(side * (radius - radius * MathF.Cos(s * MathF.Abs(step))), y + climb * s, radius * MathF.Sin(s * MathF.Abs(step)));
        Vector3 Heading(int s) => Vector3.Normalize(new Vector3(
            side * MathF.Sin(s * MathF.Abs(step)) * radius * MathF.Abs(step), climb, MathF.Cos(s * MathF.Abs(step)) * radius * MathF.Abs(step)));

        var shape = new List<Vector3> { At(0) };
        for (int s = 0; s < segments; s++)
        {
            shape.Add(At(s) + Heading(s) * handle);
            shape.Add(At(s + 1) - Heading(s + 1) * handle);
            shape.Add(At(s + 1));
        }

        return shape.ToArray();
    }
}
