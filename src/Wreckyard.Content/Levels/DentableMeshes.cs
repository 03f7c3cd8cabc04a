using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Meshes for pieces that dent: a dent moves the vertices near the hit, so surfaces need vertices
/// all over them, not just at their edges.
/// </summary>
internal static class DentableMeshes
{
    /// <summary>A cylinder along Y with <paramref name="rings"/> bands up its smooth side and flat caps.</summary>
    public static Mesh RingedCylinder(float radius, float height, int segments, int rings)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        var top = height / 2f;
        for (var r = 0; r <= rings; r++)
        {
            var y = top - height * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                vertices.Add(n * radius + new Vector3(0f, y, 0f));
                normals.Add(n);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                // Rows run downward and angles toward +X from +Z: this winding faces outward.
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        foreach (var (y, up) in new[] { (top, 1f), (-top, -1f) })
        {
            var centre = vertices.Count;
            vertices.Add(new Vector3(0f, y, 0f));
            normals.Add(new Vector3(0f, up, 0f));
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                vertices.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius));
                normals.Add(new Vector3(0f, up, 0f));
                uv.Add(new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
            }
            for (var s = 0; s < segments; s++)
            {
                if (up > 0f) triangles.AddRange([centre, centre + 1 + s, centre + 2 + s]);
                else triangles.AddRange([centre, centre + 2 + s, centre + 1 + s]);
            }
        }
        var mesh = new Mesh("RingedCylinder") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
