using Sitework.Engine.Core;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Levels;

namespace Sitework.Desktop.Tests.Window;

/// <summary>
/// The chase camera at moments it used to go wrong, drawn in the real window: the first frames
/// after level 2 hands over the forklift at the warehouse door (it stood inside the door's
/// lintel, a screen of flat grey), and the excavator's view over the mounds it digs.
/// </summary>
public class WorkViewPicturesTests
{
    [SkippableFact]
    public void The_forklift_handed_over_at_the_warehouse_door_is_seen_from_outside()
    {
        WindowSession.RequireDisplay();
        var picture = SiteMachinePicturesTests.Moment(2, "level2-handover.png", (engine, scene) =>
        {
            var root = scene.Find("Level2")!.Transform;
            var truck = root.Find("Flatbed")!.Owner.GetComponent<VehicleController>()!;
            var forklift = root.Find("Forklift")!.Owner.GetComponent<VehicleController>()!;
            var pilot = new Level01Autopilot(truck, Array.ConvertAll(Level02.RoadLine, root.TransformPoint)) { Cruise = 9f, Arrival = 3f };
            Assert.True(engine.RunUntil(() =>
            {
                pilot.Drive();
                return forklift.controlEnabled;
            }, 90f), $"the forklift was not handed over; the truck is at {truck.Transform.Position}");
            Level01Autopilot.Release();
            engine.RunFor(0.3f);
        });
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
    }

    [SkippableFact]
    public void The_excavator_at_the_start_of_the_dig_shows_its_bucket_and_the_mounds()
    {
        WindowSession.RequireDisplay();
        var picture = SiteMachinePicturesTests.Moment(3, "level3-dig.png", (engine, _) => engine.RunFor(1.5f));
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
    }
}
