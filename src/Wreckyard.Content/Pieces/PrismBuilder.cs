using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Content.Pieces;

/// <summary>
/// Builds meshes out of straight prisms along +Z: a cross-section outline in the XY plane (counter-
/// clockwise with x right and y up) swept from one z to another with rings in between, hard-edged
/// sides and flat end caps. The rings are what lets the path tool bend a copy smoothly.
/// </summary>
internal sealed class PrismBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> triangles = new();

    /// <summary>
    /// Adds one prism. <paramref name="capCells"/> split the outline into convex polygons (indices into
    /// it, counter-clockwise) for the end caps; null treats the whole outline as one convex polygon.
    /// </summary>
    public void AddPrism(IReadOnlyList<Vector2> outline, float z0, float z1, int rings, IReadOnlyList<int[]>? capCells = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outline.Count, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);

        float perimeter = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Count];
            Vector2 edge = b - a;
            // Outward for a counter-clockwise outline.
            var normal = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            float u0 = perimeter;
            perimeter += edge.Length();

            int first = vertices.Count;
            for (int k = 0; k <= rings; k++)
            {
                float z = z0 + (z1 - z0) * k / rings;
                Add(new Vector3(a, z), normal, new Vector2(u0, z));
                Add(new Vector3(b, z), normal, new Vector2(perimeter, z));
            }

            for (int k = 0; k < rings; k++)
            {
                int a0 = first + 2 * k, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                triangles.AddRange([a0, b0, a1, b0, b1, a1]);
            }
        }

        IReadOnlyList<int[]> cells = capCells ?? [Enumerable.Range(0, outline.Count).ToArray()];
        AddCap(outline, cells, z1, Vector3.UnitZ);
        AddCap(outline, cells, z0, -Vector3.UnitZ);
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = vertices.ToArray(),
        Normals = normals.ToArray(),
        Uv = uv.ToArray(),
        Triangles = triangles.ToArray(),
    };

    private void AddCap(IReadOnlyList<Vector2> outline, IReadOnlyList<int[]> cells, float z, Vector3 normal)
    {
        int first = vertices.Count;
        foreach (Vector2 p in outline) Add(new Vector3(p, z), normal, p);

        bool front = normal.Z > 0f;
        foreach (int[] cell in cells)
        {
            for (int i = 1; i + 1 < cell.Length; i++)
            {
                // A counter-clockwise fan faces +Z; the back cap turns it around.
                if (front) triangles.AddRange([first + cell[0], first + cell[i], first + cell[i + 1]]);
                else triangles.AddRange([first + cell[0], first + cell[i + 1], first + cell[i]]);
            }
        }
    }

    private void Add(Vector3 position, Vector3 normal, Vector2 texture)
    {
        vertices.Add(position);
        normals.Add(normal);
        uv.Add(texture);
    }
}
