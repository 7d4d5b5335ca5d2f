/*
 * Checks how the minimap turns world positions into map positions, where (0, 0) is the top-left
 * corner, (1, 1) the bottom-right and (0.5, 0.5) the target. Site builds the scene that the tests
 * start from, and each test then moves, hides, removes or destroys the truck or the marker and
 * asks the map again. Shows and EdgePointer complement each other for an active marker: one on the
 * map has no pointer, one beyond it gets a point on the border.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Minimap;

namespace Sitework.Engine.Tests.Minimap;

public class MinimapTests
{
    /// <summary>
    /// The truck is the map's target at (10, 0, 20) and the marker stands 25 m east of it, with 100
    /// m of ground across the map.
    /// </summary>
    private static (EngineHost Host, Sitework.Engine.Minimap.Minimap Map, SceneObject Truck, MinimapMarker Marker) Site()
    {
        Sitework.Engine.Minimap.Minimap? map = null;
        SceneObject? truck = null;
        MinimapMarker? marker = null;
        var host = new EngineHost();
        host.LoadSceneNow("Site", scene =>
        {
            map = scene.CreateObject("Map").AddComponent<Sitework.Engine.Minimap.Minimap>();
            map.ViewSize = 100f;
            truck = scene.CreateObject("Truck");
            truck.Transform.Position = new Vector3(10f, 0f, 20f);
            var spot = scene.CreateObject("DumpPoint");
            spot.Transform.Position = new Vector3(35f, 0f, 20f);
            marker = spot.AddComponent<MinimapMarker>();
            map.Target = truck;
        });
        // LoadSceneNow has run the build callback by the time it returns, so the three locals are
        // set here.
        return (host, map!, truck!, marker!);
    }

    [Fact]
    public void The_map_centres_on_its_target_and_follows_it()
    {
        var (_, map, truck, _) = Site();

        Assert.Equal(new Vector3(10f, 0f, 20f), map.Center);
        Assert.Equal(new Vector2(0.5f, 0.5f), map.WorldToMap(truck.Transform.Position));

        truck.Transform.Position = new Vector3(-5f, 0f, 0f);
        Assert.Equal(new Vector3(-5f, 0f, 0f), map.Center);
    }

    [Fact]
    public void Markers_sit_where_their_objects_are_with_north_up_and_zoom_brings_them_closer_to_the_edge()
    {
        var (_, map, _, marker) = Site();

        // 25 m east of the truck on a 100 m map: a quarter of the way to the right.
        Assert.Equal(new Vector2(0.75f, 0.5f), map.WorldToMap(marker.Transform.Position));
        // 25 m north is a quarter of the view, and map Y grows downward: 0.5 - 0.25 = 0.25.
        Assert.Equal(new Vector2(0.5f, 0.25f), map.WorldToMap(new Vector3(10f, 0f, 45f)));

        map.Zoom = 2f;
        // Zoom 2 leaves 50 m in view, so 25 m east lands exactly on the edge: 0.5 + 25 / 50 = 1.
        // Zoom 4 leaves 25 m and puts the marker at 1.5, off the map.
        Assert.Equal(new Vector2(1f, 0.5f), map.WorldToMap(marker.Transform.Position));
        map.Zoom = 4f;
        Assert.False(map.Shows(marker));
    }

    [Fact]
    public void A_map_turning_with_its_target_puts_the_targets_forward_up()
    {
        var (_, map, truck, _) = Site();
        map.RotateWithTarget = true;
        truck.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // facing +X

        // This point is 25 m east in the world. With north up it would sit at (0.75, 0.5); turned
        // with the truck it must sit straight above the centre.
        var ahead = map.WorldToMap(truck.Transform.Position + (truck.Transform.Forward * 25f));

        Assert.Equal(0.5f, ahead.X, 3);
        Assert.Equal(0.25f, ahead.Y, 3);
    }

    [Theory]
    [InlineData(1010f, 20f, 1f, 0.5f)] // far east: middle of the right edge
    [InlineData(10f, -980f, 0.5f, 1f)] // far south: middle of the bottom edge
    [InlineData(-990f, 1020f, 0f, 0f)] // far north-west: the top-left corner
    [InlineData(210f, 120f, 1f, 0.25f)] // east and a little north: up the right edge
    public void A_marker_off_the_map_points_from_the_border_in_its_direction(float x, float z, float edgeX, float edgeY)
    {
        // The direction is scaled until its larger part reaches the border. For (210, 120) the
        // offset is 200 east and 100 north, which becomes 0.5 right and 0.25 up, so the pointer is
        // at (1, 0.25).
        var (_, map, _, marker) = Site();
        marker.Transform.Position = new Vector3(x, 0f, z);
        Assert.False(map.Shows(marker));

        Assert.True(map.EdgePointer(marker, 0f, out var at));
        Assert.Equal(edgeX, at.X, 4);
        Assert.Equal(edgeY, at.Y, 4);

        // Inset, the pointer keeps its direction and stays inside the border.
        Assert.True(map.EdgePointer(marker, 0.05f, out var inset));
        var centre = new Vector2(0.5f, 0.5f);
        // An inset of 0.05 brings the larger offset from the centre down from 0.5 to 0.45.
        Assert.Equal(0.45f, MathF.Max(MathF.Abs(inset.X - 0.5f), MathF.Abs(inset.Y - 0.5f)), 4);
        Assert.Equal(0f, Cross(at - centre, inset - centre), 4);
    }

    [Fact]
    public void Markers_on_the_map_or_hidden_have_no_edge_pointer()
    {
        var (_, map, _, marker) = Site();
        Assert.False(map.EdgePointer(marker, 0f, out _));

        // At 490 m east the marker would have a pointer if it were active, so only the
        // switched-off object explains the refusal.
        marker.Transform.Position = new Vector3(500f, 0f, 20f);
        marker.Owner.SetActive(false);
        Assert.False(map.EdgePointer(marker, 0f, out _));
    }

    /// <summary>
    /// Zero when the two vectors lie on one line, which is how the inset pointer is shown to keep
    /// its direction.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    [Fact]
    public void A_removed_marker_leaves_the_map_at_once()
    {
        var (host, map, _, marker) = Site();
        var markers = MinimapMarkers.Of(host.ActiveScene);
        Assert.True(map.Shows(marker));

        marker.Remove();

        Assert.False(marker.IsShown);
        Assert.False(map.Shows(marker));
        Assert.DoesNotContain(marker, markers.Markers);
        // The map and the marker list must drop the marker before any step runs; the component
        // lookup is checked only after one.
        host.Step();
        Assert.Null(marker.Owner.GetComponent<MinimapMarker>());
    }

    [Fact]
    public void A_marker_on_an_inactive_object_is_not_shown_and_a_lost_target_leaves_the_map_where_it_was()
    {
        var (host, map, truck, marker) = Site();

        marker.Owner.SetActive(false);
        Assert.False(map.Shows(marker));

        // The centre is read while the truck still exists, and the map must go on giving that same
        // point once the truck is gone.
        _ = map.Center;
        host.ActiveScene.Destroy(truck);
        host.Step();
        Assert.Equal(new Vector3(10f, 0f, 20f), map.Center);
    }
}
