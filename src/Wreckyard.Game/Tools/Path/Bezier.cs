using System.Numerics;
using Wreckyard.Engine.Logging;

namespace Wreckyard.Game.Tools.Path;

/// <summary>
/// A chain of cubic Bezier segments kept as one flat point list: anchors at every index divisible
/// by 3, each followed by two control points (handles), neighbouring segments sharing their anchor.
/// Saved with its <see cref="PathObject"/>; the notification is not.
/// </summary>
/// <remarks>
/// All arithmetic is single precision, in the order written: the built meshes are saved with the
/// scenes, so a rebuild has to reproduce them bit for bit.
/// </remarks>
public sealed class Bezier
{
    // The parameter step of the arc-length tables; 400 steps still end below 1 in single precision,
    // so each table gets a 401st sample just past the end anchor.
    private const float SampleStep = 0.0025f;

    /// <summary>Raised by the edits that must rebuild the extruded mesh at once; subscribers run in subscription order.</summary>
    public event Action? UpdateMeshEvent;

    /// <summary>Per segment, the whole mesh copies completed in it by the last layout; null before the first one.</summary>
    public List<int>? NumMeshesPerSegment;

    /// <summary>Whole mesh copies along the path after the last layout (the sum of <see cref="NumMeshesPerSegment"/>).</summary>
    public int NumMeshes;

    /// <summary>The control polygon: segment s is points 3s to 3s+3.</summary>
    public List<Vector3> points;

    /// <summary>The tangent most recently returned by <see cref="GetTangent"/>.</summary>
    public Vector3 tangent;

    /// <summary>One segment starting at <paramref name="start"/>: an arch 40 along +X whose handles rise 20.</summary>
    public Bezier(Vector3 start)
    {
        points =
        [
            start,
            start + new Vector3(10f, 20f, 0f),
            start + new Vector3(30f, 20f, 0f),
            start + new Vector3(40f, 0f, 0f),
        ];
    }

    /// <summary>Number of entries in <see cref="points"/>.</summary>
    public int NumPoints => points.Count;

    /// <summary>Number of segments (0 for a single point).</summary>
    public int NumSegments => (NumPoints - 4) / 3 + 1;

    /// <summary>Number of anchors.</summary>
    public int NumAnchorPoints => NumSegments + 1;

    /// <summary>The anchors in order; assigning sets them (handles stay) and raises <see cref="UpdateMeshEvent"/>.</summary>
    public Vector3[] AnchorPoints
    {
        get => GetAnchorPoints();
        set
        {
            SetAnchorPoints(value);
            RaiseUpdateMesh();
        }
    }

    /// <summary>A new array with the four points of segment <paramref name="i"/>.</summary>
    public Vector3[] GetPointsInSegment(int i) =>
        [singlePoint(i * 3), singlePoint(i * 3 + 1), singlePoint(i * 3 + 2), singlePoint(i * 3 + 3)];

    /// <summary>Point <paramref name="i"/>.</summary>
    public Vector3 singlePoint(int i) => points[i];

    /// <summary>The live point list (not a copy).</summary>
    public List<Vector3> GetPoints() => points;

    /// <summary>A new array of the anchors, in order.</summary>
    public Vector3[] GetAnchorPoints()
    {
        var anchors = new List<Vector3>(NumAnchorPoints);
        for (int i = 0; i < points.Count; i += 3) anchors.Add(points[i]);
        return anchors.ToArray();
    }

    /// <summary>Assigns the entries of <paramref name="a"/> to the anchors in order; extra entries are ignored.</summary>
    /// <exception cref="IndexOutOfRangeException">Fewer entries than anchors; the anchors before the missing entry are set.</exception>
    public void SetAnchorPoints(Vector3[] a)
    {
        int next = 0;
        for (int i = 0; i < NumPoints; i++)
        {
            if (i % 3 == 0) points[i] = a[next++];
        }
    }

    /// <summary>Appends a straight segment continuing the direction of the last handle, its points spaced as that handle is long.</summary>
    public void AddSegment()
    {
        for (int k = 0; k < 3; k++)
        {
            Vector3 last = points[points.Count - 1];
            Vector3 before = points[points.Count - 2];
            points.Add((last + last) - before);
        }
    }

    /// <summary>Removes the two handles and the end anchor of segment <paramref name="s"/>.</summary>
    public void RemoveSegment(int s)
    {
        int at = 3 * s + 1;
        for (int k = 0; k < 3; k++) points.RemoveAt(at);
    }

    /// <summary>Moves point <paramref name="i"/> alone (an anchor does not drag its handles).</summary>
    public void MovePoint(int i, Vector3 pos)
    {
        Vector3 d = pos - points[i];
        points[i] = points[i] + d;
    }

    /// <summary>Moves the start anchor of segment <paramref name="s"/> (not its handles) and raises <see cref="UpdateMeshEvent"/>.</summary>
    public void MoveStartingPositionOfSegment(int s, Vector3 position)
    {
        points[3 * s] = position;
        RaiseUpdateMesh();
    }

    /// <summary>Shifts every point by <paramref name="offset"/>.</summary>
    public void PositionChanged(Vector3 offset)
    {
        for (int i = 0; i < points.Count; i++) points[i] = points[i] + offset;
    }

    /// <summary>
    /// Turns the first handle of segment <paramref name="s"/> (s ≥ 1) to continue the direction in which
    /// segment s − 1 arrives at their shared anchor, keeping the handle's length.
    /// </summary>
    public void StraightenControlPoints(int s)
    {
        Vector3[] prev = GetPointsInSegment(s - 1);
        Vector3[] cur = GetPointsInSegment(s);
        Vector3 dir = PathMath.Normalize(prev[3] - prev[2]);
        float len = PathMath.Length(cur[1] - cur[0]);
        points[3 * s + 1] = cur[0] + dir * len;
    }

    /// <summary>
    /// Flattens segment <paramref name="s"/> in one coordinate onto its start anchor's: "Z" aligns x
    /// (the segment runs along Z), "Y" aligns y, "X" aligns z. Other names move nothing. Always raises
    /// <see cref="UpdateMeshEvent"/>.
    /// </summary>
    public void StraightenSegment(int s, string axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        Vector3[] p = GetPointsInSegment(s);
        for (int k = 0; k < 4; k++)
        {
            int i = 3 * s + k;
            Vector3 current = points[i];
            Vector3? move = axis switch
            {
                "Z" => new Vector3(p[0].X - current.X, 0f, 0f),
                "Y" => new Vector3(0f, p[0].Y - current.Y, 0f),
                "X" => new Vector3(0f, 0f, p[0].Z - current.Z),
                _ => null,
            };
            if (move is { } by) points[i] = current + by;
        }

        RaiseUpdateMesh();
    }

    /// <summary>Straightens every segment in order (each raises <see cref="UpdateMeshEvent"/>), then raises it once more.</summary>
    public void StraightenCurve(string axis)
    {
        for (int s = 0; s < NumSegments; s++) StraightenSegment(s, axis);
        RaiseUpdateMesh();
    }

    /// <summary>Centre of the axis-aligned box around all points; (0, 0, 0) without points.</summary>
    public Vector3 GetCenterPivot()
    {
        float maxX = -float.MaxValue, maxY = -float.MaxValue, maxZ = -float.MaxValue;
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        foreach (Vector3 p in points)
        {
            if (p.X > maxX) maxX = p.X;
            if (p.Y > maxY) maxY = p.Y;
            if (p.Z > maxZ) maxZ = p.Z;
            if (p.X < minX) minX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Z < minZ) minZ = p.Z;
        }

        return new Vector3((minX + maxX) * 0.5f, (minY + maxY) * 0.5f, (minZ + maxZ) * 0.5f);
    }

    /// <summary>Turns every point by <paramref name="angle"/> degrees about the vertical axis through <see cref="GetCenterPivot"/> (positive turns +Z toward +X).</summary>
    public void RotatePoints(int angle)
    {
        float theta = angle * 0.017453292f;
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, theta);
        Vector3 pivot = GetCenterPivot();
        for (int i = 0; i < points.Count; i++) points[i] = pivot + Vector3.Transform(points[i] - pivot, q);
    }

    /// <summary>The cubic of the four segment points <paramref name="p"/> at <paramref name="t"/>, unclamped (t past 1 extrapolates).</summary>
    public Vector3 GetPoint(Vector3[] p, float t)
    {
        float u = 1f - t;
        float u2 = u * u;
        float u3 = u * u2;
        float a = u2 * 3f;
        float t2 = t * t;
        float b = t2 * (u * 3f);
        float t3 = t2 * t;
        float c = a * t;
        return ((p[0] * u3 + p[1] * c) + p[2] * b) + p[3] * t3;
    }

    /// <summary>
    /// The unit direction of travel at <paramref name="t"/> (clamped to [0, 1]), or the zero vector
    /// where the derivative vanishes; also kept in <see cref="tangent"/>.
    /// </summary>
    public Vector3 GetTangent(Vector3[] p, float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        Vector3 q0 = p[0] + (p[1] - p[0]) * c;
        Vector3 q1 = p[1] + (p[2] - p[1]) * c;
        Vector3 q2 = p[2] + (p[3] - p[2]) * c;
        Vector3 r0 = q0 + (q1 - q0) * c;
        Vector3 r1 = q1 + (q2 - q1) * c;
        tangent = PathMath.Normalize(r1 - r0);
        return tangent;
    }

    /// <summary>
    /// Per segment, the cumulative polyline length at parameter steps of 0.0025: 402 entries from 0,
    /// the last one a little past the end anchor and used as the segment's length. Each segment's
    /// first step is measured from the previous segment's last sample.
    /// </summary>
    public List<float[]> ReferenceLengths()
    {
        var tables = new List<float[]>(NumSegments);
        Vector3 prev = points[0];
        for (int s = 0; s < NumSegments; s++)
        {
            Vector3[] seg = GetPointsInSegment(s);
            var table = new List<float>(402) { 0f };
            float d = 0f;
            float sum = 0f;
            do
            {
                d += SampleStep;
                Vector3 pt = GetPoint(seg, d);
                sum += PathMath.Length(pt - prev);
                table.Add(sum);
                prev = pt;
            }
            while (d < 1f);

            tables.Add(table.ToArray());
        }

        return tables;
    }

    /// <summary>
    /// Lays mesh copies end to end along the path: per segment, the distances from its start anchor at
    /// which the rings of the copies go, cycling through the gaps of <paramref name="distinctVertexPositions"/>
    /// and carrying the leftover length into the next segment. Sets <see cref="NumMeshes"/> and
    /// <see cref="NumMeshesPerSegment"/>; a negative distance is reported on <paramref name="log"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than two positions; nothing changes.</exception>
    public List<float[]> MeshLengthsOnCurve(IReadOnlyList<float> distinctVertexPositions, IReadOnlyList<float> lengthsOfSegments, Log log)
    {
        int n = distinctVertexPositions.Count;
        if (n < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(distinctVertexPositions), n, "A layout needs at least two distinct positions.");
        }

        NumMeshes = 0;
        NumMeshesPerSegment = new List<int>();
        var result = new List<float[]>();
        var cur = new List<float>();

        int idx = 1;
        bool carry = false;
        float remainder = 0f;
        for (int s = 0; s < NumSegments; s++)
        {
            cur.Clear();
            if (s == 0) cur.Add(0f);

            int copies = 0;
            float dist = 0f;
            bool wentNegative = false;
            while (true)
            {
                if (idx == n)
                {
                    NumMeshes += 1;
                    copies += 1;
                    idx = 1;
                }

                float gap = distinctVertexPositions[idx] - distinctVertexPositions[idx - 1];
                dist = carry ? gap - remainder : dist + gap;
                if (dist < 0f)
                {
                    log.Warning("currentDistance less than 0. Set Remainder to zero");
                    remainder = 0f;
                    wentNegative = true;
                }

                if (!(dist > 0f) || dist > lengthsOfSegments[s]) break;

                cur.Add(dist);
                carry = false;
                idx += 1;
            }

            result.Add(cur.ToArray());
            NumMeshesPerSegment.Add(copies);
            if (!wentNegative)
            {
                remainder = lengthsOfSegments[s] - ((dist - distinctVertexPositions[idx]) + distinctVertexPositions[idx - 1]);
            }

            carry = true;
        }

        return result;
    }

    /// <summary>
    /// The curve parameter at arc length <paramref name="L"/> within a segment, by lookup in its table
    /// <paramref name="A"/> (entry i standing for i/(n − 1)) and linear interpolation, to four decimals.
    /// A distance that hits an entry exactly returns that entry's parameter unrounded.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException"><paramref name="L"/> lies below the first entry or beyond the last.</exception>
    public float CalculatetValue(float[] A, float L)
    {
        int n = A.Length;
        float last = n - 1;

        int k = NearestEntry(A, L);

        if (A[k] == L) return k / last;

        int lo, hi;
        if (A[k] > L)
        {
            lo = k - 1;
            hi = k;
        }
        else
        {
            lo = k;
            hi = k + 1;
        }

        float f = (L - A[lo]) / (A[hi] - A[lo]);
        if (f < 0f) f = 0f;
        if (f > 1f) f = 1f;

        float tLo = lo / last;
        float tHi = hi / last;
        float t = tLo + f * (tHi - tLo);
        return PathMath.Round4(t);
    }

    // The first entry of the ascending table closest to L, as a front-to-back scan keeping the first
    // strictly smaller difference would find it. The rounded difference |A[i] − L| falls and then rises
    // along the table, so only the entries on either side of where L goes can win, the left one
    // together with any equal entries before it.
    private static int NearestEntry(float[] A, float L)
    {
        int lo = 0, hi = A.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (A[mid] < L) lo = mid + 1;
            else hi = mid;
        }

        if (lo == 0) return 0;
        int left = lo - 1;
        float leftDiff = MathF.Abs(A[left] - L);
        while (left > 0 && MathF.Abs(A[left - 1] - L) == leftDiff) left--;
        if (lo == A.Length) return left;
        return leftDiff <= MathF.Abs(A[lo] - L) ? left : lo;
    }

    private void RaiseUpdateMesh() => UpdateMeshEvent?.Invoke();
}
