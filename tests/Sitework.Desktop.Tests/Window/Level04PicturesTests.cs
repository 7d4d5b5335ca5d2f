using Sitework.Engine.Core;
using Sitework.Game.Progress.LevelHandlers;
using Sitework.Game.Tests.Levels;

namespace Sitework.Desktop.Tests.Window;

/// <summary>
/// Level 4's three stages drawn in the real window, each at a moment its playthrough autopilot
/// reaches by working the machines' controls: a bundle on the crane hook, the excavator's bucket
/// pouring into the truck, and the truck tipping at the dump point.
/// </summary>
public class Level04PicturesTests
{
    private static void PlayUntil(EngineHost engine, Scene scene, Func<Level04Autopilot, bool> moment, float more)
    {
        var pilot = new Level04Autopilot(scene);
        Assert.True(engine.RunUntil(() =>
        {
            pilot.Drive(engine.Clock.DeltaTime);
            return moment(pilot);
        }, 400f), pilot.State);
        var until = engine.Clock.Time + more;
        while (engine.Clock.Time < until)
        {
            pilot.Drive(engine.Clock.DeltaTime);
            engine.Step();
        }

        Level04Autopilot.Release();
    }

    [SkippableTheory]
    [InlineData("level4-crane.png")]
    [InlineData("level4-pour.png")]
    [InlineData("level4-tip.png")]
    public void A_stage_of_crane_dig_and_haul(string name)
    {
        WindowSession.RequireDisplay();
        var picture = SiteMachinePicturesTests.Moment(4, name, (engine, scene) =>
        {
            var pour = scene.FindIncludingInactive("TruckLoadingSpot")!.Transform.Find("SandPour")!.Owner;
            switch (name)
            {
                case "level4-crane.png":
                    PlayUntil(engine, scene, p => p.State.StartsWith("crane: deliver bundle 1", StringComparison.Ordinal), 9f);
                    break;
                case "level4-pour.png":
                    PlayUntil(engine, scene, _ => Level04_Handler.Count == 2 && pour.ActiveSelf, 1.5f);
                    break;
                default:
                    PlayUntil(engine, scene, p => p.Now == Level04Autopilot.Stage.Parked, 4f);
                    break;
            }
        });
        Assert.True(picture.DistinctColours() > 200, $"only {picture.DistinctColours()} colours");
    }
}
