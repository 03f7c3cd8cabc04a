/*
 * Draws the physics state as line segments: one pass over the bodies for their shapes, then one
 * over the contact tracker's current arbiters for their normals. A shape is reduced to boxes,
 * circles and arcs in its own frame, and a pose carries these to the world; mesh colliders instead
 * go straight from mesh vertices through their transform. Simulated bodies, colliders and contacts
 * are only read, and no state is kept between calls. The one value carried along is the count of
 * mesh lines, which limits mesh drawing across the bodies of a call.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Physics;

/// <summary>Outlines of the simulated shapes and the current contact normals, as debug lines.</summary>
internal static class PhysicsDebugDraw
{
    /// <summary>Mesh colliders stop drawing edges once this many mesh lines were drawn in one call.</summary>
    internal const int MeshLineBudget = 4096;

    private const int CircleSegments = 16;
    private const float NormalLength = 0.4f;

    private static readonly Color StaticColor = new(0.6f, 0.6f, 0.6f);
    private static readonly Color KinematicColor = new(0.35f, 0.6f, 1f);
    private static readonly Color AwakeColor = new(0.3f, 1f, 0.35f);
    private static readonly Color SleepingColor = new(0.15f, 0.45f, 0.2f);
    private static readonly Color TriggerColor = new(1f, 0.85f, 0.2f);
    private static readonly Color ControllerColor = new(1f, 0.5f, 1f);
    private static readonly Color NormalColor = new(1f, 0.25f, 0.2f);

    public static void Draw(List<BodyProxy> bodies, ContactTracker contacts, DebugLines lines)
    {
        // Passed into DrawMesh and replaced by its result, so the budget is shared by the meshes
        // of one call: bodies early in the list use it first. Primitive shapes, controllers and
        // contact normals don't count toward it.
        var meshLines = 0;
        foreach (var body in bodies)
        {
            var pose = new Pose(body.Jitter.Position.ToV(), body.Jitter.Orientation.ToQ());
            var color = ColorOf(body);
            foreach (var collider in body.Colliders)
            {
                var shade = collider.BuiltTrigger ? TriggerColor : color;
                // A mesh is drawn from its own triangles, not from the built shapes: the body pose
                // doesn't apply here, and a convex collider shows its source mesh rather than its
                // hull.
                if (collider is MeshCollider { SharedMesh: { } mesh }) meshLines = DrawMesh(mesh, collider.Transform.LocalToWorld, shade, lines, meshLines);
                else foreach (var shape in collider.Shapes) DrawShape(shape, pose, shade, lines);
            }
            // A controller's shapes are read from the simulated body itself, since no collider in
            // the list above need own them.
            if (body.Controller is not null)
                foreach (var shape in body.Jitter.Shapes) DrawShape(shape, pose, ControllerColor, lines);
        }
        foreach (var arbiter in contacts.Arbiters) DrawContacts(arbiter, lines);
    }

    /// <summary>
    /// The controller check matters only for kinematic bodies; a dynamic body's colour tells
    /// whether the simulation has it awake. Draw overrides the result for triggers.
    /// </summary>
    private static Color ColorOf(BodyProxy body) => body.Kind switch
    {
        BodyKind.Static => StaticColor,
        BodyKind.Kinematic => body.Controller is null ? KinematicColor : ControllerColor,
        _ => body.Jitter.IsActive ? AwakeColor : SleepingColor,
    };

    private static void DrawShape(RigidBodyShape shape, Pose pose, Color color, DebugLines lines)
    {
        // Unwraps a shape placed off the body's origin, as recentring on the centre of mass does.
        // The shape's own rotation acts first, then the body's, hence the order of the product.
        // The pose is a by-value copy, so the caller's next shape starts from the body pose again.
        if (shape is TransformedShape placed)
        {
            var local = placed.Transformation;
            var rotation = Quaternion.CreateFromRotationMatrix(ToMatrix(local));
            pose = new Pose(pose.Apply(placed.Translation.ToV()), pose.Rotation * rotation);
            shape = placed.OriginalShape;
        }
        // Shape types without a case, such as triangles and point clouds, draw nothing.
        switch (shape)
        {
            case BoxShape box: DrawBox(box.Size.ToV() * 0.5f, pose, color, lines); break;
            case SphereShape sphere:
                DrawCircle(pose, Vector3.UnitX, Vector3.UnitY, sphere.Radius, Vector3.Zero, color, lines);
                DrawCircle(pose, Vector3.UnitY, Vector3.UnitZ, sphere.Radius, Vector3.Zero, color, lines);
                DrawCircle(pose, Vector3.UnitZ, Vector3.UnitX, sphere.Radius, Vector3.Zero, color, lines);
                break;
            case CapsuleShape capsule: DrawCapsule(capsule.Radius, capsule.Length * 0.5f, pose, color, lines); break;
        }
    }

    private static void DrawBox(Vector3 half, Pose pose, Color color, DebugLines lines)
    {
        // Bits 0, 1 and 2 of a corner's index choose the positive side on X, Y and Z: corner 5
        // (binary 101) is (+X, −Y, +Z).
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = pose.Apply(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
        // Corners one bit apart share an edge. Starting only from the end whose bit is clear gives
        // each of the 12 edges once: corner 0 joins 1, 2 and 4, corner 7 starts none.
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) lines.DrawLine(corners[i], corners[i | bit], color);
    }

    /// <summary>
    /// The capsule stands along local Y, and halfSegment leaves out the round ends: radius 0.3 with
    /// length 1 puts the ring centres at ±0.5 and the tips at ±0.8.
    /// </summary>
    private static void DrawCapsule(float radius, float halfSegment, Pose pose, Color color, DebugLines lines)
    {
        var top = new Vector3(0, halfSegment, 0);
        DrawCircle(pose, Vector3.UnitZ, Vector3.UnitX, radius, top, color, lines);
        DrawCircle(pose, Vector3.UnitZ, Vector3.UnitX, radius, -top, color, lines);
        foreach (var side in stackalloc[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            lines.DrawLine(pose.Apply(side * radius + top), pose.Apply(side * radius - top), color);
        // Half circles over the ends, in the two upright planes.
        DrawArc(pose, Vector3.UnitX, Vector3.UnitY, radius, top, color, lines);
        DrawArc(pose, Vector3.UnitZ, Vector3.UnitY, radius, top, color, lines);
        DrawArc(pose, Vector3.UnitX, -Vector3.UnitY, radius, -top, color, lines);
        DrawArc(pose, Vector3.UnitZ, -Vector3.UnitY, radius, -top, color, lines);
    }

    private static void DrawCircle(Pose pose, Vector3 u, Vector3 v, float radius, Vector3 center, Color color, DebugLines lines) =>
        DrawCurve(pose, u, v, radius, center, MathF.Tau, CircleSegments, color, lines);

    /// <summary>
    /// Half the sweep with half the segments keeps the circle's step of 22.5°. The arc runs from u
    /// through v to −u, so v picks the side it bulges to.
    /// </summary>
    private static void DrawArc(Pose pose, Vector3 u, Vector3 v, float radius, Vector3 center, Color color, DebugLines lines) =>
        DrawCurve(pose, u, v, radius, center, MathF.PI, CircleSegments / 2, color, lines);

    /// <summary>
    /// Expects u and v to be perpendicular unit vectors in the shape's frame. The curve starts at u
    /// and turns toward v.
    /// </summary>
    private static void DrawCurve(Pose pose, Vector3 u, Vector3 v, float radius, Vector3 center, float sweep, int segments, Color color, DebugLines lines)
    {
        var previous = pose.Apply(center + u * radius);
        for (var i = 1; i <= segments; i++)
        {
            var angle = sweep * i / segments;
            var next = pose.Apply(center + (u * MathF.Cos(angle) + v * MathF.Sin(angle)) * radius);
            lines.DrawLine(previous, next, color);
            previous = next;
        }
    }

    private static int DrawMesh(Meshes.Mesh mesh, Matrix4x4 toWorld, Color color, DebugLines lines, int drawn)
    {
        var vertices = mesh.VertexSpan;
        var triangles = mesh.TriangleSpan;
        // A triangle is drawn whole or not at all: 1365 triangles make 4095 lines, and the next
        // would pass 4096. An edge shared by two triangles is drawn, and counted, twice.
        for (var i = 0; i + 2 < triangles.Length && drawn + 3 <= MeshLineBudget; i += 3, drawn += 3)
        {
            var a = Vector3.Transform(vertices[triangles[i]], toWorld);
            var b = Vector3.Transform(vertices[triangles[i + 1]], toWorld);
            var c = Vector3.Transform(vertices[triangles[i + 2]], toWorld);
            lines.DrawLine(a, b, color);
            lines.DrawLine(b, c, color);
            lines.DrawLine(c, a, color);
        }
        return drawn;
    }

    private static void DrawContacts(Arbiter arbiter, DebugLines lines)
    {
        ref var data = ref arbiter.Handle.Data;
        var p1 = arbiter.Body1.Position.ToV();
        var p2 = arbiter.Body2.Position.ToV();
        // The position of the body that isn't static, used below to orient the normal; null when
        // neither is static, which leaves the normal as the simulation gives it.
        Vector3? mover = IsStatic(arbiter.Body1) ? p2 : IsStatic(arbiter.Body2) ? p1 : null;
        for (var k = 0; k < 4; k++)
        {
            // Only the low four bits are tested, so a contact that was solved but has since broken
            // isn't drawn, though ContactTracker still counts it.
            if ((data.UsageMask & (1u << k)) == 0) continue;
            var contact = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            // The relative positions are world-axis offsets from each body's position, so this is
            // the midpoint between the two bodies' contact points.
            var point = 0.5f * (p1 + contact.RelativePosition1.ToV() + p2 + contact.RelativePosition2.ToV());
            var normal = contact.Normal.ToV();
            // Drawn out of a static body into the one resting on or hitting it, where the eye can see it.
            if (mover is { } centre && Vector3.Dot(normal, centre - point) < 0f) normal = -normal;
            lines.DrawRay(point, normal * NormalLength, NormalColor);
        }
    }

    private static bool IsStatic(RigidBody body) => body.Tag is BodyProxy { Kind: BodyKind.Static };

    /// <summary>
    /// Transposes: the simulation's matrices act on column vectors, System.Numerics on row vectors.
    /// Copied straight across, the rotation would come out inverted.
    /// </summary>
    private static Matrix4x4 ToMatrix(JMatrix m) => new(
        m.M11, m.M21, m.M31, 0,
        m.M12, m.M22, m.M32, 0,
        m.M13, m.M23, m.M33, 0,
        0, 0, 0, 1);

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation)
    {
        public Vector3 Apply(Vector3 local) => Vector3.Transform(local, Rotation) + Position;
    }
}
