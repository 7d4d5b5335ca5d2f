using System.Numerics;
using Sitework.Engine.Ads;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Replays;
using static Sitework.Engine.Tests.Interface.InterfaceFixture;

namespace Sitework.Engine.Tests.Replays;

/// <summary>
/// A small scene whose end depends on everything a replay carries: a rover driven by two axes in
/// fixed steps and lifted by a button per frame (so frame times matter), an on-screen pedal that
/// adds to the drive axis while pressed, a button that switches a lamp, and a nudge while the
/// window is not in front.
/// </summary>
internal static class ReplayFixture
{
    public const string Drive = "Drive";
    public const string Turn = "Turn";
    public const string Lift = "Lift";

    /// <summary>A host with the fixture's scene and a fresh ad service (the process's service is left by whatever ran before).</summary>
    public static EngineHost NewHost()
    {
        AdService.ResetInstance();
        var (host, _) = Host(Build);
        return host;
    }

    /// <summary>A full-screen ad was shown and has just been closed: for a short while the ad service takes the next press.</summary>
    public static void AdJustClosed()
    {
        var ads = AdService.Instance;
        ads.SetUserConsent(true);
        ads.ShowInterstitial();
        ads.Advance(AdService.InterstitialCloseDelay + 0.1f);
        if (!ads.CloseOverlay() || !ads.JustClosed)
        {
            throw new InvalidOperationException("no ad was shown and closed");
        }
    }

    public static void Build(Scene scene)
    {
        scene.CreateObject("Rover").AddComponent<Rover>();
        var lampObject = scene.CreateObject("Lamp");
        lampObject.SetActive(false);
        var canvas = Canvas(scene, "Canvas");
        var lamp = Button(scene, canvas, "LampButton", 20, 20, [], 100, 50);
        lamp.OnClick.Add(() => lampObject.SetActive(!lampObject.ActiveSelf));
        var pedal = Panel(scene, canvas, "Pedal", 20, 200, 100, 100);
        pedal.AddComponent<Image>();
        pedal.AddComponent<Pedal>();
    }

    public static Vector3 RoverAt(EngineHost host) => host.ActiveScene.Find("Rover")!.Transform.Position;

    public static bool LampOn(EngineHost host)
    {
        var objects = host.ActiveScene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].Name == "Lamp")
            {
                return objects[i].ActiveSelf;
            }
        }

        throw new InvalidOperationException("no lamp");
    }

    /// <summary>
    /// Plays a scripted run of <paramref name="frames"/> frames on a recorder: analog and full axes,
    /// a held button, the lamp clicked twice, the pedal held, the window away for a while, frame
    /// times from 8 to 40 ms. Returns the replay, closed at the end of the last frame.
    /// </summary>
    public static Replay RecordRun(EngineHost host, int frames = 300, Omit omit = Omit.None)
    {
        InputAxes.Reset();
        var ui = InterfaceSystem.Of(host);
        var recorder = new InputRecorder(host, "1.2.3", level: 4);
        var random = new Random(5);
        Replay? replay = null;
        for (var i = 0; i < frames; i++)
        {
            Script(host, ui, i, omit);
            if (i == frames - 1)
            {
                recorder.EndAtFrameEnd(ReplayOutcome.Won, 12.5f, r => replay = r);
            }

            var dt = 0.008f + ((float)random.NextDouble() * 0.032f);
            host.Step(omit == Omit.FrameTimes ? 1f / 60f : dt);
        }

        return replay ?? throw new InvalidOperationException("the recorder handed over no replay");
    }

    /// <summary>What the stand-in player does before frame <paramref name="i"/>.</summary>
    private static void Script(EngineHost host, InterfaceSystem ui, int i, Omit omit)
    {
        InputAxes.SetAxis(Drive, i < 100 ? 1f : i < 150 ? 0.37f : 0f);
        InputAxes.SetAxis(Turn, i is > 40 and < 90 && omit != Omit.Axis ? -1f : 0f);
        InputAxes.SetButton(Lift, i is > 60 and < 120 && omit != Omit.Button);
        host.WindowFocused = i is < 200 or > 230 || omit == Omit.Window;
        if (i is 20 or 180 && omit != Omit.Clicks)
        {
            ui.Click(host.ActiveScene.Find("LampButton")!);
        }

        if (omit == Omit.Pedal)
        {
            return;
        }

        if (i == 160)
        {
            ui.PointerDown(70, 250);
        }
        else if (i == 190)
        {
            ui.PointerUp(70, 250);
        }
    }
}

/// <summary>A part of the stand-in player's input to leave out of a run.</summary>
public enum Omit
{
    None,
    FrameTimes,
    Axis,
    Button,
    Clicks,
    Pedal,
    Window,
}

internal sealed class Rover : Behaviour
{
    protected internal override void OnFixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = p + new Vector3(InputAxes.GetAxis(ReplayFixture.Drive) * 0.1f, 0f, InputAxes.GetAxis(ReplayFixture.Turn) * 0.05f);
    }

    protected internal override void OnUpdate()
    {
        var p = Transform.Position;
        p.Y += Clock.DeltaTime * (InputAxes.GetButton(ReplayFixture.Lift) ? 1f : -0.25f);
        if (!Host.WindowFocused)
        {
            p.Y += 0.125f;
        }

        Transform.Position = p;
    }
}

/// <summary>An on-screen pedal: a behaviour, so a replay brings it back through the pointer, not through the axis.</summary>
internal sealed class Pedal : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData pointer) => InputAxes.SetContribution(ReplayFixture.Drive, this, 0.5f);

    public void OnPointerUp(PointerEventData pointer) => InputAxes.SetContribution(ReplayFixture.Drive, this, 0f);
}
