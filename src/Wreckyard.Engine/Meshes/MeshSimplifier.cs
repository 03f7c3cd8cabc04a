using System.Numerics;

namespace Wreckyard.Engine.Meshes;

/// <summary>
/// Builds coarse stand-ins for finely subdivided meshes, for drawing them far away or into shadow maps.
/// </summary>
/// <remarks>
/// <para>Vertex clustering: the mesh's bounds are cut into a grid of cells, every cell gets one
/// position (the point closest to the planes of the triangles around it) and every triangle whose
/// corners fall in three different cells survives as a triangle between those positions.</para>
/// <para>Within a cell, source vertices whose normals point in clearly different directions, or whose
/// texture coordinates jump (a seam), stay separate output vertices at the cell's one position, so
/// hard edges and seams survive without opening cracks.</para>
/// <para>Linear in the size of the mesh: one dictionary lookup per vertex, a few passes over the triangles.</para>
/// </remarks>
public static class MeshSimplifier
{
    // Normals within about 37° of a cluster's first member count as one smooth direction; box faces split.
    private const float SameDirectionCos = 0.8f;

    // Three cell coordinates packed into a dictionary key.
    private const int KeyBits = 21;
    private const int MaxCellsPerAxis = 1 << 20;

    /// <summary>
    /// Simplifies a mesh by clustering its vertices into a grid of cells about <paramref name="cellSize"/>
    /// metres wide (in the mesh's own space). Returns null when the result would not be at least a quarter
    /// smaller than the source (not worth a separate mesh) or when the source has no triangles.
    /// </summary>
    /// <param name="source">The mesh to simplify; left unchanged.</param>
    /// <param name="cellSize">The wanted cell width. The grid is fitted to the source's bounds, so the
    /// actual width differs slightly per axis; an axis shorter than a cell still gets two layers of cells,
    /// so a box keeps its corners whatever the cell size.</param>
    /// <param name="error">An upper estimate, in metres, of how far the simplified surface strays from the
    /// source: the largest distance from a cell's position to the plane of a source triangle touching
    /// that cell. Zero for flat faces; of the order of a feature's size when the feature collapses. Zero
    /// when the result is null.</param>
    /// <returns>A new mesh with the source's name and bounds, or null.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="cellSize"/> is not a positive finite number.</exception>
    public static Mesh? Simplify(Mesh source, float cellSize, out float error)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Must be a positive finite number.");
        }

        error = 0f;
        ReadOnlySpan<Vector3> positions = source.VertexSpan;
        ReadOnlySpan<Vector3> normals = source.NormalSpan;
        ReadOnlySpan<Vector2> uvs = source.UvSpan;
        ReadOnlySpan<int> triangles = source.TriangleSpan;
        if (triangles.IsEmpty)
        {
            return null;
        }

        Bounds bounds = Bounds.FromPoints(positions);
        var grid = new Grid(bounds, cellSize);
        int[] vertexCell = AssignCells(positions, triangles, grid, out List<long> cellKeys);
        Vector3[] cellPositions = PlaceCells(positions, triangles, vertexCell, cellKeys, grid, bounds);

        var clusters = new Clusters(positions.Length, cellKeys.Count, normals.Length == positions.Length, uvs.Length == positions.Length);
        int[] vertexOut = clusters.Assign(positions, normals, uvs, triangles, vertexCell);

        int[] outTriangles = BuildTriangles(positions, triangles, vertexCell, vertexOut, cellPositions);
        if (outTriangles.Length * 4 > triangles.Length * 3)
        {
            return null;
        }

        Mesh result = clusters.ToMesh(source.Name, outTriangles, cellPositions);
        result.Bounds = source.Bounds; // the stand-in is culled and sorted as the mesh it replaces
        error = MeasureError(positions, triangles, vertexCell, cellPositions);
        return result;
    }

    // The cell of every vertex a triangle uses (-1 for the others), numbering cells as they are met.
    private static int[] AssignCells(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, Grid grid, out List<long> cellKeys)
    {
        var vertexCell = new int[positions.Length];
        Array.Fill(vertexCell, -1);
        var cellOf = new Dictionary<long, int>();
        cellKeys = [];
        foreach (int v in triangles)
        {
            if (vertexCell[v] >= 0)
            {
                continue;
            }

            long key = grid.Key(positions[v]);
            if (!cellOf.TryGetValue(key, out int cell))
            {
                cell = cellKeys.Count;
                cellOf.Add(key, cell);
                cellKeys.Add(key);
            }

            vertexCell[v] = cell;
        }

        return vertexCell;
    }

    // Each cell's position: the least-squares point of the planes of the triangles touching it,
    // area-weighted, solved about the mean of its vertices and kept inside the cell and the bounds.
    private static Vector3[] PlaceCells(
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, int[] vertexCell, List<long> cellKeys, Grid grid, Bounds bounds)
    {
        int cellCount = cellKeys.Count;
        var sums = new Vector3D[cellCount];
        var counts = new int[cellCount];
        for (int v = 0; v < positions.Length; v++)
        {
            int cell = vertexCell[v];
            if (cell >= 0)
            {
                sums[cell] += new Vector3D(positions[v]);
                counts[cell]++;
            }
        }

        var quadrics = new Quadric[cellCount];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            if (!Plane(positions[ia], positions[ib], positions[ic], out Vector3D normal, out double offset, out double area))
            {
                continue;
            }

            int ca = vertexCell[ia], cb = vertexCell[ib], cc = vertexCell[ic];
            quadrics[ca].Add(normal, offset, area);
            if (cb != ca) quadrics[cb].Add(normal, offset, area);
            if (cc != ca && cc != cb) quadrics[cc].Add(normal, offset, area);
        }

        var placed = new Vector3[cellCount];
        for (int cell = 0; cell < cellCount; cell++)
        {
            Vector3D mean = sums[cell] / counts[cell];
            Vector3D point = quadrics[cell].Minimise(mean);
            (Vector3 lo, Vector3 hi) = grid.CellBox(cellKeys[cell]);
            lo = Vector3.Max(lo, bounds.Min);
            hi = Vector3.Min(hi, bounds.Max);
            placed[cell] = Vector3.Clamp(point.ToVector3(), lo, hi);
        }

        return placed;
    }

    // One output triangle per source triangle spanning three cells, same winding, each distinct one
    // once. Three cells nearly in a row can fold a sliver over, facing away from its source triangle:
    // that one is dropped, as a front face turned back would show as a dark splinter or a hole.
    private static int[] BuildTriangles(
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, int[] vertexCell, int[] vertexOut, Vector3[] cellPositions)
    {
        var kept = new List<int>();
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            int ca = vertexCell[ia], cb = vertexCell[ib], cc = vertexCell[ic];
            if (ca == cb || cb == cc || ca == cc)
            {
                continue;
            }

            Vector3 pa = cellPositions[ca];
            Vector3 placed = Vector3.Cross(cellPositions[cb] - pa, cellPositions[cc] - pa);
            Vector3 original = Vector3.Cross(positions[ib] - positions[ia], positions[ic] - positions[ia]);
            if (!(Vector3.Dot(placed, original) > 0f))
            {
                continue;
            }

            int a = vertexOut[ia], b = vertexOut[ib], c = vertexOut[ic];

            // Rotating the smallest index to the front names a triangle independently of its first
            // corner while keeping its winding, so only true duplicates meet.
            (int, int, int) name = a < b
                ? (a < c ? (a, b, c) : (c, a, b))
                : (b < c ? (b, c, a) : (c, a, b));
            if (seen.Add(name))
            {
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
        }

        return kept.ToArray();
    }

    private static float MeasureError(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, int[] vertexCell, Vector3[] cellPositions)
    {
        double worst = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            if (!Plane(positions[ia], positions[ib], positions[ic], out Vector3D normal, out double offset, out _))
            {
                continue;
            }

            int ca = vertexCell[ia], cb = vertexCell[ib], cc = vertexCell[ic];
            worst = Math.Max(worst, Math.Abs(normal.Dot(new Vector3D(cellPositions[ca])) + offset));
            worst = Math.Max(worst, Math.Abs(normal.Dot(new Vector3D(cellPositions[cb])) + offset));
            worst = Math.Max(worst, Math.Abs(normal.Dot(new Vector3D(cellPositions[cc])) + offset));
        }

        return (float)worst;
    }

    // The triangle's plane n·x + offset = 0 with unit n, and its area; false for a degenerate triangle.
    private static bool Plane(Vector3 a, Vector3 b, Vector3 c, out Vector3D normal, out double offset, out double area)
    {
        var pa = new Vector3D(a);
        Vector3D cross = (new Vector3D(b) - pa).Cross(new Vector3D(c) - pa);
        double length = cross.Length();
        if (!(length > 0))
        {
            normal = default;
            offset = area = 0;
            return false;
        }

        normal = cross / length;
        offset = -normal.Dot(pa);
        area = 0.5 * length;
        return true;
    }

    // The grid fitted to the bounds: per axis n = round(size / cell) + 1 cells (at least 2) of width
    // size / (n - 1), starting half a cell before the minimum, so the extremes sit in the middle of
    // the outer cells. A flat axis gets one cell of no width.
    private readonly struct Grid
    {
        private readonly Vector3 origin, width;
        private readonly int countX, countY, countZ;

        public Grid(Bounds bounds, float cellSize)
        {
            (origin.X, width.X, countX) = Axis(bounds.Min.X, bounds.Max.X, cellSize);
            (origin.Y, width.Y, countY) = Axis(bounds.Min.Y, bounds.Max.Y, cellSize);
            (origin.Z, width.Z, countZ) = Axis(bounds.Min.Z, bounds.Max.Z, cellSize);
        }

        public long Key(Vector3 p) =>
            (long)Index(p.X, origin.X, width.X, countX)
            | (long)Index(p.Y, origin.Y, width.Y, countY) << KeyBits
            | (long)Index(p.Z, origin.Z, width.Z, countZ) << 2 * KeyBits;

        public (Vector3 Lo, Vector3 Hi) CellBox(long key)
        {
            const long mask = (1L << KeyBits) - 1;
            var index = new Vector3(key & mask, (key >> KeyBits) & mask, key >> 2 * KeyBits);
            Vector3 lo = origin + index * width;
            return (lo, lo + width);
        }

        private static (float Origin, float Width, int Count) Axis(float min, float max, float cellSize)
        {
            float size = max - min;
            if (!(size > cellSize * 1e-6f))
            {
                return (min, 0f, 1);
            }

            int count = (int)Math.Clamp(Math.Round(size / (double)cellSize) + 1, 2, MaxCellsPerAxis);
            float cell = size / (count - 1);
            return (min - cell * 0.5f, cell, count);
        }

        private static int Index(float p, float origin, float width, int count) =>
            width > 0f ? (int)Math.Clamp(MathF.Floor((p - origin) / width), 0f, count - 1) : 0;
    }

    // The output vertices: per cell a short chain of clusters, each the source vertices of that cell
    // that share a normal direction and a stretch of texture.
    private sealed class Clusters
    {
        private readonly int[] cellFirst;
        private readonly int[] next;
        private readonly int[] cellOf;
        private readonly int[] seed;
        private readonly Vector3[] normalSums;
        private readonly Vector2[] uvSums;
        private readonly int[] members;
        private readonly bool hasNormals, hasUv;
        private int count;

        // There are never more clusters than vertices.
        public Clusters(int vertexCount, int cellCount, bool hasNormals, bool hasUv)
        {
            this.hasNormals = hasNormals;
            this.hasUv = hasUv;
            cellFirst = new int[cellCount];
            Array.Fill(cellFirst, -1);
            next = new int[vertexCount];
            cellOf = new int[vertexCount];
            seed = new int[vertexCount];
            normalSums = hasNormals ? new Vector3[vertexCount] : [];
            uvSums = hasUv ? new Vector2[vertexCount] : [];
            members = hasUv ? new int[vertexCount] : [];
        }

        // The cluster of every used source vertex (-1 for unused ones).
        public int[] Assign(
            ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles, int[] vertexCell)
        {
            float[]? uvRate = hasUv ? UvRates(positions, uvs, triangles) : null;
            var vertexOut = new int[positions.Length];
            for (int v = 0; v < positions.Length; v++)
            {
                int cell = vertexCell[v];
                if (cell < 0)
                {
                    vertexOut[v] = -1;
                    continue;
                }

                int cluster = cellFirst[cell];
                while (cluster >= 0)
                {
                    int s = seed[cluster];
                    bool sameDirection = !hasNormals || SameDirection(normals[v], normals[s]);
                    bool sameChart = uvRate is null || SameChart(positions[v], positions[s], uvs[v], uvs[s], Math.Max(uvRate[v], uvRate[s]));
                    if (sameDirection && sameChart)
                    {
                        break;
                    }

                    cluster = next[cluster];
                }

                if (cluster < 0)
                {
                    cluster = count++;
                    seed[cluster] = v;
                    cellOf[cluster] = cell;
                    next[cluster] = cellFirst[cell];
                    cellFirst[cell] = cluster;
                }

                if (hasNormals) normalSums[cluster] += normals[v];
                if (hasUv)
                {
                    uvSums[cluster] += uvs[v];
                    members[cluster]++;
                }

                vertexOut[v] = cluster;
            }

            return vertexOut;
        }

        // A mesh of the clusters the triangles use, renumbered densely; the triangles are rewritten in place.
        public Mesh ToMesh(string name, int[] triangles, Vector3[] cellPositions)
        {
            var renumbered = new int[count];
            Array.Fill(renumbered, -1);
            int used = 0;
            for (int i = 0; i < triangles.Length; i++)
            {
                int cluster = triangles[i];
                if (renumbered[cluster] < 0)
                {
                    renumbered[cluster] = used++;
                }

                triangles[i] = renumbered[cluster];
            }

            var vertices = new Vector3[used];
            var normals = new Vector3[used];
            var uv = hasUv ? new Vector2[used] : [];
            for (int cluster = 0; cluster < count; cluster++)
            {
                int o = renumbered[cluster];
                if (o < 0)
                {
                    continue;
                }

                vertices[o] = cellPositions[cellOf[cluster]];
                if (hasNormals)
                {
                    float length = normalSums[cluster].Length();
                    normals[o] = length > 0f ? normalSums[cluster] / length : Vector3.Zero;
                }

                if (hasUv)
                {
                    uv[o] = uvSums[cluster] / members[cluster];
                }
            }

            if (!hasNormals)
            {
                Mesh.ComputeNormals(vertices, triangles, normals);
            }

            return new Mesh(name, vertices, normals, uv, triangles);
        }

        // A zero normal has no direction and joins whichever cluster it meets first. Squared, to
        // spare two roots per comparison: cos(a, b) ≥ c > 0 ⇔ a·b > 0 and (a·b)² ≥ c²·|a|²·|b|².
        private static bool SameDirection(Vector3 a, Vector3 b)
        {
            float lengths = a.LengthSquared() * b.LengthSquared();
            float dot = Vector3.Dot(a, b);
            return !(lengths > 0f) || (dot > 0f && dot * dot >= SameDirectionCos * SameDirectionCos * lengths);
        }

        // Within one stretch of texture the coordinates change at most at the fastest rate the
        // vertices' edges show, times the distance (doubled for the surface's curvature); across a
        // seam they jump even where the positions coincide.
        private static bool SameChart(Vector3 pa, Vector3 pb, Vector2 uva, Vector2 uvb, float rate) =>
            Vector2.Distance(uva, uvb) <= 2f * rate * Vector3.Distance(pa, pb) + 1e-4f;

        // Per vertex the fastest change of texture coordinate per metre along its edges.
        private static float[] UvRates(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> triangles)
        {
            var rates = new float[positions.Length];
            for (int t = 0; t < triangles.Length; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int a = triangles[t + k], b = triangles[t + (k + 1) % 3];
                    float length = Vector3.Distance(positions[a], positions[b]);
                    if (length > 0f)
                    {
                        float rate = Vector2.Distance(uvs[a], uvs[b]) / length;
                        rates[a] = Math.Max(rates[a], rate);
                        rates[b] = Math.Max(rates[b], rate);
                    }
                }
            }

            return rates;
        }
    }
}
