using Sitework.Engine.Animation;
using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Presentation;

/// <summary>
/// The opening of a level: for 12 s of game time a camera of its own shows the site while the
/// traffic, the minimap and the countdown (the <see cref="TimerScript"/> on this object) are held
/// back; at 6 s the instructions appear (not in a replay, whose controls are the bar's) and the street light starts; at 12 s the cutscene camera
/// goes off and the loader is handed to the player with the mission interface, the countdown,
/// the traffic and the minimap.
/// </summary>
public sealed class CutsceneControl : Behaviour
{
    public SceneObject? Ins;
    public SceneObject? Map;
    public SceneObject? Loader;
    public SceneObject? F_Camera;
    public SceneObject? camera;
    public SceneObject? streetLight;
    public SceneObject? TrafficCar;
    public Image? MissionImage;
    public Image? MI1;
    public Button? MissioBtn;
    public Text? missiontext;
    public Transform? LF;
    public PanelGroup? C_Car;

    protected override void OnStart()
    {
        TrafficCar!.SetActive(false);
        Map!.SetActive(false);
        Countdown().Enabled = false;
        StartSequence(Waiting());
    }

    private IEnumerator Waiting()
    {
        yield return Wait.Seconds(6f);
        // The driving keys do nothing while a replay plays; its bar shows the keys that do.
        Ins!.SetActive(!Replays.Replays.IsPlaying);
        streetLight!.GetComponent<Animator>()!.Enabled = true;
        StartSequence(ShowGameplay());
    }

    private IEnumerator ShowGameplay()
    {
        yield return Wait.Seconds(6f);
        Ins!.SetActive(false);
        MissionImage!.Enabled = true;
        MI1!.Enabled = true;
        MissioBtn!.Enabled = true;
        missiontext!.Enabled = true;
        Countdown().Enabled = true;
        TrafficCar!.SetActive(true);
        camera!.SetActive(false);
        Map!.SetActive(true);
        HandOver.ToPlayer(Loader!, LF, F_Camera!, C_Car!, Map, switchCameraOn: true);
    }

    private TimerScript Countdown() =>
        GetComponent<TimerScript>() ?? throw new InvalidOperationException("no TimerScript beside the cutscene");
}
