using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Game.Vehicles;
using Sitework.Game.Vehicles.Cranes;

namespace Sitework.Game.Cameras;

/// <summary>
/// A crane's work views. The operator's view sits at the operator's eye on the turning part
/// (the cab, or above and beside the boom's foot) and looks out along the jib or boom at the
/// hook, a little below it, where the load hangs and its place lies; it sits to the side of the
/// jib or boom, so no part of the crane comes between it and the hook. The view down the rope
/// hangs at the rope's top (the trolley, or the boom's tip) and looks straight down past the
/// hook at the spot beneath, turned so the jib or boom runs up the screen; its near plane cuts
/// off the rope right under it, so the rope shows as a dot over the hook, not a bar. Each press
/// of the view axis (its on-screen button or key) goes on to the next view; a crane that is
/// also driven has the chase camera as a third view (both of these off), and starts in it.
/// </summary>
public sealed class CraneCamera : Behaviour
{
    public enum View
    {
        Operator,
        Down,
        Chase,
    }

    public Transform? hook;

    /// <summary>The turning part: its forward (+z) is the way the jib or boom points.</summary>
    public Transform? jib;

    /// <summary>Where the rope starts: the trolley or the boom's tip.</summary>
    public Transform? trolley;
    public SceneObject? overview;
    public SceneObject? hookView;
    public string viewAxis = AxisNames.CraneView;

    /// <summary>The operator's eye in the turning part's frame (x aside, y up, z along the jib or boom).</summary>
    public Vector3 seat = new(2.2f, 2.2f, 1.6f);

    /// <summary>How far under the hook the operator's view aims when nothing measures the ground.</summary>
    public float lookBelow = 3f;

    /// <summary>Measures the ground under the hook: the operator's view then aims between the two, so the hook and the spot under it are both in frame.</summary>
    [Optional("a crane without a drop line aims a fixed distance under the hook")]
    public HookDropLine? drop;

    /// <summary>Height of the view down the rope under the rope's top.</summary>
    public float belowTop = 0.6f;

    /// <summary>Whether the chase camera is one of the views (a crane that is driven about).</summary>
    public bool chase;

    /// <summary>Set, the views show only while this panel group is on screen (its crane is the one in hand).</summary>
    [Optional("a crane that is always in hand while its cameras are on")]
    public PanelGroup? controls;

    /// <summary>How quickly the operator's view turns after the hook, per second.</summary>
    public float follow = 5f;

    private bool _held;
    private bool _placed;
    private Vector3 _aim;
    private View _view;
    private bool _started;

    /// <summary>The view chosen now.</summary>
    public View Current => _view;

    /// <summary>True while the view down the rope is shown.</summary>
    public bool LookingDown => hookView!.ActiveSelf;

    /// <summary>Goes on to the next view.</summary>
    public void SwitchView()
    {
        _view = _view switch
        {
            View.Chase => View.Operator,
            View.Operator => View.Down,
            _ => chase ? View.Chase : View.Operator,
        };
        Show();
    }

    protected override void OnStart()
    {
        _view = chase ? View.Chase : View.Operator;
        _started = true;
        Show();
    }

    protected override void OnLateUpdate()
    {
        var inHand = controls is null || controls.Alpha > PanelGroup.HiddenAlpha;
        var pressed = InputAxes.GetAxis(viewAxis) >= 0.5f;
        if (pressed && !_held && inHand)
        {
            SwitchView();
        }

        _held = pressed;
        if (!_started)
        {
            return;
        }

        Show(inHand);
        var turn = jib!.Rotation;
        var h = hook!.Position;
        var target = drop is null ? h - new Vector3(0f, lookBelow, 0f) : Vector3.Lerp(h, drop.Ground, 0.55f);
        var dt = Clock.DeltaTime;
        _aim = _placed ? Vector3.Lerp(_aim, target, 1f - MathF.Exp(-follow * dt)) : target;
        _placed = true;

        var o = overview!.Transform;
        o.Position = jib.TransformPoint(seat);
        o.LookAt(_aim);

        // Straight down, with the jib's forward as the top of the screen.
        var down = hookView!.Transform;
        var top = trolley!.Position;
        down.Position = top - new Vector3(0f, belowTop, 0f);
        down.LookAt(down.Position - Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, turn));
    }

    private void Show(bool inHand = true)
    {
        var operatorOn = inHand && _view == View.Operator;
        var downOn = inHand && _view == View.Down;
        if (overview!.ActiveSelf != operatorOn)
        {
            overview.SetActive(operatorOn);
        }

        if (hookView!.ActiveSelf != downOn)
        {
            hookView.SetActive(downOn);
        }
    }
}
