using System.Diagnostics;
using Sitework.Bench.Levels;
using Sitework.Engine.Ads;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Game.Monetisation;
using Sitework.Game.Scenes;

namespace Sitework.Bench;

/// <summary>
/// The main menu and the level selection, with their promotion presentations, once their feed
/// requests have ended (here: refused at once by a closed local port): what a frame costs and
/// allocates while no download is in flight.
/// </summary>
public sealed class MenuFrameBenchmark : IBenchmark
{
    public string Name => "menus";

    public string Description => "main menu and level selection with the promotion, no download in flight: time and allocation per frame";

    public void Run(BenchReport report)
    {
        using var settings = new BenchSettings();
        var before = PromoFeed.AddressOverride;
        PromoFeed.AddressOverride = "http://127.0.0.1:9/Int_Feat_Google.xml";
        try
        {
            AdService.ResetInstance().SetUserConsent(true);
            foreach (var scene in new[] { MainMenuScene.Name, LevelSelectionScene.Name })
            {
                var host = new EngineHost(GameScenes.CreateRegistry());
                InterfaceSystem.Of(host);
                host.LoadSceneNow(scene);
                WaitForFeeds(host);
                var stats = FrameMeasure.Run(host);
                report.Line($"{host.ActiveScene.Name}: {host.ActiveScene.Objects.Count} objects");
                report.Frames(stats, microsecondsTarget: 200);
            }
        }
        finally
        {
            PromoFeed.AddressOverride = before;
        }
    }

    /// <summary>Steps the menu until its feed requests have failed and been logged.</summary>
    private static void WaitForFeeds(EngineHost host)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
