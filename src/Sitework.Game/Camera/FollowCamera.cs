using Sitework.Engine.Physics;

namespace Sitework.Game.Cameras;

/// <summary>
/// The chase camera. After every frame it sits behind and above <see cref="target"/>, turning
/// smoothly with the target's heading at a fixed downward tilt, and pulls in toward the target
/// when scenery blocks the line of sight. <see cref="Switch"/> above 0 shows a fixed viewpoint instead.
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
    /// The distance from <paramref name="origin"/> along <paramref name="direction"/> (a unit vector)
    /// at which the line of sight is blocked by a layer of <see cref="lineOfSightMask"/>, or
    /// <see cref="distance"/> when nothing is in the way.
    /// </summary>
    public float AdjustLineOfSight(Vector3 origin, Vector3 direction)
    {
        if (lineOfSightMask == LayerMask.Nothing)
        {
            return distance;
        }

        return Physics.Raycast(Scene, origin, direction, distance, lineOfSightMask, out var hit) ? hit.Distance : distance;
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

        var yaw = Angles.SmoothDampAngle(Transform.EulerAngles.Y, followed.EulerAngles.Y, ref yVelocity, smooth, dt);
        var rotation = Euler.ToQuaternion(Angle, yaw, 0f);
        Transform.Rotation = rotation;
        var direction = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = followed.Position + new Vector3(0f, height, 0f);
        var d = AdjustLineOfSight(pivot, direction);
        Transform.Position = pivot + (direction * d);
    }
}
