using Sitework.Engine.Input;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Cameras;

/// <summary>
/// The tower crane's two views. The overview stands off to the side of the hook and farther out
/// than it, above the jib, looking down at the hook with the jib and the mast behind, turning
/// with the jib, so the player sees the hook, its load and the ground below from where a
/// placement can be judged. The hook view hangs under the trolley and
/// looks straight down the rope, at the hook, the load and the spot beneath. Each press of the
/// view axis (its on-screen button or key) switches between them.
/// </summary>
public sealed class CraneCamera : Behaviour
{
    /// <summary>The overview's place relative to the hook, in the jib's frame (x aside, y up, z along the jib).</summary>
    public static readonly Vector3 OverviewOffset = new(20f, 10f, 5f);

    public Transform? hook;
    public Transform? jib;
    public Transform? trolley;
    public SceneObject? overview;
    public SceneObject? hookView;
    public string viewAxis = AxisNames.CraneView;

    /// <summary>The overview stays at least this high above the jib, so the jib shows below it.</summary>
    public float aboveJib = 6f;

    /// <summary>How quickly the overview catches up with the hook, per second.</summary>
    public float follow = 4f;

    /// <summary>Where the hook view hangs from the trolley, in the jib's frame: beside the rope, so the rope shows as a line.</summary>
    public Vector3 hookViewOffset = new(3.5f, -1.4f, 0f);

    private bool _held;
    private bool _placed;
    private Vector3 _focus;

    /// <summary>True while the view from the hook down is shown.</summary>
    public bool LookingDown => hookView!.ActiveSelf;

    /// <summary>Switches between the overview and the view from the hook down.</summary>
    public void SwitchView()
    {
        var down = !LookingDown;
        hookView!.SetActive(down);
        overview!.SetActive(!down);
    }

    protected override void OnLateUpdate()
    {
        var pressed = InputAxes.GetAxis(viewAxis) >= 0.5f;
        if (pressed && !_held)
        {
            SwitchView();
        }

        _held = pressed;
        var turn = jib!.Rotation;
        var target = hook!.Position;
        var dt = Clock.DeltaTime;
        _focus = _placed ? Vector3.Lerp(_focus, target, 1f - MathF.Exp(-follow * dt)) : target;
        _placed = true;

        var o = overview!.Transform;
        var place = _focus + Vector3.Transform(OverviewOffset, turn);
        o.Position = place with { Y = MathF.Max(place.Y, jib.Position.Y + aboveJib) };
        // Looks a little below the hook, where the load hangs.
        o.LookAt(_focus - new Vector3(0f, 2.5f, 0f));

        var down = hookView!.Transform;
        down.Position = trolley!.Position + Vector3.Transform(hookViewOffset, turn);
        down.LookAt(target - new Vector3(0f, 1.5f, 0f), Vector3.Transform(Vector3.UnitZ, turn));
    }
}
