using System.Numerics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>A scene with nothing but a root marker: the smallest scene the runner can open.</summary>
public sealed class EmptySceneBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public void Build(Scene scene) => scene.CreateObject("Root").Transform.Position = Vector3.Zero;
}
