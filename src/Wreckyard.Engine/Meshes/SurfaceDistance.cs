namespace Wreckyard.Engine.Meshes;

/// <summary>
/// How far points lie from a set of triangles, through a grid of cells over the points' bounds: a
/// query looks at the rings of cells around its point, nearest first, and stops once no triangle
/// further out could be nearer.
/// </summary>
internal sealed class SurfaceDistance
{
    private const int MaxCellsPerAxis = 32;

    private readonly List<(Vector3D A, Vector3D B, Vector3D C)> triangles = new();
    private readonly List<int>?[] cells;
    private int[] seenStamps = [];
    private readonly Vector3D origin;
    private readonly double cell;
    private readonly int nx, ny, nz;
    private int query;

    /// <summary>A grid over the bounds of <paramref name="points"/>: the points later asked about lie in them.</summary>
    public SurfaceDistance(ReadOnlySpan<Vector3D> points)
    {
        var min = points.IsEmpty ? default : points[0];
        var max = min;
        foreach (var p in points)
        {
            min = new Vector3D(Math.Min(min.X, p.X), Math.Min(min.Y, p.Y), Math.Min(min.Z, p.Z));
            max = new Vector3D(Math.Max(max.X, p.X), Math.Max(max.Y, p.Y), Math.Max(max.Z, p.Z));
        }
        var size = max - min;
        double extent = Math.Max(size.X, Math.Max(size.Y, size.Z));
        cell = extent > 0 ? extent / MaxCellsPerAxis : 1;
        origin = min;
        nx = Count(size.X);
        ny = Count(size.Y);
        nz = Count(size.Z);
        cells = new List<int>?[nx * ny * nz];
    }

    /// <summary>Adds a triangle.</summary>
    public void Add(Vector3D a, Vector3D b, Vector3D c)
    {
        int index = triangles.Count;
        triangles.Add((a, b, c));
        var (x0, y0, z0) = CellOf(new Vector3D(Math.Min(a.X, Math.Min(b.X, c.X)), Math.Min(a.Y, Math.Min(b.Y, c.Y)), Math.Min(a.Z, Math.Min(b.Z, c.Z))));
        var (x1, y1, z1) = CellOf(new Vector3D(Math.Max(a.X, Math.Max(b.X, c.X)), Math.Max(a.Y, Math.Max(b.Y, c.Y)), Math.Max(a.Z, Math.Max(b.Z, c.Z))));
        for (int z = z0; z <= z1; z++)
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    (cells[(z * ny + y) * nx + x] ??= new List<int>(4)).Add(index);
    }

    /// <summary>
    /// The distance from <paramref name="point"/> to the nearest triangle; once some triangle is found
    /// within <paramref name="within"/>, that one's distance (the caller only needs to know it is no more).
    /// Infinite when there are no triangles.
    /// </summary>
    public double Distance(Vector3D point, double within = 0)
    {
        if (seenStamps.Length < triangles.Count) seenStamps = new int[triangles.Count];
        query++;
        var (cx, cy, cz) = CellOf(point);
        double best = double.PositiveInfinity;
        int rings = Math.Max(nx, Math.Max(ny, nz));
        for (int r = 0; r <= rings; r++)
        {
            for (int z = Math.Max(0, cz - r); z <= Math.Min(nz - 1, cz + r); z++)
                for (int y = Math.Max(0, cy - r); y <= Math.Min(ny - 1, cy + r); y++)
                    for (int x = Math.Max(0, cx - r); x <= Math.Min(nx - 1, cx + r); x++)
                    {
                        // Only the ring's shell: the inside was searched already.
                        if (Math.Abs(x - cx) != r && Math.Abs(y - cy) != r && Math.Abs(z - cz) != r) continue;
                        if (cells[(z * ny + y) * nx + x] is not { } list) continue;
                        foreach (int t in list)
                        {
                            if (seenStamps[t] == query) continue;
                            seenStamps[t] = query;
                            var (a, b, c) = triangles[t];
                            best = Math.Min(best, Math.Sqrt(SquaredDistance(point, a, b, c)));
                        }
                    }
            // Triangles not met yet lie wholly in cells at least r cells away.
            if (best <= within || best <= r * cell) return best;
        }
        return best;
    }

    private int Count(double size) => Math.Clamp((int)Math.Ceiling(size / cell), 1, MaxCellsPerAxis);

    private (int X, int Y, int Z) CellOf(Vector3D p) =>
        (Index(p.X - origin.X, nx), Index(p.Y - origin.Y, ny), Index(p.Z - origin.Z, nz));

    private int Index(double offset, int count) => Math.Clamp((int)Math.Floor(offset / cell), 0, count - 1);

    // The squared distance from p to the closest point of triangle abc, by the region p projects into.
    private static double SquaredDistance(Vector3D p, Vector3D a, Vector3D b, Vector3D c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        double d1 = ab.Dot(ap), d2 = ac.Dot(ap);
        if (d1 <= 0 && d2 <= 0) return ap.Dot(ap);
        var bp = p - b;
        double d3 = ab.Dot(bp), d4 = ac.Dot(bp);
        if (d3 >= 0 && d4 <= d3) return bp.Dot(bp);
        double vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return Squared(ap - ab * (d1 / (d1 - d3)));
        var cp = p - c;
        double d5 = ab.Dot(cp), d6 = ac.Dot(cp);
        if (d6 >= 0 && d5 <= d6) return cp.Dot(cp);
        double vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return Squared(ap - ac * (d2 / (d2 - d6)));
        double va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return Squared(bp - (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6))));
        double denominator = va + vb + vc;
        if (!(denominator > 0)) return Math.Min(ap.Dot(ap), Math.Min(bp.Dot(bp), cp.Dot(cp))); // no area
        double v = vb / denominator, w = vc / denominator;
        return Squared(ap - ab * v - ac * w);
    }

    private static double Squared(Vector3D v) => v.Dot(v);
}
