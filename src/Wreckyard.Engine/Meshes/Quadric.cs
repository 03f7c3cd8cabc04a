namespace Wreckyard.Engine.Meshes;

/// <summary>
/// A sum over planes of weight · (n·x + offset)²: the weighted squared distances of a point to them,
/// kept as the symmetric matrix Σ w·n·nᵀ, the vector Σ w·offset·n and the number Σ w·offset².
/// </summary>
internal struct Quadric
{
    // Eigenvalues below this share of the largest constrain nothing worth
    // trusting: along those directions the minimum stays at the mean it is sought near.
    private const double FlatEigenvalue = 1e-3;

    private double xx, xy, xz, yy, yz, zz, c;
    private Vector3D b;

    public void Add(Vector3D n, double offset, double weight)
    {
        xx += weight * n.X * n.X;
        xy += weight * n.X * n.Y;
        xz += weight * n.X * n.Z;
        yy += weight * n.Y * n.Y;
        yz += weight * n.Y * n.Z;
        zz += weight * n.Z * n.Z;
        b += n * (weight * offset);
        c += weight * offset * offset;
    }

    public void Add(in Quadric other)
    {
        xx += other.xx;
        xy += other.xy;
        xz += other.xz;
        yy += other.yy;
        yz += other.yz;
        zz += other.zz;
        b += other.b;
        c += other.c;
    }

    /// <summary>The weighted sum of squared distances from <paramref name="p"/> to the planes.</summary>
    public readonly double Evaluate(Vector3D p) =>
        xx * p.X * p.X + yy * p.Y * p.Y + zz * p.Z * p.Z
        + 2 * (xy * p.X * p.Y + xz * p.X * p.Z + yz * p.Y * p.Z)
        + 2 * b.Dot(p) + c;

    // The point minimising the quadric nearest to the mean, through the pseudo-inverse: a flat
    // patch only pulls the mean onto its plane, an edge onto its line, and a corner pins it.
    public readonly Vector3D Minimise(Vector3D mean)
    {
        Span<double> a = stackalloc double[9];
        a[0] = xx; a[1] = xy; a[2] = xz;
        a[3] = xy; a[4] = yy; a[5] = yz;
        a[6] = xz; a[7] = yz; a[8] = zz;
        Span<double> values = stackalloc double[3];
        Span<double> vectors = stackalloc double[9];

        // The residual gradient at the mean: the step solves A·step = −b − A·mean.
        var residual = new Vector3D(
            -b.X - (xx * mean.X + xy * mean.Y + xz * mean.Z),
            -b.Y - (xy * mean.X + yy * mean.Y + yz * mean.Z),
            -b.Z - (xz * mean.X + yz * mean.Y + zz * mean.Z));

        Eigen(a, values, vectors);
        double largest = Math.Max(values[0], Math.Max(values[1], values[2]));
        Vector3D point = mean;
        if (!(largest > 0))
        {
            return point;
        }

        for (int i = 0; i < 3; i++)
        {
            if (values[i] > FlatEigenvalue * largest)
            {
                var axis = new Vector3D(vectors[i], vectors[3 + i], vectors[6 + i]);
                point += axis * (axis.Dot(residual) / values[i]);
            }
        }

        return point;
    }

    // Cyclic Jacobi rotations on the row-major symmetric 3×3 matrix a: its diagonal ends as the
    // eigenvalues, and the columns of vectors as their unit eigenvectors.
    private static void Eigen(Span<double> a, Span<double> values, Span<double> vectors)
    {
        vectors.Clear();
        vectors[0] = vectors[4] = vectors[8] = 1;
        for (int sweep = 0; sweep < 32; sweep++)
        {
            double off = a[1] * a[1] + a[2] * a[2] + a[5] * a[5];
            double diagonal = a[0] * a[0] + a[4] * a[4] + a[8] * a[8];
            if (!(off > 1e-30 * diagonal))
            {
                break;
            }

            Rotate(a, vectors, 0, 1);
            Rotate(a, vectors, 0, 2);
            Rotate(a, vectors, 1, 2);
        }

        values[0] = a[0];
        values[1] = a[4];
        values[2] = a[8];
    }

    // One rotation in the (p, q) plane that zeroes a[p, q]: a ← Jᵀ·a·J, vectors ← vectors·J.
    private static void Rotate(Span<double> a, Span<double> vectors, int p, int q)
    {
        double apq = a[3 * p + q];
        if (apq == 0)
        {
            return;
        }

        double theta = (a[3 * q + q] - a[3 * p + p]) / (2 * apq);
        double t = (theta >= 0 ? 1 : -1) / (Math.Abs(theta) + Math.Sqrt(theta * theta + 1));
        double c = 1 / Math.Sqrt(t * t + 1), s = t * c;
        for (int k = 0; k < 3; k++)
        {
            double akp = a[3 * k + p], akq = a[3 * k + q];
            a[3 * k + p] = c * akp - s * akq;
            a[3 * k + q] = s * akp + c * akq;
        }

        for (int k = 0; k < 3; k++)
        {
            double apk = a[3 * p + k], aqk = a[3 * q + k];
            a[3 * p + k] = c * apk - s * aqk;
            a[3 * q + k] = s * apk + c * aqk;
        }

        for (int k = 0; k < 3; k++)
        {
            double vkp = vectors[3 * k + p], vkq = vectors[3 * k + q];
            vectors[3 * k + p] = c * vkp - s * vkq;
            vectors[3 * k + q] = s * vkp + c * vkq;
        }
    }
}
