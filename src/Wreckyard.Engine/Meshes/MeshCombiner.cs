using System.Numerics;

namespace Wreckyard.Engine.Meshes;

/// <summary>
/// Joins meshes, each at a placement of its own, into one: parts that always move together and
/// share a material cost one draw instead of one each.
/// </summary>
public static class MeshCombiner
{
    /// <summary>
    /// One mesh holding every part's triangles, its vertices moved by the part's placement and its
    /// normals turned with it. A mirroring placement has its triangles' winding turned back, so
    /// front faces stay in front. Parts without normals or uvs contribute zeros.
    /// </summary>
    public static Mesh Combine(string name, ReadOnlySpan<(Mesh Mesh, Matrix4x4 Placement)> parts)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var (mesh, _) in parts)
        {
            vertexCount += mesh.VertexCount;
            indexCount += mesh.TriangleSpan.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        foreach (var (mesh, placement) in parts)
        {
            Matrix4x4.Invert(placement, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var sourceNormals = mesh.NormalSpan;
            var sourceUvs = mesh.UvSpan;
            var sourcePositions = mesh.VertexSpan;
            for (int i = 0; i < sourcePositions.Length; i++)
            {
                positions[v + i] = Vector3.Transform(sourcePositions[i], placement);
                if (i < sourceNormals.Length)
                {
                    var n = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
                    normals[v + i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
                }
                if (i < sourceUvs.Length) uvs[v + i] = sourceUvs[i];
            }
            bool mirrored = placement.GetDeterminant() < 0f;
            var source = mesh.TriangleSpan;
            for (int i = 0; i < source.Length; i += 3)
            {
                triangles[t + i] = v + source[i];
                triangles[t + i + 1] = v + source[mirrored ? i + 2 : i + 1];
                triangles[t + i + 2] = v + source[mirrored ? i + 1 : i + 2];
            }
            v += sourcePositions.Length;
            t += source.Length;
        }
        return new Mesh(name, positions, normals, uvs, triangles);
    }
}
