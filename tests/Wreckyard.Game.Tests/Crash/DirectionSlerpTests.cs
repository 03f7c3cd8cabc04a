using System.Numerics;
using Wreckyard.Game.Crash;

namespace Wreckyard.Game.Tests.Crash;

public class DirectionSlerpTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-6f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, float, Vector3> Turns => new()
    {
        // Ends are exact, lengths do not matter.
        { new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 0.5f), 0f, Vector3.UnitX },
        { new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 0.5f), 1f, Vector3.UnitZ },
        // Constant angular rate: a third of 90° is 30°, whatever the lengths.
        { new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, 0.5f), 1f / 3f, new Vector3(MathF.Sqrt(3f) / 2f, 0f, 0.5f) },
        { new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f), 0.5f, Vector3.UnitY },
        // Outside [0, 1] the blend stops at the ends.
        { Vector3.UnitX, Vector3.UnitY, 2f, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY, -1f, Vector3.UnitX },
        { Vector3.UnitX, Vector3.UnitY, float.NaN, Vector3.UnitX },
        // A missing direction: the other one wherever it has any weight.
        { Vector3.Zero, new Vector3(0f, 2f, 0f), 0.01f, Vector3.UnitY },
        { Vector3.Zero, new Vector3(0f, 2f, 0f), 0f, Vector3.Zero },
        { new Vector3(0f, 0f, 4f), new Vector3(0f, 0.000001f, 0f), 0.99f, Vector3.UnitZ },
        { new Vector3(0f, 0f, 4f), Vector3.Zero, 1f, Vector3.Zero },
        { Vector3.Zero, Vector3.Zero, 0.5f, Vector3.Zero },
        // The same direction stays put.
        { new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 7f), 0.5f, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Turns_from_one_direction_towards_the_other(Vector3 from, Vector3 to, float t, Vector3 expected) =>
        Near(expected, DirectionSlerp.Slerp(from, to, t));

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.6f, 0f, -0.8f)]
    [InlineData(0.3f, 0.4f, 0.866025f)]
    public void Opposite_directions_turn_about_a_fixed_perpendicular_axis(float x, float y, float z)
    {
        var from = new Vector3(x, y, z);
        var quarter = DirectionSlerp.Slerp(from, -2f * from, 0.25f);
        var half = DirectionSlerp.Slerp(from, -from, 0.5f);

        Assert.Equal(1f, quarter.Length(), 1e-6f);
        Assert.Equal(MathF.Cos(MathF.PI / 4f), Vector3.Dot(Vector3.Normalize(from), quarter), 1e-5f);
        Assert.Equal(0f, Vector3.Dot(from, half), 1e-5f);
        // Both lie in the one plane through from and the chosen axis.
        Assert.Equal(0f, Vector3.Dot(Vector3.Cross(from, half), quarter), 1e-5f);
        Assert.Equal(half, DirectionSlerp.Slerp(from, -from, 0.5f));
    }

    [Fact]
    public void Nearly_opposite_directions_keep_their_own_plane()
    {
        var to = Vector3.Normalize(new Vector3(-1f, 0.001f, 0f));

        var half = DirectionSlerp.Slerp(Vector3.UnitX, to, 0.5f);

        // Half of an angle 0.001 short of 180°, in the plane of the two; an arbitrary axis would give ±Z.
        Near(Vector3.UnitY, half, 1e-3f);
        Assert.Equal(0f, half.Z);
    }
}
