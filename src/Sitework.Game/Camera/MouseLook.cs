using Sitework.Engine.Input;
using Sitework.Game.Settings;

namespace Sitework.Game.Cameras;

/// <summary>
/// Mouse look on the follow camera: while the look button (the right mouse button) is held, the
/// mouse's movement orbits the camera around the machine in use, at the follow camera's distance;
/// on release the follow camera takes over again from where the view was and swings back behind
/// the machine as it always does. The settings' sensitivity scales the turn and may invert it up
/// and down. Runs after the follow camera, on the same object.
/// </summary>
public sealed class MouseLook : Behaviour
{
    /// <summary>The button held for mouse look.</summary>
    public const string LookButton = "MouseLook";

    /// <summary>The mouse's movement this frame, in pixels, right and down.</summary>
    public const string LookX = "MouseLookX";
    public const string LookY = "MouseLookY";

    /// <summary>Degrees of turn per pixel of mouse travel at sensitivity 1.</summary>
    public const float DegreesPerPixel = 0.3f;

    public const float MinPitch = 2f;
    public const float MaxPitch = 75f;

    public FollowCamera? follow;

    private bool _looking;
    private float _yaw;
    private float _pitch;

    /// <summary>Whether the camera is orbiting under the mouse now.</summary>
    public bool Looking => _looking;

    protected override void OnLateUpdate()
    {
        var camera = follow;
        var target = camera?.target;
        if (camera is null || target is null || camera.Switch != 0 || !camera.Enabled || !InputAxes.GetButton(LookButton))
        {
            _looking = false;
            return;
        }

        if (!_looking)
        {
            // The orbit starts from the view as the follow camera left it.
            var e = Transform.EulerAngles;
            _yaw = e.Y;
            _pitch = camera.Angle;
            _looking = true;
        }

        var settings = GameSettings.Default;
        var scale = DegreesPerPixel * settings.LookSensitivity;
        _yaw += InputAxes.GetAxisRaw(LookX) * scale;
        _pitch = Math.Clamp(_pitch + (InputAxes.GetAxisRaw(LookY) * scale * (settings.InvertLook ? -1f : 1f)), MinPitch, MaxPitch);

        var rotation = Euler.ToQuaternion(_pitch, _yaw, 0f);
        Transform.Rotation = rotation;
        var direction = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = target.Position + new Vector3(0f, camera.height, 0f);
        Transform.Position = pivot + (direction * camera.AdjustLineOfSight(pivot, direction));
    }
}
