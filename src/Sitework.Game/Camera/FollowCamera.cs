using Sitework.Engine.Physics;
using Sitework.Game.Progress;

namespace Sitework.Game.Cameras;

/// <summary>
/// The chase camera. After every frame it sits behind and above <see cref="target"/>, turning
/// smoothly with the target's heading at a fixed downward tilt, and pulls in toward the target,
/// to a little short of the surface, when something fixed in the world blocks the line of sight:
/// machines and loose loads, which move, never push it in. <see cref="Switch"/> above 0 shows a
/// fixed viewpoint instead.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    [Optional("whoever hands the player a vehicle sets it")]
    public Transform? target;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    [Optional("fixed viewpoints are a choice of the scene")]
    public Transform?[] cameraSwitchView = [];
    public int lineOfSightMask = LayerMask.Nothing;
    public float yVelocity;
    public int Switch;

    /// <summary>How far short of a blocking surface the camera stops, so its near plane stays outside.</summary>
    public const float Clearance = 0.35f;

    /// <summary>The closest the camera comes to the pivot when pulled in.</summary>
    public const float Nearest = 0.5f;

    private Action<PlayerMachine>? _machineChanged;
    private bool _cutPending;

    /// <summary>Turns the camera at once to sit straight behind its target, as at a hand-over.</summary>
    public void CutBehind()
    {
        yVelocity = 0f;
        if (target is { } t)
        {
            Transform.Rotation = Euler.ToQuaternion(Angle, t.EulerAngles.Y, 0f);
        }
    }

    /// <summary>Advances the viewpoint: 0 (follow), 1 .. the number of viewpoints, then 0 again.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > cameraSwitchView.Length)
        {
            Switch = 0;
        }
    }

    /// <summary>
    /// How far from <paramref name="origin"/> along <paramref name="direction"/> (a unit vector)
    /// the camera may sit: <see cref="Clearance"/> short of the first fixed collider on a layer of
    /// <see cref="lineOfSightMask"/> (colliders of rigid bodies are looked past), or
    /// <see cref="distance"/> when nothing is in the way.
    /// </summary>
    public float AdjustLineOfSight(Vector3 origin, Vector3 direction)
    {
        if (lineOfSightMask == LayerMask.Nothing)
        {
            return distance;
        }

        return Physics.RaycastStatic(Scene, origin, direction, distance, lineOfSightMask, out var hit)
            ? Math.Clamp(hit.Distance - Clearance, MathF.Min(Nearest, distance), distance)
            : distance;
    }

    /// <summary>Every hand-over starts the view behind the new machine instead of swinging round from the last one.</summary>
    protected override void OnCreate()
    {
        _machineChanged = _ => _cutPending = true;
        PlayerMachine.Of(Scene).MachineChanged += _machineChanged;
    }

    protected override void OnDestroy()
    {
        if (Scene.GetSystem<PlayerMachine>() is { } machine)
        {
            machine.MachineChanged -= _machineChanged;
        }
    }

    protected override void OnLateUpdate()
    {
        var dt = Clock.DeltaTime;
        if (Switch != 0)
        {
            var view = cameraSwitchView[Switch - 1]!;
            Transform.Position = view.Position;
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, view.Rotation, Math.Clamp(dt * 5f, 0f, 1f));
            return;
        }

        var followed = target;
        if (followed is null)
        {
            return;
        }

        if (_cutPending)
        {
            _cutPending = false;
            CutBehind();
        }

        var yaw = Angles.SmoothDampAngle(Transform.EulerAngles.Y, followed.EulerAngles.Y, ref yVelocity, smooth, dt);
        var rotation = Euler.ToQuaternion(Angle, yaw, 0f);
        Transform.Rotation = rotation;
        var direction = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = followed.Position + new Vector3(0f, height, 0f);
        var d = AdjustLineOfSight(pivot, direction);
        Transform.Position = pivot + (direction * d);
    }
}
