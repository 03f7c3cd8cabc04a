using System.Numerics;
using System.Runtime.InteropServices;

namespace Wreckyard.Engine.Meshes;

/// <summary>
/// Rebuilds a finely subdivided mesh whose faces are flat with far fewer triangles covering the same
/// surface, for colliders: every triangle of a static triangle mesh costs a broad-phase shape.
/// </summary>
/// <remarks>
/// <para>Vertices at the same position (within a few float steps of the mesh's size) are welded, so
/// triangles meet across hard edges and uv seams. Edge-connected triangles lying in one plane and
/// facing the same way grow into regions. A region bounded by a single convex loop becomes a fan over
/// the loop's corners; any other region (holes, a notch, several loops) keeps its triangles.</para>
/// <para>A boundary point is only dropped where it lies on the straight line between its neighbours
/// (to the weld distance, not the plane tolerance), so a fan's sides run along its neighbours' edges
/// even where a neighbour keeps the point (a T-junction). A fan then reaches a tenth of the tolerance
/// past its outline, in its plane: neighbouring regions overlap by a hair instead of meeting exactly
/// on an edge, where a ray test that takes only hits strictly inside a triangle can miss both, so no
/// ray or contact slips between them. (The price: a physics engine that links triangles by shared
/// corners no longer links two regions across their crease.)</para>
/// <para>Linear in the size of the mesh (for vertices shared by a handful of triangles each, as usual):
/// a dictionary lookup or two per vertex to weld, triangles' sides paired through the sides leaving
/// each welded vertex, and per-vertex scratch arrays instead of per-region ones.</para>
/// </remarks>
public static class CoplanarMerger
{
    // The weld distance as a share of the mesh's largest coordinate: about eight float steps.
    private const float WeldShare = 1e-6f;

    // How far a fan reaches past its outline, as a share of the tolerance; a sharp corner moves out
    // by at most this many times as far.
    private const float OverlapShare = 0.1f;
    private const float MaxMitre = 4f;

    /// <summary>
    /// Merges the flat regions of a mesh. Returns null when the result would not be at least a quarter
    /// smaller than the source, or when the source has no triangles.
    /// </summary>
    /// <param name="source">The mesh to merge; left unchanged.</param>
    /// <param name="tolerance">How far, in metres, a triangle's corners may lie from a region's plane
    /// (that of the region's first and largest triangle) and still belong to it. The output keeps to
    /// the same planes, so it strays from the source by no more than about twice this; fans reach a
    /// tenth of it past their outlines.</param>
    /// <returns>A new mesh with the source's name and bounds: positions, and per region its plane's
    /// normal; no texture coordinates. Front faces stay front. Triangles of no area are left out.
    /// Null also for a mesh with non-finite or only zero positions.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="tolerance"/> is negative or not finite.</exception>
    public static Mesh? Merge(Mesh source, float tolerance)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(tolerance >= 0f) || !float.IsFinite(tolerance))
        {
            throw new ArgumentOutOfRangeException(nameof(tolerance), tolerance, "Must be a non-negative finite number.");
        }

        ReadOnlySpan<int> triangles = source.TriangleSpan;
        if (triangles.IsEmpty)
        {
            return null;
        }

        // From the vertices themselves: a mesh's bounds may have been set to something else.
        Bounds extent = Bounds.FromPoints(source.VertexSpan);
        Vector3 reach = Vector3.Max(Vector3.Abs(extent.Min), Vector3.Abs(extent.Max));
        float weld = MathF.Max(reach.X, MathF.Max(reach.Y, reach.Z)) * WeldShare;
        if (!(weld > 0f) || !float.IsFinite(weld))
        {
            return null;
        }

        var merger = new Merger(source.VertexSpan, triangles, weld, tolerance);
        return merger.Run(source.Name, source.Bounds);
    }

    // The working state of one merge; a class so the region loop can share its scratch arrays.
    private sealed class Merger
    {
        private readonly Vector3[] points;      // welded positions
        private readonly int[] corners;         // welded corner ids, three per triangle
        private readonly Vector3[] faceNormals; // unit normals; zero for a triangle of no area
        private readonly float[] areas;
        private readonly int[] across;          // per side 3t + k (corner k to the next): the triangle beyond it, or -1
        private readonly float weld, tolerance, overlap;

        // Per-region scratch, indexed by triangle or welded vertex and never cleared: a stamp says
        // which region wrote an entry.
        private readonly int[] regionOf;
        private readonly int[] nextStamp, next;
        private readonly int[] outStamp, outIndex;

        private readonly List<Vector3> outPositions = [];
        private readonly List<Vector3> outNormals = [];
        private readonly List<int> outTriangles = [];
        private readonly List<int> region = [];
        private readonly List<int> loop = [];
        private readonly List<int> kept = [];
        private readonly Queue<int> frontier = [];

        public Merger(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, float weld, float tolerance)
        {
            this.weld = weld;
            this.tolerance = tolerance;
            overlap = tolerance * OverlapShare;
            int[] weldedOf = Weld(positions, weld, out points);
            int count = triangles.Length / 3;
            corners = new int[triangles.Length];
            faceNormals = new Vector3[count];
            areas = new float[count];
            for (int t = 0; t < count; t++)
            {
                int a = weldedOf[triangles[3 * t]], b = weldedOf[triangles[3 * t + 1]], c = weldedOf[triangles[3 * t + 2]];
                corners[3 * t] = a;
                corners[3 * t + 1] = b;
                corners[3 * t + 2] = c;
                Vector3 cross = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
                float length = cross.Length();
                float longest = MathF.Sqrt(MathF.Max(
                    Vector3.DistanceSquared(points[a], points[b]),
                    MathF.Max(Vector3.DistanceSquared(points[b], points[c]), Vector3.DistanceSquared(points[c], points[a]))));

                // Height over the longest side: a triangle flatter than the weld distance covers nothing.
                if (a == b || b == c || c == a || !(length > weld * longest))
                {
                    continue;
                }

                faceNormals[t] = cross / length;
                areas[t] = length * 0.5f;
            }

            across = PairSides();

            regionOf = new int[count];
            Array.Fill(regionOf, -1);
            nextStamp = new int[points.Length];
            next = new int[points.Length];
            outStamp = new int[points.Length];
            outIndex = new int[points.Length];
            Array.Fill(nextStamp, -1);
            Array.Fill(outStamp, -1);
        }

        public Mesh? Run(string name, Bounds bounds)
        {
            int regions = 0;
            foreach (int seed in BiggestFirst())
            {
                if (regionOf[seed] >= 0 || areas[seed] == 0f)
                {
                    continue;
                }

                Grow(seed, regions);
                Emit(regions);
                regions++;
            }

            if (outTriangles.Count * 4 > corners.Length * 3)
            {
                return null;
            }

            return new Mesh(name, outPositions.ToArray(), outNormals.ToArray(), [], outTriangles.ToArray()) { Bounds = bounds };
        }

        // Triangles in falling order of size, to within a factor of two (a counting sort on the
        // areas' exponents), for seeds: a big triangle's plane is the most trustworthy.
        private int[] BiggestFirst()
        {
            Span<int> starts = stackalloc int[257];
            foreach (float area in areas) starts[256 - Exponent(area)]++;
            for (int e = 1; e < starts.Length; e++) starts[e] += starts[e - 1];
            var order = new int[areas.Length];
            for (int t = areas.Length - 1; t >= 0; t--) order[--starts[256 - Exponent(areas[t])]] = t;
            return order;
        }

        private static int Exponent(float area) => BitConverter.SingleToInt32Bits(area) >> 23 & 0xFF;

        // Welds positions within the given distance on a grid of cells eight times as wide: a partner
        // lies in the point's own cell, or in a neighbour only where the point is that near the border.
        private static int[] Weld(ReadOnlySpan<Vector3> positions, float distance, out Vector3[] welded)
        {
            var weldedOf = new int[positions.Length];
            var found = new List<Vector3>(positions.Length);
            var chain = new List<int>(positions.Length); // the next welded vertex in the same cell, or -1
            var cells = new Dictionary<long, int>(positions.Length, LongKeys.Instance);
            const float Border = 1f / 8f;
            float cell = distance / Border;
            float near = distance * distance;
            for (int i = 0; i < positions.Length; i++)
            {
                Vector3 p = positions[i];
                Vector3 scaled = p / cell;
                var home = new Vector3(MathF.Floor(scaled.X), MathF.Floor(scaled.Y), MathF.Floor(scaled.Z));
                Vector3 side = scaled - home;
                int sx = side.X < Border ? -1 : side.X > 1f - Border ? 1 : 0;
                int sy = side.Y < Border ? -1 : side.Y > 1f - Border ? 1 : 0;
                int sz = side.Z < Border ? -1 : side.Z > 1f - Border ? 1 : 0;
                int match = -1;
                for (int k = 0; k < 8 && match < 0; k++)
                {
                    int dx = (k & 1) != 0 ? sx : 0, dy = (k & 2) != 0 ? sy : 0, dz = (k & 4) != 0 ? sz : 0;
                    if (k != 0 && dx == 0 && dy == 0 && dz == 0) continue; // that cell was looked in already
                    if (!cells.TryGetValue(CellKey(home, dx, dy, dz), out int other)) continue;
                    for (; other >= 0 && match < 0; other = chain[other])
                    {
                        if (Vector3.DistanceSquared(found[other], p) <= near) match = other;
                    }
                }

                if (match < 0)
                {
                    match = found.Count;
                    found.Add(p);
                    ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(cells, CellKey(home, 0, 0, 0), out bool exists);
                    chain.Add(exists ? head : -1);
                    head = match;
                }

                weldedOf[i] = match;
            }

            welded = found.ToArray();
            return weldedOf;
        }

        // Cell coordinates stay within ±125,000 (the largest coordinate over eight weld distances): 21 bits each.
        private static long CellKey(Vector3 cell, int dx, int dy, int dz) =>
            ((long)cell.X + dx & 0x1FFFFF) | ((long)cell.Y + dy & 0x1FFFFF) << 21 | ((long)cell.Z + dz & 0x1FFFFF) << 42;

        // Pairs every side of a triangle with area with the one running the other way along the same
        // edge, through the sides grouped by the vertex they leave. An edge with more than two sides,
        // or two running the same way, joins nothing.
        private int[] PairSides()
        {
            var first = new int[points.Length + 1];
            for (int side = 0; side < corners.Length; side++)
            {
                if (areas[side / 3] > 0f) first[corners[side] + 1]++;
            }

            for (int v = 0; v < points.Length; v++) first[v + 1] += first[v];
            var leaving = new int[first[points.Length]];
            var filled = first[..^1];
            for (int side = 0; side < corners.Length; side++)
            {
                if (areas[side / 3] > 0f) leaving[filled[corners[side]]++] = side;
            }

            var ends = new int[corners.Length];
            for (int side = 0; side < corners.Length; side += 3)
            {
                ends[side] = corners[side + 1];
                ends[side + 1] = corners[side + 2];
                ends[side + 2] = corners[side];
            }

            var pairs = new int[corners.Length];
            Array.Fill(pairs, -1);
            for (int side = 0; side < corners.Length; side++)
            {
                if (!(areas[side / 3] > 0f))
                {
                    continue;
                }

                int from = corners[side], to = ends[side];
                int opposite = -1, back = 0, along = 0;
                for (int i = first[to]; i < first[to + 1]; i++)
                {
                    if (ends[leaving[i]] == from)
                    {
                        opposite = leaving[i];
                        back++;
                    }
                }

                for (int i = first[from]; i < first[from + 1]; i++)
                {
                    if (ends[leaving[i]] == to) along++;
                }

                if (back == 1 && along == 1) pairs[side] = opposite / 3;
            }

            return pairs;
        }

        // Collects the triangles reachable from the seed across shared edges that face its way and
        // have every corner within the tolerance of its plane.
        private void Grow(int seed, int id)
        {
            region.Clear();
            Vector3 normal = faceNormals[seed];
            float offset = Vector3.Dot(normal, points[corners[3 * seed]]);
            regionOf[seed] = id;
            frontier.Enqueue(seed);
            while (frontier.TryDequeue(out int t))
            {
                region.Add(t);
                for (int k = 0; k < 3; k++)
                {
                    int other = across[3 * t + k];
                    if (other < 0 || regionOf[other] >= 0 || !(Vector3.Dot(faceNormals[other], normal) > 0f))
                    {
                        continue;
                    }

                    bool flat = true;
                    for (int c = 0; c < 3 && flat; c++)
                    {
                        flat = MathF.Abs(Vector3.Dot(normal, points[corners[3 * other + c]]) - offset) <= tolerance;
                    }

                    if (flat)
                    {
                        regionOf[other] = id;
                        frontier.Enqueue(other);
                    }
                }
            }
        }

        // Writes the region out, as a fan over its outline when that is one convex loop with fewer
        // triangles, else as its own triangles.
        private void Emit(int id)
        {
            Vector3 normal = Vector3.Zero;
            foreach (int t in region) normal += faceNormals[t] * areas[t];
            normal = Vector3.Normalize(normal);
            if (region.Count > 2 && Outline(id) && Corners(normal) && loop.Count - 2 < region.Count)
            {
                // Each corner moves out along its mitre, so every side of the outline moves out by the overlap.
                int n = loop.Count, firstOut = outPositions.Count;
                for (int i = 0; i < n; i++)
                {
                    Vector3 p = points[loop[i]];
                    Vector3 outBefore = Vector3.Normalize(Vector3.Cross(p - points[loop[(i + n - 1) % n]], normal));
                    Vector3 outAfter = Vector3.Normalize(Vector3.Cross(points[loop[(i + 1) % n]] - p, normal));
                    Vector3 mitre = (outBefore + outAfter) / (1f + Vector3.Dot(outBefore, outAfter));
                    float length = mitre.Length();
                    if (length > MaxMitre) mitre *= MaxMitre / length;
                    outPositions.Add(p + mitre * overlap);
                    outNormals.Add(normal);
                }

                for (int i = 1; i + 1 < n; i++)
                {
                    outTriangles.Add(firstOut);
                    outTriangles.Add(firstOut + i);
                    outTriangles.Add(firstOut + i + 1);
                }

                return;
            }

            foreach (int t in region)
            {
                for (int k = 0; k < 3; k++) outTriangles.Add(Output(corners[3 * t + k], id, normal));
            }
        }

        // The region's outline into loop, following the triangles' winding; false unless it is one
        // closed loop through distinct vertices.
        private bool Outline(int id)
        {
            loop.Clear();
            int edgesOut = 0, start = -1;
            foreach (int t in region)
            {
                for (int k = 0; k < 3; k++)
                {
                    int from = corners[3 * t + k], to = corners[3 * t + (k + 1) % 3];
                    int other = across[3 * t + k];
                    if (other >= 0 && regionOf[other] == id)
                    {
                        continue;
                    }

                    if (nextStamp[from] == id)
                    {
                        return false; // two outline edges leave one vertex: the region pinches there
                    }

                    nextStamp[from] = id;
                    next[from] = to;
                    start = from;
                    edgesOut++;
                }
            }

            int v = start;
            do
            {
                loop.Add(v);
                if (nextStamp[v] != id || loop.Count > edgesOut)
                {
                    return false;
                }

                v = next[v];
            }
            while (v != start);

            return loop.Count == edgesOut;
        }

        // Drops the outline's straight-through points and checks what is left turns the same way at
        // every corner, once around: a convex polygon.
        private bool Corners(Vector3 normal)
        {
            Vector3 u = Vector3.Normalize(MathF.Abs(normal.X) < 0.9f ? Vector3.Cross(Vector3.UnitX, normal) : Vector3.Cross(Vector3.UnitY, normal));
            Vector3 w = Vector3.Cross(normal, u); // u × w = normal, so front faces turn counter-clockwise

            // Start at the lowest point in (u, w): a corner of any convex outline.
            int first = 0;
            Vector2 lowest = Flat(loop[0], u, w);
            for (int i = 1; i < loop.Count; i++)
            {
                Vector2 p = Flat(loop[i], u, w);
                if (p.X < lowest.X || (p.X == lowest.X && p.Y < lowest.Y))
                {
                    first = i;
                    lowest = p;
                }
            }

            int n = loop.Count;
            kept.Clear();
            kept.Add(loop[first]);
            for (int i = 1; i < n; i++)
            {
                int v = loop[(first + i) % n];
                if (!Between(kept[^1], v, loop[(first + i + 1) % n]))
                {
                    kept.Add(v);
                }
            }

            while (kept.Count > 3 && Between(kept[^2], kept[^1], kept[0]))
            {
                kept.RemoveAt(kept.Count - 1);
            }

            if (kept.Count < 3)
            {
                return false;
            }

            double turned = 0;
            for (int i = 0; i < kept.Count; i++)
            {
                Vector2 a = Flat(kept[i], u, w), b = Flat(kept[(i + 1) % kept.Count], u, w), c = Flat(kept[(i + 2) % kept.Count], u, w);
                Vector2 e1 = b - a, e2 = c - b;
                float cross = e1.X * e2.Y - e1.Y * e2.X;
                if (!(cross > 0f))
                {
                    return false;
                }

                turned += Math.Atan2(cross, Vector2.Dot(e1, e2));
            }

            // Positive turns adding up to one full turn, not two: the outline does not wind round twice.
            if (turned > 3 * Math.PI)
            {
                return false;
            }

            loop.Clear();
            loop.AddRange(kept);
            return true;
        }

        // Whether b lies on the segment from a to c, to the weld distance.
        private bool Between(int a, int b, int c)
        {
            Vector3 pa = points[a], pb = points[b], pc = points[c];
            Vector3 chord = pc - pa;
            float lengthSquared = chord.LengthSquared();
            float along = Vector3.Dot(pb - pa, chord);
            if (!(along > 0f) || !(along < lengthSquared))
            {
                return false;
            }

            Vector3 off = pb - pa - chord * (along / lengthSquared);
            return off.LengthSquared() <= weld * weld;
        }

        private Vector2 Flat(int v, Vector3 u, Vector3 w) => new(Vector3.Dot(points[v], u), Vector3.Dot(points[v], w));

        // The output vertex for a welded vertex within a region, made on first use.
        private int Output(int welded, int id, Vector3 normal)
        {
            if (outStamp[welded] != id)
            {
                outStamp[welded] = id;
                outIndex[welded] = outPositions.Count;
                outPositions.Add(points[welded]);
                outNormals.Add(normal);
            }

            return outIndex[welded];
        }
    }

    // A long's own hash folds its halves together, and a cell's three packed coordinates are close
    // numbers whose parts repeat all over a grid: multiply them apart instead.
    private sealed class LongKeys : IEqualityComparer<long>
    {
        public static readonly LongKeys Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
    }
}
