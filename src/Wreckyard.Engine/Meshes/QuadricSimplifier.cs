using System.Numerics;

namespace Wreckyard.Engine.Meshes;

/// <summary>
/// Coarser versions of a mesh that keep close to its surface, for drawing it smaller on screen: edges
/// are collapsed one at a time, always the one that moves the surface least (by the summed squared
/// distances to the planes of the triangles already merged into its ends), so a finely subdivided
/// flat panel folds down to a few triangles at no cost long before a curve loses any shape.
/// </summary>
/// <remarks>
/// <para>Every collapse moves one vertex onto a neighbour, so the versions keep only source vertices,
/// with their normals and texture coordinates. Vertices at the same position are one point of the
/// surface; where their normals or texture coordinates differ (a hard edge, a seam) the edge between
/// them is a crease, and so is an open border. A point on one crease line moves only along it, both
/// sides together; a point where creases meet, or on an edge more than two triangles share, stays.</para>
/// <para>A collapse that would turn a triangle over, or join two sheets through a third point, is not
/// made. Each version's error is measured, not estimated: the furthest any source point lies from
/// the version's surface.</para>
/// </remarks>
public static class QuadricSimplifier
{
    /// <summary>
    /// Versions of <paramref name="source"/>, each with at most <paramref name="share"/> of the
    /// triangles of the one before (the first, of the source), down to <paramref name="minTriangles"/>
    /// or until no edge can collapse; with the error of each, in metres in the mesh's own space.
    /// </summary>
    /// <param name="source">The mesh to simplify; left unchanged.</param>
    /// <param name="share">How much smaller each version is than the one before, in (0, 1).</param>
    /// <param name="minTriangles">The fewest triangles worth a version.</param>
    /// <returns>Versions with the source's name and bounds, finest first; empty when none is smaller.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="share"/> is not between 0 and 1.</exception>
    public static List<(Mesh Mesh, float Error)> Levels(Mesh source, float share, int minTriangles)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(share > 0f && share < 1f)) throw new ArgumentOutOfRangeException(nameof(share), share, "Must lie between 0 and 1.");
        var levels = new List<(Mesh, float)>();
        if (source.TriangleCount == 0) return levels;
        var collapser = new Collapser(source);
        int last = collapser.LiveTriangles;
        while (true)
        {
            bool reached = collapser.CollapseTo(Math.Max(minTriangles, (int)(last * share)));
            // Stuck short of the target, what was reached is still worth a version when clearly smaller.
            if (collapser.LiveTriangles < last && (reached || collapser.LiveTriangles <= last * StuckShare))
            {
                levels.Add((collapser.Snapshot(), collapser.MeasureError()));
                last = collapser.LiveTriangles;
            }
            if (!reached || last <= minTriangles) return levels;
        }
    }

    private const float StuckShare = 0.75f;

    private enum Kind { Free, Crease, Fixed }

    private sealed class Collapser
    {
        // A collapse may tilt a triangle, but not this close to edge-on or past it.
        private const double MinTurnCos = 0.2;

        // Nor leave one thinner than this share of its longest side: points in a row make no triangle.
        private const double MinThinness = 1e-3;

        // Crease edges weigh this much more than a face of their length squared: they keep their line.
        private const double CreaseWeight = 10;

        private readonly Mesh source;
        private readonly int[] weld;          // source vertex -> point
        private readonly Vector3D[] points;
        private readonly int[] corners;       // per triangle, three source vertices (wedges)
        private readonly bool[] liveTriangle;
        private readonly List<int>[] fans;    // point -> live triangles using it
        private readonly Quadric[] quadrics;
        private readonly int[] into;          // point -> the point it collapsed into, or itself
        private readonly int[] stamps;
        private readonly PriorityQueue<(int From, int To, int Stamp), double> queue = new();

        // What Examine found about the edges around the examined point, per neighbour (valid where seen == visit).
        private readonly int[] seen, shared, firstTriangle, secondTriangle, seenFromTo;
        private readonly bool[] creaseEdge;
        private readonly List<int> neighbours = new(), around = new();
        private int examined, visit, toVisit, creaseA, creaseB;
        private Kind kind;

        public Collapser(Mesh source)
        {
            this.source = source;
            ReadOnlySpan<Vector3> positions = source.VertexSpan;
            corners = source.TriangleSpan.ToArray();
            weld = new int[positions.Length];
            var pointOf = new Dictionary<Vector3, int>();
            var welded = new List<Vector3D>();
            for (int v = 0; v < positions.Length; v++)
            {
                if (!pointOf.TryGetValue(positions[v], out int p))
                {
                    p = welded.Count;
                    pointOf.Add(positions[v], p);
                    welded.Add(new Vector3D(positions[v]));
                }
                weld[v] = p;
            }
            points = welded.ToArray();
            int count = points.Length;
            fans = new List<int>[count];
            for (int p = 0; p < count; p++) fans[p] = new List<int>(6);
            quadrics = new Quadric[count];
            into = new int[count];
            stamps = new int[count];
            seen = new int[count];
            shared = new int[count];
            firstTriangle = new int[count];
            secondTriangle = new int[count];
            seenFromTo = new int[count];
            creaseEdge = new bool[count];
            for (int p = 0; p < count; p++) into[p] = p;
            liveTriangle = new bool[corners.Length / 3];
            for (int t = 0; t < liveTriangle.Length; t++)
            {
                int a = weld[corners[3 * t]], b = weld[corners[3 * t + 1]], c = weld[corners[3 * t + 2]];
                if (a == b || b == c || a == c) continue; // no area to keep
                liveTriangle[t] = true;
                LiveTriangles++;
                fans[a].Add(t);
                fans[b].Add(t);
                fans[c].Add(t);
                var normal = (points[b] - points[a]).Cross(points[c] - points[a]);
                double length = normal.Length();
                if (!(length > 0)) continue;
                normal /= length;
                double offset = -normal.Dot(points[a]);
                quadrics[a].Add(normal, offset, length / 2);
                quadrics[b].Add(normal, offset, length / 2);
                quadrics[c].Add(normal, offset, length / 2);
            }
            AddCreasePlanes();
            for (int p = 0; p < count; p++) PushBest(p);
        }

        public int LiveTriangles { get; private set; }

        // Collapses the cheapest edges until at most target triangles are left; false when none could collapse first.
        public bool CollapseTo(int target)
        {
            while (LiveTriangles > target)
            {
                if (!queue.TryDequeue(out var entry, out double queued)) return false;
                if (into[entry.From] != entry.From || into[entry.To] != entry.To || stamps[entry.From] != entry.Stamp) continue;
                // A neighbour's collapse may have made this one dearer or impossible: it queues again.
                Examine(entry.From);
                if (CostTo(entry.To) > queued * (1 + 1e-9) + 1e-30)
                {
                    PushBest(entry.From);
                    continue;
                }
                Collapse(entry.From, entry.To);
            }
            return true;
        }

        public Mesh Snapshot()
        {
            var remap = new Dictionary<int, int>();
            var triangles = new int[LiveTriangles * 3];
            int n = 0;
            for (int t = 0; t < liveTriangle.Length; t++)
            {
                if (!liveTriangle[t]) continue;
                for (int k = 0; k < 3; k++)
                {
                    int v = corners[3 * t + k];
                    if (!remap.TryGetValue(v, out int index)) remap.Add(v, index = remap.Count);
                    triangles[n++] = index;
                }
            }
            var kept = new int[remap.Count];
            foreach (var (v, index) in remap) kept[index] = v;
            var mesh = new Mesh(source.Name) { Vertices = Pick(source.VertexSpan, kept) };
            if (source.NormalSpan.Length == source.VertexCount) mesh.Normals = Pick(source.NormalSpan, kept);
            if (source.UvSpan.Length == source.VertexCount) mesh.Uv = Pick(source.UvSpan, kept);
            mesh.Triangles = triangles;
            mesh.Bounds = source.Bounds; // culled and sorted as the mesh it stands in for
            return mesh;
        }

        // The furthest any source point lies from the live surface.
        public float MeasureError()
        {
            var surface = new SurfaceDistance(points);
            for (int t = 0; t < liveTriangle.Length; t++)
                if (liveTriangle[t]) surface.Add(points[weld[corners[3 * t]]], points[weld[corners[3 * t + 1]]], points[weld[corners[3 * t + 2]]]);
            double worst = 0;
            for (int p = 0; p < points.Length; p++)
            {
                if (into[p] == p) continue; // still a corner of the surface
                worst = Math.Max(worst, surface.Distance(points[p], within: worst));
            }
            return (float)worst;
        }

        private static T[] Pick<T>(ReadOnlySpan<T> values, int[] kept)
        {
            var picked = new T[kept.Length];
            for (int i = 0; i < kept.Length; i++) picked[i] = values[kept[i]];
            return picked;
        }

        // A crease holds its line: a plane through each crease edge, upright on each triangle along it.
        private void AddCreasePlanes()
        {
            for (int p = 0; p < points.Length; p++)
            {
                Examine(p);
                foreach (int q in neighbours)
                {
                    if (q < p || !creaseEdge[q]) continue; // each edge once, from its lower end
                    AddCreasePlane(p, q, firstTriangle[q]);
                    if (secondTriangle[q] >= 0) AddCreasePlane(p, q, secondTriangle[q]);
                }
            }
        }

        private void AddCreasePlane(int a, int b, int t)
        {
            int c = weld[corners[3 * t]] != a && weld[corners[3 * t]] != b ? weld[corners[3 * t]]
                : weld[corners[3 * t + 1]] != a && weld[corners[3 * t + 1]] != b ? weld[corners[3 * t + 1]] : weld[corners[3 * t + 2]];
            var edge = points[b] - points[a];
            var normal = edge.Cross(edge.Cross(points[c] - points[a]));
            double length = normal.Length();
            if (!(length > 0)) return;
            normal /= length;
            double offset = -normal.Dot(points[a]);
            double weight = CreaseWeight * edge.Dot(edge);
            quadrics[a].Add(normal, offset, weight);
            quadrics[b].Add(normal, offset, weight);
        }

        // Looks at the edges around p in one pass over its triangles: its neighbours, how many
        // triangles each edge has, which edges are creases, and so what kind of point p is.
        private void Examine(int p)
        {
            examined = p;
            visit++;
            neighbours.Clear();
            foreach (int t in fans[p])
            {
                int k = Corner(t, p);
                for (int j = 1; j < 3; j++)
                {
                    int q = weld[corners[3 * t + (k + j) % 3]];
                    if (seen[q] != visit)
                    {
                        seen[q] = visit;
                        shared[q] = 0;
                        firstTriangle[q] = t;
                        secondTriangle[q] = -1;
                        creaseEdge[q] = false;
                        neighbours.Add(q);
                    }
                    else if (firstTriangle[q] != t)
                    {
                        secondTriangle[q] = t;
                        int first = firstTriangle[q];
                        if (Wedge(t, p) != Wedge(first, p) || Wedge(t, q) != Wedge(first, q)) creaseEdge[q] = true;
                    }
                    shared[q]++;
                }
            }
            kind = Kind.Free;
            creaseA = creaseB = -1;
            int creases = 0;
            foreach (int q in neighbours)
            {
                if (shared[q] > 2) kind = Kind.Fixed; // more than two sheets meet here
                if (shared[q] != 2) creaseEdge[q] = true; // an open border
                if (!creaseEdge[q]) continue;
                creases++;
                if (creases == 1) creaseA = q;
                else if (creases == 2) creaseB = q;
            }
            if (kind == Kind.Fixed) return;
            if (creases == 2) kind = Kind.Crease;
            else if (creases != 0) kind = Kind.Fixed;
            else
            {
                // No crease, yet wedges differ: two fans touching at a point.
                int wedge = fans[p].Count > 0 ? Wedge(fans[p][0], p) : -1;
                foreach (int t in fans[p])
                    if (Wedge(t, p) != wedge) kind = Kind.Fixed;
            }
        }

        // The cost of moving the examined point onto its neighbour to; infinite when that collapse is not allowed.
        private double CostTo(int to)
        {
            int from = examined;
            if (kind == Kind.Fixed || (kind == Kind.Crease && to != creaseA && to != creaseB)) return double.PositiveInfinity;
            if (seen[to] != visit) return double.PositiveInfinity;

            // Two points may merge only through the triangles between them, else the sheet pinches.
            int common = 0;
            toVisit++;
            foreach (int t in fans[to])
                for (int k = 0; k < 3; k++)
                {
                    int q = weld[corners[3 * t + k]];
                    if (q == to || q == from || seenFromTo[q] == toVisit) continue;
                    seenFromTo[q] = toVisit;
                    if (seen[q] == visit) common++;
                }
            if (common != shared[to]) return double.PositiveInfinity;

            // The triangles on the edge give each wedge of from the wedge of to it becomes; every
            // other triangle of from must have one of those wedges, and keep facing its way.
            int wedgeA = Wedge(firstTriangle[to], from);
            int wedgeB = secondTriangle[to] >= 0 ? Wedge(secondTriangle[to], from) : wedgeA;
            // One wedge of from would have to become two of to.
            if (wedgeA == wedgeB && secondTriangle[to] >= 0 && Wedge(firstTriangle[to], to) != Wedge(secondTriangle[to], to)) return double.PositiveInfinity;
            var target = points[to];
            foreach (int t in fans[from])
            {
                if (t == firstTriangle[to] || t == secondTriangle[to]) continue;
                int k = Corner(t, from);
                if (corners[3 * t + k] != wedgeA && corners[3 * t + k] != wedgeB) return double.PositiveInfinity;
                var a = points[weld[corners[3 * t + (k + 1) % 3]]];
                var b = points[weld[corners[3 * t + (k + 2) % 3]]];
                var before = (a - points[from]).Cross(b - points[from]);
                var after = (a - target).Cross(b - target);
                double lengths = before.Length() * after.Length();
                if (!(before.Dot(after) > MinTurnCos * lengths)) return double.PositiveInfinity;
                double longest = Math.Max((a - target).Dot(a - target), Math.Max((b - target).Dot(b - target), (b - a).Dot(b - a)));
                if (!(after.Length() > MinThinness * longest)) return double.PositiveInfinity;
            }
            var sum = quadrics[from];
            sum.Add(quadrics[to]);
            return Math.Max(0, sum.Evaluate(target));
        }

        private void Collapse(int from, int to)
        {
            int first = firstTriangle[to], second = secondTriangle[to];
            int wedgeA = Wedge(first, from), intoA = Wedge(first, to);
            int wedgeB = second >= 0 ? Wedge(second, from) : wedgeA, intoB = second >= 0 ? Wedge(second, to) : intoA;
            foreach (int t in fans[from])
            {
                int k = Corner(t, from);
                if (t == first || t == second)
                {
                    liveTriangle[t] = false;
                    LiveTriangles--;
                    for (int j = 1; j < 3; j++) fans[weld[corners[3 * t + (k + j) % 3]]].Remove(t);
                    continue;
                }
                corners[3 * t + k] = corners[3 * t + k] == wedgeA ? intoA : intoB;
                fans[to].Add(t);
            }
            fans[from].Clear();
            into[from] = to;
            quadrics[to].Add(quadrics[from]);

            PushBest(to);
            Examine(to);
            around.Clear();
            around.AddRange(neighbours);
            foreach (int q in around) PushBest(q);
        }

        private void PushBest(int p)
        {
            stamps[p]++;
            if (fans[p].Count == 0) return;
            Examine(p);
            double best = double.PositiveInfinity;
            int bestTo = -1;
            foreach (int q in neighbours)
            {
                double cost = CostTo(q);
                if (cost < best)
                {
                    best = cost;
                    bestTo = q;
                }
            }
            if (bestTo >= 0) queue.Enqueue((p, bestTo, stamps[p]), best);
        }

        private bool Uses(int t, int p) =>
            weld[corners[3 * t]] == p || weld[corners[3 * t + 1]] == p || weld[corners[3 * t + 2]] == p;

        private int Corner(int t, int p) => weld[corners[3 * t]] == p ? 0 : weld[corners[3 * t + 1]] == p ? 1 : 2;

        private int Wedge(int t, int p) => corners[3 * t + Corner(t, p)];
    }
}
