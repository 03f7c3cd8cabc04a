/*
 * Loads each arena scene headlessly and casts rays outward from the children of
 * PortalDestinations, failing if a collider stands within 15 m. A marker's own heading is not
 * read, so a spot passes only if the road is open both ways along X and along Z.
 */
using System.Numerics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Tests;

public class PortalLandingTests
{
    [Theory]
    [InlineData("demolition")]
    [InlineData("demolition-rain")]
    [InlineData("demolition-football")]
    public void Every_landing_spot_has_open_road_ahead_whichever_way_a_car_comes_out(string name)
    {
        using var runner = new HeadlessRunner();
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene(name);
        runner.Step(2);
        var markers = runner.Runtime.Scene.Find("PortalDestinations")!.Transform;
        Assert.Equal(20, markers.ChildCount);
        var physics = runner.Runtime.Physics;
        for (var i = 0; i < markers.ChildCount; i++)
        {
            var spot = markers.GetChild(i).Position;
            foreach (var ahead in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                // Horizontal and at right angles to ahead: for ahead (0, 0, 1) it is (1, 0, 0), so
                // the offsets cover a lane 2 m wide.
                var side = new Vector3(ahead.Z, 0f, -ahead.X);
                foreach (var offset in new[] { -1f, 0f, 1f })
                    foreach (var height in new[] { 0.5f, 1.2f })
                    {
                        // The ray height is absolute and replaces the marker's own Y.
                        var from = spot with { Y = height } + side * offset;
                        Assert.False(physics.Raycast(from, ahead, 15f, out var hit),
                            $"{markers.GetChild(i).Object.Name} at {spot}: {hit.Collider?.Object.Name} {hit.Distance:0.0} m ahead along {ahead}");
                    }
            }
        }
    }
}
