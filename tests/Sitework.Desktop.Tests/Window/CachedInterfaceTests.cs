using System.Numerics;
using Sitework.Desktop.Hosting;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;

namespace Sitework.Desktop.Tests.Window;

/// <summary>The interface kept in textures, in the real window: drawn again only when it changes, and never allocating.</summary>
public class CachedInterfaceTests
{
    [SkippableFact]
    public void Steady_frames_draw_the_interface_from_its_textures_and_no_frame_allocates_even_when_it_changes()
    {
        WindowSession.RequireDisplay();
        Sitework.Engine.Ads.AdService.ResetInstance();
        var engine = new EngineHost();
        engine.LoadSceneNow("Test", scene => SampleYard.Build(scene));
        using var window = GameWindow.Open(engine) ?? throw new InvalidOperationException("the window did not open");
        var scene = engine.ActiveScene;
        var title = scene.Find("Title")!.GetComponent<Text>()!;
        var fill = scene.Find("Progress")!.GetComponent<Image>()!;
        var truck = scene.Find("Truck")!;
        string[] countdown = ["3", "2", "1", "GO"];
        var cache = window.Drawer.CachedInterface;
        cache.Cached = true;
        for (var i = 0; i < 60; i++)
        {
            window.Turn(EngineHost.DefaultFrameTime, screenshotPath: null);
        }

        // The sample yard's interface holds still: its textures are laid over the frames as they are.
        var redraws = cache.Redraws;
        for (var i = 0; i < 120; i++)
        {
            window.Turn(EngineHost.DefaultFrameTime, screenshotPath: null);
        }

        Assert.Equal(redraws, cache.Redraws);

        // A countdown ticking and a gauge filling every frame while the truck drives under the
        // map: every frame is drawn again, and still nothing is allocated.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
        {
            title.Value = countdown[i % countdown.Length];
            fill.FillAmount = (i % 100) / 100f;
            truck.Transform.Position = new Vector3(0f, 0f, i * 0.05f);
            window.Turn(EngineHost.DefaultFrameTime, screenshotPath: null);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(redraws + 240, cache.Redraws);
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 240 frames");
    }
}
