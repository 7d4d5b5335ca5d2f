using Sitework.Engine.Input;

namespace Sitework.Game.Vehicles.Cranes;

/// <summary>
/// The crane truck: its superstructure turns and its boom rod grows or shrinks (its local
/// scale y is its length), one fixed step per physics step while its two axes are fully
/// deflected and within limits. The rope object hangs at the rod's tip every step and is
/// switched on once the crane's control panel is. A positive turning axis turns toward the
/// minimum angle, which is to the left seen from behind the boom (J, and the left arrow).
/// </summary>
public sealed class MobileCran : Behaviour
{
    private static readonly Vector3 TurnStep = new(0f, 0.4f, 0f);
    private static readonly Vector3 RodStep = new(0f, 0.04f, 0f);

    public Transform? body;
    public float minBody;
    public float maxBody;
    public int StateBody;
    public int StateLBow;
    public SceneObject? cranRod;
    public SceneObject? rope;
    public float maxrod;
    public float minrod;
    public float currentsize;
    public Transform? position;
    public float angle;
    public SceneObject? controls;
    public string? bodycontroll;
    public string? RopeTrollycontroll;

    protected override void OnFixedUpdate()
    {
        if (!rope!.ActiveInHierarchy)
        {
            rope.SetActive(controls!.ActiveInHierarchy);
        }

        StateBody = (int)InputAxes.GetAxis(bodycontroll);
        StateLBow = (int)InputAxes.GetAxis(RopeTrollycontroll);
        rope.Transform.Position = position!.Position;

        var a = Euler.Signed(body!.LocalEulerAngles.Y);
        angle = a;
        if (StateBody == 1 && minBody < a)
        {
            body.LocalEulerAngles -= TurnStep;
        }
        else if (StateBody == -1 && a < maxBody)
        {
            body.LocalEulerAngles += TurnStep;
        }

        var rod = cranRod!.Transform;
        currentsize = rod.LocalScale.Y;
        if (StateLBow == -1 && currentsize > minrod)
        {
            rod.LocalScale -= RodStep;
        }
        else if (StateLBow == 1 && currentsize < maxrod)
        {
            rod.LocalScale += RodStep;
        }
    }
}
