using System.Numerics;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Props;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>The demolition arena with a football pitch in its cleared middle: push the ball into a goal.</summary>
public sealed class FootballDemolitionLevelBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public void Build(Scene scene)
    {
        DemolitionArena.Build(scene, openCentre: true);
        FootballProps.AddPitch(scene, Vector3.Zero, 30f, 48f);
    }
}
