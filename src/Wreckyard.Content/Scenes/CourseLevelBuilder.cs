using Wreckyard.Content.Levels;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Scenes;

/// <summary>A hazard level on a straight course: ramps, presses, crushers, hammers or bumps along one road.</summary>
public sealed class CourseLevelBuilder(CourseLayout layout) : ISceneBuilder
{
    /// <summary>The course this builder makes.</summary>
    public CourseLayout Layout { get; } = layout;

    /// <inheritdoc />
    public void Build(Scene scene) => RoadCourse.Build(scene, Layout);
}
