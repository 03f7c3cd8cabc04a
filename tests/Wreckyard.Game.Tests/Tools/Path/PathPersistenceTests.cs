/*
 * Builds a path object with many settings moved off their defaults, instantiates a copy in the
 * same scene and compares the two. The path and its lists must come across by value, while the
 * source mesh, the material and the built meshes stay shared references. The second test edits the
 * copy's path to show that the link which rebuilds the mesh on a path change is missing until
 * CreateNewPath is called.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Game.Tests.Tools.Path;

/// <summary>
/// Copies of a path object carry exactly its authored state, the same as a saved and reloaded scene,
/// so copying is how these tests see what a scene file keeps.
/// </summary>
public class PathPersistenceTests : IDisposable
{
    private readonly PathKit kit = new();

    public void Dispose() => kit.Dispose();

    private PathObject BuiltPath()
    {
        PathObject path = kit.Create(new Vector3(1f, 0f, 1f), Primitives.Cube(2f));
        path.bezier!.AddSegment();
        path.editorData!.drawTangents = true;
        // The new path has one fold entry, so writing index 1 grows the list to match the two
        // segments.
        path.editorData[1] = true;
        path.RotationAngle = 30;
        path.NewMeshNeedsUpdate = true;
        path.ChangeExtrusionAxis("X");
        // Comes after the axis change, because the measurements and rings depend on the axis.
        path.UpdateNewMesh();
        // Set after the build, which fills in the collider size from the measurements.
        path.CustomHeightOfCollider = 5f;
        return path;
    }

    [Fact]
    public void The_path_settings_measurements_and_built_meshes_are_kept()
    {
        PathObject path = BuiltPath();

        var copy = kit.Scene.Instantiate(path.Object).GetComponent<PathObject>()!;

        // The copy needs its own path object, or editing one would move the other; the points are
        // therefore compared by value.
        Assert.NotSame(path.bezier, copy.bezier);
        Assert.Equal(path.bezier!.points, copy.bezier!.points);
        Assert.Equal(path.bezier.NumMeshes, copy.bezier.NumMeshes);
        Assert.Equal(path.bezier.NumMeshesPerSegment, copy.bezier.NumMeshesPerSegment);
        Assert.Equal(path.bezier.tangent, copy.bezier.tangent);
        Assert.Equal(path.editorData!.foldOutSegmentDataInInspector, copy.editorData!.foldOutSegmentDataInInspector);
        Assert.True(copy.editorData.drawTangents);
        Assert.Equal(path.distinctVertexPositions, copy.distinctVertexPositions);
        Assert.Equal(path.verticesOffset, copy.verticesOffset);
        Assert.Equal(path.points, copy.points);
        Assert.Equal(path.tangents, copy.tangents);
        // Both names must refer to one list in the copy as well, not to two equal lists.
        Assert.Same(copy.tangentsAveraged, copy.tangents);
        Assert.Equal(path.binorms, copy.binorms);
        Assert.Equal(path.normals, copy.normals);
        Assert.Equal(
            (path.VertCount, path.MeshWidth, path.MeshLength, path.MeshHeight, path.CustomWidthOfCollider, path.CustomHeightOfCollider),
            (copy.VertCount, copy.MeshWidth, copy.MeshLength, copy.MeshHeight, copy.CustomWidthOfCollider, copy.CustomHeightOfCollider));
        // NewMeshNeedsUpdate was set before UpdateNewMesh and is still true here, so the build
        // does not clear it.
        Assert.Equal((true, true, 30, PathObject.ExtrusionAxis.X), (copy.UseMeshCollider, copy.NewMeshNeedsUpdate, copy.RotationAngle, copy.extrusionAxis));
        Assert.Same(path.mesh, copy.mesh);
        Assert.Same(path.material, copy.material);
        // The built meshes are shared by reference, so the copy shows the same mesh without a
        // rebuild.
        Assert.Same(path.GetComponent<MeshFilter>()!.SharedMesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(path.GetComponent<MeshCollider>()!.SharedMesh, copy.GetComponent<MeshCollider>()!.SharedMesh);
    }

    [Fact]
    public void The_rebuild_subscription_is_not_kept()
    {
        PathObject path = BuiltPath();
        var copy = kit.Scene.Instantiate(path.Object).GetComponent<PathObject>()!;
        Mesh shown = copy.GetComponent<MeshFilter>()!.SharedMesh!;
        int originalVertices = path.VertCount;

        // On a subscribed path this edit would trigger a rebuild and replace the shown mesh.
        copy.bezier!.StraightenCurve("Y");

        Assert.Same(shown, copy.GetComponent<MeshFilter>()!.SharedMesh);
        // The original is checked too, since a subscription carried over with the copied path
        // could have rebuilt the wrong object.
        Assert.Same(shown, path.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(originalVertices, path.VertCount);

        // A new path subscribes again.
        copy.CreateNewPath();
        copy.bezier!.StraightenCurve("Y");
        Assert.NotSame(shown, copy.GetComponent<MeshFilter>()!.SharedMesh);
    }
}
