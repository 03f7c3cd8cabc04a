using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using Wreckyard.Engine.Meshes;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Mesh = Wreckyard.Engine.Meshes.Mesh;

namespace Wreckyard.Engine.Assets;

/// <summary>
/// Meshes in glTF binary files (.glb). glTF is right-handed with +X to the left of a model facing
/// +Z; our world has +X to the right, so X is mirrored on the way out and back in, and triangle
/// winding flips with it: a model opened in a glTF viewer looks as it does in the game. Each mesh
/// is one glTF mesh with one triangle primitive (positions, normals and texture coordinates where
/// the mesh has them); a file may also hold a node tree that places its meshes as a model.
/// </summary>
public static class GltfFile
{
    /// <summary>A node of a model: a name, a local placement, an optional mesh with its colour, and children.</summary>
    public sealed record Node(string Name, Vector3 Position, Quaternion Rotation, Vector3 Scale, Mesh? Mesh, Rendering.Color? Color, IReadOnlyList<Node> Children);

    private const string BoundsExtra = "bounds";

    /// <summary>
    /// Writes <paramref name="meshes"/> into one glb, each under its name (unique in the file).
    /// With <paramref name="model"/> the file's scene is that node tree (every mesh it uses must be
    /// among the meshes); without, the scene shows each mesh at the origin.
    /// </summary>
    public static byte[] Write(IReadOnlyList<(string Name, Mesh Mesh)> meshes, IReadOnlyList<Node>? model = null)
    {
        var root = ModelRoot.CreateModel();
        var byMesh = new Dictionary<Mesh, GltfMesh>(ReferenceEqualityComparer.Instance);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, mesh) in meshes)
        {
            if (!names.Add(name)) throw new ArgumentException($"Two meshes are named '{name}'; names select meshes in a file.", nameof(meshes));
            byMesh.Add(mesh, WriteMesh(root, name, mesh));
        }
        var scene = root.UseScene("Scene");
        var materials = new Dictionary<Rendering.Color, Material>();
        if (model is null)
            foreach (var (name, mesh) in meshes) scene.CreateNode(name).Mesh = byMesh[mesh];
        else
            foreach (var node in model) AddNode(scene.CreateNode(node.Name), node, byMesh, materials, root);
        // One buffer and no generator clock: the same meshes give the same bytes every time.
        return root.WriteGLB(new WriteSettings { MergeBuffers = true, Validation = SharpGLTF.Validation.ValidationMode.Strict }).ToArray();
    }

    /// <summary>
    /// Reads every mesh of a glb, by name. Throws <see cref="InvalidDataException"/> for a file
    /// that is not a glb, is cut short, or holds a mesh this engine cannot take (not triangles,
    /// attributes of different lengths, an index out of range).
    /// </summary>
    public static Dictionary<string, Mesh> Read(ReadOnlySpan<byte> bytes)
    {
        ModelRoot root;
        try { root = ModelRoot.ParseGLB(new ArraySegment<byte>(bytes.ToArray()), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict }); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"is not a readable glTF binary file: {e.Message}", e);
        }
        var result = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        foreach (var gltf in root.LogicalMeshes)
        {
            var name = gltf.Name ?? $"mesh{gltf.LogicalIndex}";
            if (gltf.Primitives.Count != 1) throw new InvalidDataException($"mesh '{name}' has {gltf.Primitives.Count} primitives; meshes here have one");
            try { result[name] = ReadMesh(name, gltf); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                throw new InvalidDataException($"mesh '{name}' cannot be used: {e.Message}", e);
            }
        }
        return result;
    }

    private static GltfMesh WriteMesh(ModelRoot root, string name, Mesh mesh)
    {
        var gltf = root.CreateMesh(name);
        var primitive = gltf.CreatePrimitive();
        var vertices = mesh.VertexSpan;
        var positions = new Vector3[vertices.Length];
        for (var i = 0; i < positions.Length; i++) positions[i] = Mirror(vertices[i]);
        primitive.SetVertexAccessor("POSITION", VertexAccessor(root, positions, DimensionType.VEC3));
        if (mesh.NormalSpan.Length > 0)
        {
            var normals = new Vector3[mesh.NormalSpan.Length];
            for (var i = 0; i < normals.Length; i++) normals[i] = Mirror(mesh.NormalSpan[i]);
            primitive.SetVertexAccessor("NORMAL", VertexAccessor(root, normals, DimensionType.VEC3));
        }
        if (mesh.UvSpan.Length > 0) primitive.SetVertexAccessor("TEXCOORD_0", VertexAccessor(root, mesh.UvSpan.ToArray(), DimensionType.VEC2));
        if (mesh.TriangleSpan.Length > 0) primitive.SetIndexAccessor(IndexAccessor(root, mesh.TriangleSpan, vertices.Length));
        // Bounds set by hand (not the vertices' own) travel as an extra, so the mesh reads back as it was.
        if (vertices.Length > 0 && !mesh.Bounds.Equals(Bounds.FromPoints(vertices)))
        {
            var (min, max) = (mesh.Bounds.Min, mesh.Bounds.Max);
            gltf.Extras = new JsonObject { [BoundsExtra] = new JsonArray(min.X, min.Y, min.Z, max.X, max.Y, max.Z) };
        }
        return gltf;
    }

    private static Accessor VertexAccessor<T>(ModelRoot root, T[] items, DimensionType dimensions) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(items.AsSpan()).ToArray();
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("glTF data is little-endian.");
        var view = root.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = root.CreateAccessor();
        accessor.SetVertexData(view, 0, items.Length, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT, false));
        return accessor;
    }

    private static Accessor IndexAccessor(ModelRoot root, ReadOnlySpan<int> triangles, int vertexCount)
    {
        // glTF winds front faces counter-clockwise in its own (mirrored) space: swap two corners of each triangle.
        var small = vertexCount <= ushort.MaxValue;
        var bytes = new byte[triangles.Length * (small ? 2 : 4)];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Span<int> corners = [triangles[t], triangles[t + 2], triangles[t + 1]];
            for (var c = 0; c < 3; c++)
            {
                if (small) BitConverter.TryWriteBytes(bytes.AsSpan((t + c) * 2), (ushort)corners[c]);
                else BitConverter.TryWriteBytes(bytes.AsSpan((t + c) * 4), corners[c]);
            }
        }
        var view = root.UseBufferView(bytes, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = root.CreateAccessor();
        accessor.SetIndexData(view, 0, triangles.Length, small ? IndexEncodingType.UNSIGNED_SHORT : IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }

    private static void AddNode(SharpGLTF.Schema2.Node target, Node node, Dictionary<Mesh, GltfMesh> meshes, Dictionary<Rendering.Color, Material> materials, ModelRoot root)
    {
        // Mirroring X maps a rotation (x, y, z, w) to (x, −y, −z, w).
        target.LocalTransform = new SharpGLTF.Transforms.AffineTransform(node.Scale,
            new Quaternion(node.Rotation.X, -node.Rotation.Y, -node.Rotation.Z, node.Rotation.W), Mirror(node.Position));
        if (node.Mesh is { } mesh)
        {
            if (!meshes.TryGetValue(mesh, out var gltf)) throw new ArgumentException($"Node '{node.Name}' uses mesh '{mesh.Name}', which is not among the file's meshes.", nameof(node));
            target.Mesh = gltf;
            if (node.Color is { } color && gltf.Primitives[0].Material is null)
                gltf.Primitives[0].Material = MaterialOf(root, color, materials);
        }
        foreach (var child in node.Children) AddNode(target.CreateNode(child.Name), child, meshes, materials, root);
    }

    private static Material MaterialOf(ModelRoot root, Rendering.Color color, Dictionary<Rendering.Color, Material> materials)
    {
        if (materials.TryGetValue(color, out var known)) return known;
        var material = root.CreateMaterial($"colour{materials.Count}");
        material.InitializePBRMetallicRoughness();
        material.FindChannel("BaseColor")!.Value.Parameters[0].Value = new Vector4(color.R, color.G, color.B, color.A);
        material.DoubleSided = false;
        materials.Add(color, material);
        return material;
    }

    private static Mesh ReadMesh(string name, GltfMesh gltf)
    {
        var primitive = gltf.Primitives[0];
        if (primitive.DrawPrimitiveType != PrimitiveType.TRIANGLES) throw new InvalidDataException($"mesh '{name}' is not made of triangles");
        var positions = primitive.GetVertexAccessor("POSITION")?.AsVector3Array() ?? throw new InvalidDataException($"mesh '{name}' has no positions");
        var vertices = new Vector3[positions.Count];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = Mirror(positions[i]);
        var normals = Array.Empty<Vector3>();
        if (primitive.GetVertexAccessor("NORMAL")?.AsVector3Array() is { } n)
        {
            normals = new Vector3[n.Count];
            for (var i = 0; i < normals.Length; i++) normals[i] = Mirror(n[i]);
        }
        var uv = primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().ToArray() ?? [];
        var indices = primitive.IndexAccessor is null ? [] : primitive.GetIndices();
        if (indices.Count % 3 != 0) throw new InvalidDataException($"mesh '{name}' has {indices.Count} indices, not whole triangles");
        var triangles = new int[indices.Count];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            triangles[t] = checked((int)indices[t]);
            triangles[t + 1] = checked((int)indices[t + 2]);
            triangles[t + 2] = checked((int)indices[t + 1]);
        }
        var mesh = new Mesh(name, vertices, normals, uv, triangles);
        if (gltf.Extras is JsonObject extras && extras[BoundsExtra] is JsonArray { Count: 6 } b)
            mesh.Bounds = Bounds.FromMinMax(new Vector3((float)b[0]!, (float)b[1]!, (float)b[2]!), new Vector3((float)b[3]!, (float)b[4]!, (float)b[5]!));
        return mesh;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
}
