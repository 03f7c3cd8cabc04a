using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Game.Tests.Tools.Path;

/// <summary>Shared fixtures: straight segments, small source meshes and a headless scene holding path objects.</summary>
internal sealed class PathKit : IDisposable
{
    public PathKit() => Scene = Runner.Runtime.NewScene("paths");

    public HeadlessRunner Runner { get; } = new();

    public Scene Scene { get; }

    /// <summary>The four points of a straight segment with its handles at one and two thirds.</summary>
    public static Vector3[] Straight(Vector3 from, Vector3 to) =>
        [from, from + (to - from) / 3f, from + (to - from) * (2f / 3f), to];

    /// <summary>A one-segment path whose four points are <paramref name="segment"/>.</summary>
    public static Bezier PathThrough(params Vector3[] segment)
    {
        var bezier = new Bezier(segment[0]);
        for (int i = 0; i < 4; i++) bezier.MovePoint(i, segment[i]);
        return bezier;
    }

    /// <summary>A mesh of loose vertices with upward normals and no triangles.</summary>
    public static Mesh Points(params Vector3[] vertices) => new()
    {
        Vertices = vertices,
        Normals = vertices.Select(_ => Vector3.UnitY).ToArray(),
    };

    /// <summary>A path object at <paramref name="position"/> with a fresh path, the given source mesh and a material.</summary>
    public PathObject Create(Vector3 position, Mesh? source = null, bool withMaterial = true)
    {
        SceneObject obj = Scene.CreateObject("Path");
        obj.Transform.Position = position;
        var path = obj.AddComponent<PathObject>();
        path.CreateNewPath();
        path.mesh = source;
        path.material = withMaterial ? new Material("Road", Color.Gray) : null;
        return path;
    }

    /// <summary>Makes segment 0 of <paramref name="path"/> the straight segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void MakeStraight(PathObject path, Vector3 from, Vector3 to)
    {
        Vector3[] segment = Straight(from, to);
        for (int i = 0; i < 4; i++) path.bezier!.MovePoint(i, segment[i]);
    }

    public IReadOnlyList<string> Errors => Runner.LogSink.At(Engine.Logging.LogLevel.Error);

    public IReadOnlyList<string> Warnings => Runner.LogSink.At(Engine.Logging.LogLevel.Warning);

    public void Dispose() => Runner.Dispose();
}
