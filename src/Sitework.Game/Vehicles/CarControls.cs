using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Vehicles;

/// <summary>
/// The car input bridge on the in-level control panel: every frame it reads the steering,
/// gas/brake and handbrake axes and writes the driver inputs into every vehicle whose
/// <c>controlEnabled</c> is on and that is not AI-driven. It never picks a vehicle itself.
/// </summary>
public class CarControls : Behaviour
{
    public VehicleSettings? settingsInstance;
    [Optional("filled from the scene when the bridge is enabled")]
    public VehicleController[]? carControllers;
    public VehicleButton? gasButton;
    public VehicleButton? brakeButton;
    public VehicleButton? leftButton;
    public VehicleButton? rightButton;
    [Optional("the per-frame logic reads the axes, never the controls")]
    public VehicleSteeringWheel? steeringWheel;
    public VehicleButton? handbrakeButton;
    [Optional("the per-frame logic reads the axes, never the controls")]
    public VehicleButton? NOSButton;
    [Optional("the per-frame logic reads the axes, never the controls")]
    public SceneObject? gearButton;
    public float gasInput;
    public float brakeInput;
    public float steerInput;
    public float steeringWheelInput;
    public float handbrakeInput;
    public float NOSInput = 1f;
    public float gyroInput;
    public string steer = "";
    public string gas_brake = "";
    public string handbrake = "";

    /// <summary>The bridge that most recently ran its first frame.</summary>
    public static CarControls? instance;

    /// <summary>The vehicle platform's global settings, fetched and kept on first use.</summary>
    public VehicleSettings Settings
    {
        get
        {
            if (settingsInstance is null)
            {
                settingsInstance = VehicleSettings.Instance;
            }

            return settingsInstance;
        }
    }

    /// <summary>Replaces the fed list with every vehicle on an active object of the scene.</summary>
    public void GetVehicles() => carControllers = Scene.FindObjectsOfType<VehicleController>().ToArray();

    public void OnVehicleSpawned(VehicleController vehicle)
    {
        if (!vehicle.aiDriven)
        {
            GetVehicles();
        }
    }

    public float GetInput(VehicleButton? button) => button is null ? 0f : button.Value;

    public void ChangeCamera()
    {
    }

    public void ChangeController(int index)
    {
    }

    protected override void OnEnable()
    {
        VehicleController.PlayerVehicleSpawned += OnVehicleSpawned;
        GetVehicles();
    }

    protected override void OnDisable() => VehicleController.PlayerVehicleSpawned -= OnVehicleSpawned;

    protected override void OnStart() => instance = this;

    protected override void OnUpdate()
    {
        gasInput = InputAxes.GetAxis(gas_brake);
        brakeInput = Math.Clamp(-InputAxes.GetAxis(gas_brake), 0f, 1f);
        handbrakeInput = InputAxes.GetAxis(handbrake);
        steerInput = InputAxes.GetAxis(steer);
        var vehicles = carControllers;
        if (vehicles is null)
        {
            return;
        }

        for (var i = 0; i < vehicles.Length; i++)
        {
            var v = vehicles[i];
            if (v is null || !v.controlEnabled || v.aiDriven)
            {
                continue;
            }

            v.gasInput = gasInput;
            v.brakeInput = brakeInput;
            v.steerInput = steerInput + steeringWheelInput + gyroInput;
            v.handbrakeInput = handbrakeInput;
            v.boostInput = NOSInput;
        }
    }
}
