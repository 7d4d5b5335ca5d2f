using Sitework.Engine.Input;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// Works a crane's rope from a virtual axis, for the hook buttons and their keys: pushed up
/// (+1) hauls in, pushed down (−1) pays out. It acts only when the axis changes side, so a
/// pay-out started by something else (the mobile crane's first second) runs undisturbed until
/// the player touches the hook controls.
/// </summary>
public sealed class RopeWinchAxis : Behaviour
{
    /// <summary>The hook axis: +1 up, −1 down.</summary>
    public const string Axis = AxisNames.CraneHook;

    /// <summary>How far the axis must be pushed to count (a stick need not reach its end).</summary>
    public const float Threshold = 0.5f;

    public RopeController? winch;

    private int _side;

    protected override void OnUpdate()
    {
        var value = InputAxes.GetAxis(Axis);
        var side = value >= Threshold ? 1 : value <= -Threshold ? -1 : 0;
        if (side == _side)
        {
            return;
        }

        _side = side;
        winch!.UpRope(side == 1);
        winch.DownRope(side == -1);
    }
}
