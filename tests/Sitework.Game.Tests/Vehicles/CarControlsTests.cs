/*
 * Checks the bridge that reads named input axes each frame and writes them into the vehicles under
 * player control. Scene builds a panel with the bridge and vehicles whose inputs hold a marker
 * value; the tests set axes, step a frame and see which inputs changed. Others follow the bridge's
 * vehicle list, which is rebuilt when a player vehicle spawns or the bridge is enabled, and kept
 * when an AI vehicle spawns or the bridge is disabled.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Vehicles;

public sealed class CarControlsTests : IDisposable
{
    /// <summary>
    /// Marker outside the -1 to 1 range the tests put on the axes: an input that still reads 7 was
    /// not written.
    /// </summary>
    private const float Untouched = 7f;
    private readonly EngineHost _host = new();
    private CarControls _bridge = null!;

    public CarControlsTests() => InputAxes.Reset();

    public void Dispose()
    {
        // Unloading switches the bridge off, so it leaves the process-wide spawn event.
        _host.LoadSceneNow("Empty", static _ => { });
        InputAxes.Reset();
    }

    /// <summary>A control panel with the bridge on the axes "Steer", "GasBrake", "Handbrake" and the named vehicles.</summary>
    private List<VehicleController> Scene(params string[] vehicles)
    {
        var list = new List<VehicleController>();
        _host.LoadSceneNow("GamePlay", s =>
        {
            var panel = s.CreateObject("C_Car");
            _bridge = panel.AddComponent<CarControls>();
            _bridge.steer = "Steer";
            _bridge.gas_brake = "GasBrake";
            _bridge.handbrake = "Handbrake";
            foreach (var name in vehicles)
            {
                list.Add(Vehicle(s, name));
            }
        });
        return list;
    }

    private static VehicleController Vehicle(Scene s, string name)
    {
        var v = s.CreateObject(name).AddComponent<VehicleController>();
        v.gasInput = v.brakeInput = v.steerInput = v.handbrakeInput = v.boostInput = Untouched;
        return v;
    }

    /// <summary>
    /// The order is gas, brake, steer, handbrake, boost. The expected arrays below rely on it,
    /// including those that take only the first three.
    /// </summary>
    private static float[] Inputs(VehicleController v) => [v.gasInput, v.brakeInput, v.steerInput, v.handbrakeInput, v.boostInput];

    private static void Axes(float gasBrake, float steer, float handbrake)
    {
        InputAxes.SetAxis("GasBrake", gasBrake);
        InputAxes.SetAxis("Steer", steer);
        InputAxes.SetAxis("Handbrake", handbrake);
    }

    /// <summary>
    /// Gas is passed on with its sign, and brake is the size of its negative part: -0.25 gives gas
    /// -0.25 and brake 0.25, while 0.5 gives brake 0. Boost is 1 in these cases because nothing
    /// changes the bridge's stored value.
    /// </summary>
    [Theory]
    // gas/brake, steer, handbrake, control on, AI → gas, brake, steer, handbrake, boost written (or left alone)
    [InlineData(-1f, 0f, 0f, true, false, -1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0f, true, false, 0.5f, 0f, 0f, 0f, 1f)]
    [InlineData(-0.25f, -1f, 1f, true, false, -0.25f, 0.25f, -1f, 1f, 1f)]
    [InlineData(0f, 0.3f, 0f, true, false, 0f, 0f, 0.3f, 0f, 1f)]
    [InlineData(1f, 1f, 1f, false, false, Untouched, Untouched, Untouched, Untouched, Untouched)]
    [InlineData(1f, 1f, 1f, true, true, Untouched, Untouched, Untouched, Untouched, Untouched)]
    [InlineData(1f, 1f, 1f, false, true, Untouched, Untouched, Untouched, Untouched, Untouched)]
    public void Axes_become_driver_inputs_of_vehicles_under_player_control_only(
        float gasBrake, float steer, float handbrake, bool controlEnabled, bool aiDriven,
        float gas, float brake, float steering, float hand, float boost)
    {
        var truck = Scene("Truck")[0];
        truck.controlEnabled = controlEnabled;
        truck.aiDriven = aiDriven;
        Axes(gasBrake, steer, handbrake);

        _host.Step();

        Assert.Equal([gas, brake, steering, hand, boost], Inputs(truck));
        // The bridge reads its axes even when it may not write to the vehicle, so these hold in
        // the untouched cases too.
        Assert.Equal(gasBrake, _bridge.gasInput);
        Assert.Equal(steer, _bridge.steerInput);
    }

    [Fact]
    public void A_vehicle_switched_off_keeps_the_last_inputs_it_was_given_while_others_follow_the_axes()
    {
        var vehicles = Scene("Truck", "Loader");
        Axes(0.8f, -0.5f, 0f);
        _host.Step();
        Assert.Equal(Inputs(vehicles[0]), Inputs(vehicles[1]));

        vehicles[0].controlEnabled = false;
        Axes(-1f, 1f, 1f);
        _host.Step();

        // Losing control does not zero anything: the truck keeps 0.8 gas and -0.5 steer from the
        // earlier frame.
        Assert.Equal([0.8f, 0f, -0.5f, 0f, 1f], Inputs(vehicles[0]));
        Assert.Equal([-1f, 1f, 1f, 1f, 1f], Inputs(vehicles[1]));
    }

    [Fact]
    public void The_wheel_and_tilt_terms_are_added_to_the_steer_axis_unclamped_and_a_stored_boost_is_passed_on()
    {
        var truck = Scene("Truck")[0];
        _bridge.steeringWheelInput = 0.5f;
        _bridge.gyroInput = 0.25f;
        _bridge.NOSInput = 0f;
        Axes(0f, 1f, 0f);

        _host.Step();

        // 1 from the axis, 0.5 from the wheel and 0.25 from the tilt make 1.75, with no limit at
        // 1.
        Assert.Equal(1.75f, truck.steerInput);
        Assert.Equal(0f, truck.boostInput);
        // The wheel term is read and not used up, so it counts again on the next frame until
        // someone changes it.
        Assert.Equal(0.5f, _bridge.steeringWheelInput);
    }

    [Fact]
    public void Spawning_a_player_vehicle_rebuilds_the_list_but_an_ai_vehicle_changes_nothing()
    {
        Scene("Truck");
        var scene = _host.ActiveScene;
        // Kept as a reference, because comparing identity later shows whether the list was
        // rebuilt, which equal contents would not.
        var first = _bridge.carControllers;
        Assert.Single(first!);

        var bus = scene.CreateObject("Bus");
        // Switched off while it is set up, so that the vehicle is already marked as AI driven when
        // activation announces it.
        bus.SetActive(false);
        var busVehicle = bus.AddComponent<VehicleController>();
        busVehicle.aiDriven = true;
        bus.SetActive(true);
        Assert.Same(first, _bridge.carControllers);

        // The loader starts switched off and is switched on during play, as level setup does.
        var loader = scene.CreateObject("Loader");
        loader.SetActive(false);
        loader.AddComponent<VehicleController>();
        loader.SetActive(true);

        // The rebuild gathers the vehicles in the scene, so the bus joins now although its own
        // spawn changed nothing.
        Assert.Equal(["Truck", "Bus", "Loader"], _bridge.carControllers!.Select(v => v.Owner.Name));
        Axes(1f, 0f, 0f);
        _host.Step();
        Assert.Equal(1f, loader.GetComponent<VehicleController>()!.gasInput);
        // Being listed is not enough: the AI vehicle is skipped when inputs are written. It was
        // created without the marker, so untouched means 0 here.
        Assert.Equal(0f, busVehicle.gasInput);
    }

    [Fact]
    public void A_disabled_bridge_keeps_its_list_but_no_longer_hears_of_spawns()
    {
        Scene("Truck");
        _bridge.Enabled = false;
        var scene = _host.ActiveScene;
        var loader = scene.CreateObject("Loader");
        loader.SetActive(false);
        loader.AddComponent<VehicleController>();
        loader.SetActive(true);

        Assert.Single(_bridge.carControllers!);
        // Enabling rebuilds the list at once, without a frame, and picks up the loader that
        // appeared in between.
        _bridge.Enabled = true;
        Assert.Equal(2, _bridge.carControllers!.Length);
    }

    [Fact]
    public void An_empty_list_writes_nothing_and_the_helpers_do_nothing_harmful()
    {
        Scene();
        Axes(1f, 1f, 1f);
        _host.Step();
        Assert.Empty(_bridge.carControllers!);

        Assert.Equal(0f, _bridge.GetInput(null));
        var button = _host.ActiveScene.CreateObject("Gas").AddComponent<VehicleButton>();
        button.Pressed = true;
        Assert.Equal(1f, _bridge.GetInput(button));
        _bridge.ChangeCamera();
        _bridge.ChangeController(3);
        Assert.Same(VehicleSettings.Instance, _bridge.Settings);
        Assert.Same(_bridge, CarControls.instance);
    }

    [Fact]
    public void On_screen_pedals_publish_one_gas_brake_axis_that_reaches_the_vehicle()
    {
        var truck = Scene("Truck")[0];
        var scene = _host.ActiveScene;
        var gas = scene.CreateObject("Gas").AddComponent<VehicleButton>();
        gas.axisName = "GasBrake";
        var brake = scene.CreateObject("Brake").AddComponent<VehicleButton>();
        brake.axisName = "GasBrake";
        // Both pedals share one axis. The gas pedal keeps its default value and this one pushes
        // the other way, so braking arrives as -1 and becomes brake 1.
        brake.axisValue = -1f;
        var wheel = scene.CreateObject("Wheel").AddComponent<VehicleSteeringWheel>();
        wheel.axisName = "Steer";

        brake.Pressed = true;
        wheel.Pressed = true;
        wheel.Value = -0.6f;
        _host.Step();
        Assert.Equal([-1f, 1f, -0.6f], Inputs(truck)[..3]);

        // Released, the wheel springs back to the centre and the pedal lets go.
        brake.Pressed = false;
        wheel.Pressed = false;
        // One second gives the wheel time to spring back; straight after the release its value may
        // still lie between -0.6 and 0.
        _host.RunFor(1f);
        Assert.Equal([0f, 0f, 0f], Inputs(truck)[..3]);
    }
}
