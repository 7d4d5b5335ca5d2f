/*
 * Checks the timing and the switches of CutsceneControl, the opening that hands a level over to
 * the player. Opening builds a small scene with the objects the component refers to, and Start
 * loads it, sets the clock's speed and steps one frame so that the opening's first switches have
 * been made. The tests then run game time up to just before and just after the two moments, 6 s
 * and 12 s, and compare the states. Waits are measured in game time, so a stopped clock holds
 * them.
 */
using Sitework.Engine.Animation;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Minimap;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Cameras;
using Sitework.Game.Presentation;

namespace Sitework.Game.Tests.Presentation;

public sealed class CutsceneTests
{
    /// <summary>A scene with everything the opening switches, in the states the opening expects them in.</summary>
    private sealed class Opening
    {
        /// <summary>
        /// Objects the opening turns on later start off here, and those it turns off, such as the
        /// map and the traffic car, start on. A later check can therefore fail if the opening
        /// leaves a switch untouched.
        /// </summary>
        public Opening(Scene scene)
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            Map = scene.CreateObject("Map", canvas);
            Minimap = Map.AddComponent<Minimap>();
            Controls = scene.CreateObject("C_Car", canvas).AddComponent<PanelGroup>();
            // Starts invisible, so the alpha of 1 found after the hand-over must have been set by
            // the opening.
            Controls.Alpha = 0f;
            Image = Disabled(scene.CreateObject("MissionImage", canvas).AddComponent<Image>());
            Image2 = Disabled(scene.CreateObject("MI1", canvas).AddComponent<Image>());
            Button = Disabled(scene.CreateObject("MissioBtn", canvas).AddComponent<Button>());
            Text = Disabled(scene.CreateObject("missiontext", canvas).AddComponent<Text>());
            Ins = scene.CreateObject("Ins", canvas);
            Ins.SetActive(false);

            Loader = scene.CreateObject("Loader");
            // Control starts off, because the hand-over has to both activate the loader and let it
            // be driven.
            Loader.AddComponent<VehicleController>().controlEnabled = false;
            Anchor = scene.CreateObject("LF", Loader).Transform;
            Loader.SetActive(false);
            Follow = scene.CreateObject("F_Camera");
            Follow.AddComponent<Camera>();
            Chase = Follow.AddComponent<FollowCamera>();
            Follow.SetActive(false);
            CutCamera = scene.CreateObject("CutCamera");
            CutCamera.AddComponent<Camera>().Depth = 5f;
            Light = scene.CreateObject("StreetLight");
            var lamp = Light.AddComponent<Animator>();
            // The lamp's object stays active with just its animator off; the opening enables that
            // component at 6 s.
            lamp.Enabled = false;
            Traffic = scene.CreateObject("TrafficCar");

            var holder = scene.CreateObject("Cutscene");
            // The timer shares an object with the cutscene and is left enabled, so finding it
            // disabled after the first frame shows that the opening switched it off.
            Timer = holder.AddComponent<TimerScript>();
            Timer.totalTime = 30f;
            Timer.timerText = scene.CreateObject("Countdown", canvas).AddComponent<Text>();
            var cut = holder.AddComponent<CutsceneControl>();
            cut.Ins = Ins;
            cut.Map = Map;
            cut.Loader = Loader;
            cut.F_Camera = Follow;
            cut.camera = CutCamera;
            cut.streetLight = Light;
            cut.TrafficCar = Traffic;
            cut.MissionImage = Image;
            cut.MI1 = Image2;
            cut.MissioBtn = Button;
            cut.missiontext = Text;
            cut.LF = Anchor;
            cut.C_Car = Controls;
        }

        public SceneObject Map { get; }

        public Minimap Minimap { get; }

        public PanelGroup Controls { get; }

        public Image Image { get; }

        public Image Image2 { get; }

        public Button Button { get; }

        public Text Text { get; }

        public SceneObject Ins { get; }

        public SceneObject Loader { get; }

        public Transform Anchor { get; }

        public SceneObject Follow { get; }

        public FollowCamera Chase { get; }

        public SceneObject CutCamera { get; }

        public SceneObject Light { get; }

        public SceneObject Traffic { get; }

        public TimerScript Timer { get; }

        /// <summary>
        /// Hands the component back after disabling it, which lets the constructor create, disable
        /// and store it in one expression.
        /// </summary>
        private static T Disabled<T>(T c)
            where T : Component
        {
            c.Enabled = false;
            return c;
        }
    }

    /// <summary>
    /// Loads the scene and steps one frame. The time scale is set before that step, so with 0 not
    /// even the first frame adds game time. The scene builder assigns the opening during the load,
    /// which is why it can be returned as non-null.
    /// </summary>
    private static (EngineHost Host, Opening Opening) Start(float timeScale = 1f)
    {
        Opening? opening = null;
        var host = new EngineHost();
        host.LoadSceneNow("Test", s => opening = new Opening(s));
        host.Clock.TimeScale = timeScale;
        host.Step();
        return (host, opening!);
    }

    [Fact]
    public void With_the_clock_stopped_the_opening_holds_and_the_countdown_stays_off()
    {
        var (host, o) = Start(timeScale: 0f);

        host.RunFor(30f);

        Assert.False(o.Traffic.ActiveSelf);
        Assert.False(o.Map.ActiveSelf);
        Assert.False(o.Timer.Enabled);
        Assert.Equal(30f, o.Timer.totalTime);
        Assert.False(o.Ins.ActiveSelf);
        Assert.True(o.CutCamera.ActiveSelf);
        Assert.False(o.Loader.ActiveSelf);
    }

    [Fact]
    public void The_instructions_and_the_street_light_come_at_6_s_and_play_is_handed_over_at_12_s()
    {
        var (host, o) = Start();
        Assert.False(o.Traffic.ActiveSelf);
        Assert.False(o.Map.ActiveSelf);
        Assert.False(o.Timer.Enabled);

        // Stops 0.1 s short of the first switch; the next 0.15 s brings the total to 6.05 s and
        // past it.
        host.RunFor(5.9f);
        Assert.False(o.Ins.ActiveSelf);
        host.RunFor(0.15f);
        Assert.True(o.Ins.ActiveSelf);
        Assert.True(o.Light.GetComponent<Animator>()!.Enabled);
        Assert.False(o.Loader.ActiveSelf);

        // Reaches 11.85 s, still before the hand-over. The countdown keeps its full 30 s because
        // the timer is disabled until then.
        host.RunFor(5.8f);
        Assert.True(o.Ins.ActiveSelf);
        Assert.Equal(30f, o.Timer.totalTime);
        // Brings the runs to 12.0 s, on top of the frame already stepped by Start.
        host.RunFor(0.15f);

        Assert.False(o.Ins.ActiveSelf);
        Assert.True(o.Image.Enabled && o.Image2.Enabled && o.Button.Enabled && o.Text.Enabled);
        Assert.True(o.Timer.Enabled);
        Assert.True(o.Traffic.ActiveSelf);
        Assert.Equal(1f, o.Controls.Alpha);
        Assert.False(o.CutCamera.ActiveSelf);
        Assert.True(o.Loader.ActiveSelf);
        Assert.True(o.Follow.ActiveSelf);
        Assert.True(o.Loader.GetComponent<VehicleController>()!.controlEnabled);
        Assert.Same(o.Anchor, o.Chase.target);
        Assert.Equal(7.5f, o.Chase.distance);
        Assert.Equal(1.6f, o.Chase.height);
        Assert.True(o.Map.ActiveSelf);
        Assert.Same(o.Loader, o.Minimap.Target);

        // The countdown runs from the hand-over.
        host.RunFor(2f);
        // Two seconds off 30 leave 28, with 0.1 s either way for frame rounding and the moment the
        // timer was enabled.
        Assert.InRange(o.Timer.totalTime, 27.9f, 28.1f);
    }

    [Fact]
    public void A_pause_during_either_wait_lengthens_it_by_the_time_paused()
    {
        var (host, o) = Start();

        host.RunFor(3f);
        host.Clock.TimeScale = 0f;
        host.RunFor(4f);
        host.Clock.TimeScale = 1f;
        // Game time is now 3 + 2.9 = 5.9 s; the 4 s spent with the clock stopped do not count.
        host.RunFor(2.9f);
        Assert.False(o.Ins.ActiveSelf);
        host.RunFor(0.15f);
        Assert.True(o.Ins.ActiveSelf);

        host.RunFor(2f);
        host.Clock.TimeScale = 0f;
        host.RunFor(10f);
        host.Clock.TimeScale = 1f;
        // The second wait has had about 5.95 s of its 6 s, again without the 10 s paused, so the
        // loader is still off until the next 0.15 s.
        host.RunFor(3.9f);
        Assert.False(o.Loader.ActiveSelf);
        host.RunFor(0.15f);
        Assert.True(o.Loader.ActiveSelf);
    }
}
