using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Vehicles;
using static Sitework.Game.Scenes.InterfaceWidgets;

namespace Sitework.Game.Scenes.ControlPanels;

/// <summary>
/// The concrete mixer's own buttons, beside its driving controls (<c>C_Car</c>, which drive the
/// mixer through the car input bridge): large LOAD and POUR buttons above the handbrake, each
/// hidden until a mixer station shows it. The key P (the <see cref="AxisNames.MixerButton"/>
/// axis) presses whichever is shown, and the key-hint strip says so.
/// </summary>
public static class MixerPanel
{
    public static readonly Vector2 ButtonSize = new(210f, 76f);

    private static readonly Color Fill = new(0.98f, 0.62f, 0.12f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);

    /// <summary>The container of the mixer's buttons in <paramref name="drivingControls"/>, made once per scene.</summary>
    public static SceneObject Container(Scene scene, SceneObject drivingControls)
    {
        var existing = drivingControls.Transform.Find("MixerButtons");
        return existing?.Owner ?? Filler(scene, "MixerButtons", drivingControls);
    }

    /// <summary>
    /// A station's button captioned <paramref name="caption"/> in the mixer's container,
    /// calling <paramref name="onClick"/>; hidden until the station shows it.
    /// </summary>
    public static SceneObject Button(Scene scene, SceneObject drivingControls, string name, string caption, Action onClick)
    {
        var container = Container(scene, drivingControls);
        var button = FlatButton(scene, name, container, BottomRight, new Vector2(-30f, -240f), ButtonSize, caption, 32f, Fill, Ink, onClick);
        var o = button.Owner;
        var hint = o.AddComponent<AxisHint>();
        hint.axisName = AxisNames.MixerButton;
        var press = o.AddComponent<AxisPress>();
        press.button = button;
        o.SetActive(false);
        return o;
    }
}
