/*
 * Checks that a settled frame of a busy scene allocates no managed memory. The scene is built once
 * and its components looked up, then Frame drives animators, fade, ads, pointer and minimap for
 * 600 warm-up frames and 600 measured ones. The index carries on from one loop to the next, so the
 * measured half continues the same cycles. Whatever allocates inside Frame, test code included,
 * fails the test.
 */
using System.Numerics;
using Sitework.Engine.Ads;
using Sitework.Engine.Animation;
using Sitework.Engine.Audio;
using Sitework.Engine.Core;
using Sitework.Engine.Effects;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Overlays;
using static Sitework.Engine.Tests.Interface.InterfaceFixture;

namespace Sitework.Engine.Tests.Interface;

public sealed class SteadyFrameAllocationTests : IDisposable
{
    /// <summary>
    /// Frame asks the shared ad service for a splash and a banner, so the service is reset for the
    /// tests that follow.
    /// </summary>
    public void Dispose() => AdService.ResetInstance();

    [Fact]
    public void Frames_with_interface_animators_particles_audio_minimap_fade_and_ads_allocate_nothing()
    {
        var clicks = new List<string>();
        AdService.ResetInstance().SetUserConsent(true);
        var (host, ui) = Host(scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            for (var i = 0; i < 20; i++)
            {
                Button(scene, canvas, "B" + i, 20 + (i * 60), 100, clicks, 50, 50);
            }

            var group = Panel(scene, canvas, "C_Car", 0, 400, 1280, 320);
            group.AddComponent<PanelGroup>().Alpha = 0.8f;
            group.AddComponent<Slider>();
            var map = Panel(scene, canvas, "Map", 1000, 0, 256, 256).AddComponent<Sitework.Engine.Minimap.Minimap>();

            var truck = scene.CreateObject("Truck");
            scene.CreateObject("Tailgate", truck);
            var anim = truck.AddComponent<Animator>();
            anim.Controller = AnimatorController.Door(
                new AnimationClip(1f).Rotate("Tailgate", Vector3.Zero, new Vector3(90f, 0f, 0f)),
                new AnimationClip(0f).Hold("Tailgate", TrackProperty.LocalRotation, Vector3.Zero));
            var light = scene.CreateObject("Light", truck);
            scene.CreateObject("Lamp", light);
            light.AddComponent<Animator>().Controller = new AnimatorController().State("Blink", new AnimationClip(0.5f, loop: true).Blink("Lamp"));
            truck.AddComponent<ParticleEffect>().EmissionRate = 100f;
            var hum = truck.AddComponent<AudioSource>();
            hum.Clip = SoundSynth.EngineHum;
            hum.Loop = true;
            hum.PlayOnEnable = true;
            truck.AddComponent<MinimapMarker>();
            map.Target = truck;
        });
        var scene = host.ActiveScene;
        var animator = scene.Find("Truck")!.GetComponent<Animator>()!;
        var map = scene.Find("Map")!.GetComponent<Sitework.Engine.Minimap.Minimap>()!;
        var markers = MinimapMarkers.Of(scene);
        var fade = ScreenFade.Of(scene);

        // A local function called directly needs no delegate, so the calls themselves add nothing
        // to the count.
        void Frame(int i)
        {
            // Integer division swaps the two flags every 60 frames: Open for 0 to 59, Close for 60
            // to 119, then Open again, so the measured frames include changes both ways.
            animator.SetBool("Open", (i / 60) % 2 == 0);
            animator.SetBool("Close", (i / 60) % 2 == 1);
            if (i % 90 == 0)
            {
                fade.FadeIn(0.5f);
            }

            AdService.Instance.ShowSplash();
            AdService.Instance.ShowBanner(BannerPosition.Top, BannerType.Standard);
            host.Step();
            ui.PointerMove(640 + (i % 7), 360);
            ui.Refresh();
            // The centre of B0, which spans 20 to 70 across and 100 to 150 down, so the search
            // ends on a hit.
            _ = ui.HitTest(45, 125);
            for (var m = 0; m < markers.Markers.Count; m++)
            {
                _ = map.Shows(markers.Markers[m]);
            }
        }

        // Warm up: pools, lists and the particle pool reach their sizes; the splash comes and goes.
        for (var i = 0; i < 600; i++)
        {
            Frame(i);
        }

        // Counts this thread only, so tests running on other threads don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 600; i < 1200; i++)
        {
            Frame(i);
        }

        // Taken before the assertion, whose own work might allocate.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
