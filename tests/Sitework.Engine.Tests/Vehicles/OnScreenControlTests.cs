/*
 * Checks the shared input axes, and how an on-screen button and steering wheel put their values on
 * them. An axis sums one value per source: the plain one from SetAxis and one for every object
 * that contributes under its own identity. GetAxisRaw returns that sum and GetAxis the sum
 * clamped. The first two tests call InputAxes directly; the other two build controls in a small
 * scene and step an EngineHost. Axes are static state, so they are reset around each test.
 */
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;

namespace Sitework.Engine.Tests.Vehicles;

public sealed class OnScreenControlTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so this runs before each one and Dispose after it;
    /// otherwise a value left on "GasBrake" would be added to the next test's sum.
    /// </summary>
    public OnScreenControlTests() => InputAxes.Reset();

    public void Dispose() => InputAxes.Reset();

    [Fact]
    public void Sources_on_one_axis_add_up_clamped_and_a_withdrawn_source_no_longer_counts()
    {
        var pedal = new object();
        InputAxes.SetAxis("GasBrake", 0.75f);
        // The object serves as a key and is not read for a value. 0.75 from SetAxis plus 0.75 from
        // the pedal gives 1.5 raw, which GetAxis cuts to 1.
        InputAxes.SetContribution("GasBrake", pedal, 0.75f);

        Assert.Equal(1f, InputAxes.GetAxis("GasBrake"));
        Assert.Equal(1.5f, InputAxes.GetAxisRaw("GasBrake"));
        Assert.Equal(0f, InputAxes.GetAxis("Unknown"));
        Assert.Equal(0f, InputAxes.GetAxis(null));

        InputAxes.RemoveContributions(pedal);
        // Removing the pedal leaves the 0.75 from SetAxis in place; NaN then replaces it and has
        // to read as 0 rather than spread through the sum.
        InputAxes.SetAxis("GasBrake", float.NaN);
        Assert.Equal(0f, InputAxes.GetAxis("GasBrake"));
    }

    [Fact]
    public void Withdrawing_a_source_from_the_front_or_middle_keeps_the_others_values_with_them()
    {
        object left = new(), middle = new(), right = new();
        // Halves, quarters and eighths are exact in binary, so the sums below can be compared
        // without a tolerance.
        InputAxes.SetContribution("Steer", left, 0.125f);
        InputAxes.SetContribution("Steer", middle, 0.25f);
        InputAxes.SetContribution("Steer", right, 0.5f);

        InputAxes.RemoveContributions(left);
        Assert.Equal(0.75f, InputAxes.GetAxisRaw("Steer"));

        // Each remaining source still changes its own value, not a neighbour's.
        InputAxes.SetContribution("Steer", right, -0.5f);
        // 0.25 from middle and -0.5 from right. Had the write landed on middle's value instead,
        // the sum would be 0.
        Assert.Equal(-0.25f, InputAxes.GetAxisRaw("Steer"));
        InputAxes.RemoveContributions(middle);
        Assert.Equal(-0.5f, InputAxes.GetAxisRaw("Steer"));
        InputAxes.SetContribution("Steer", middle, 0.125f);
        Assert.Equal(-0.375f, InputAxes.GetAxisRaw("Steer"));
    }

    [Fact]
    public void A_button_with_a_sensitivity_ramps_and_a_switched_off_control_withdraws_its_value()
    {
        var host = new EngineHost();
        VehicleButton gas = null!;
        host.LoadSceneNow("Controls", s =>
        {
            gas = s.CreateObject("Gas").AddComponent<VehicleButton>();
            gas.axisName = "GasBrake";
            gas.sensitivity = 2f;
        });

        gas.PointerDown();
        // At 2 per second the value climbs to about 0.5 in 0.25 s; after 0.75 s it would be 1.5,
        // but it stops at 1.
        host.RunFor(0.25f);
        Assert.InRange(InputAxes.GetAxis("GasBrake"), 0.45f, 0.55f);
        host.RunFor(0.5f);
        Assert.Equal(1f, gas.Value);

        gas.Owner.SetActive(false);
        // No frame runs in between, so the value has to be withdrawn during SetActive itself.
        Assert.Equal(0f, InputAxes.GetAxis("GasBrake"));
        Assert.False(gas.Pressed);
    }

    [Fact]
    public void A_held_control_is_on_its_axis_again_after_the_axes_are_reset_or_it_was_switched_off_and_on()
    {
        var host = new EngineHost();
        VehicleButton gas = null!;
        VehicleSteeringWheel wheel = null!;
        host.LoadSceneNow("Controls", s =>
        {
            gas = s.CreateObject("Gas").AddComponent<VehicleButton>();
            gas.axisName = "GasBrake";
            wheel = s.CreateObject("Wheel").AddComponent<VehicleSteeringWheel>();
            wheel.axisName = "Steer";
        });

        gas.PointerDown();
        wheel.Pressed = true;
        wheel.Value = 0.5f;
        host.Step();
        Assert.Equal((1f, 0.5f), (InputAxes.GetAxis("GasBrake"), InputAxes.GetAxis("Steer")));

        // Nothing the controls hold changed, yet the axes were forgotten: the next frame puts it back.
        InputAxes.Reset();
        host.Step();
        Assert.Equal((1f, 0.5f), (InputAxes.GetAxis("GasBrake"), InputAxes.GetAxis("Steer")));

        // Switched off, the values are withdrawn; on again and pressed as before in the same frame, they count again.
        gas.Owner.SetActive(false);
        wheel.Owner.SetActive(false);
        Assert.Equal((0f, 0f), (InputAxes.GetAxis("GasBrake"), InputAxes.GetAxis("Steer")));
        gas.Owner.SetActive(true);
        wheel.Owner.SetActive(true);
        gas.PointerDown();
        wheel.Pressed = true;
        wheel.Value = 0.5f;
        Assert.Equal((1f, 0.5f), (InputAxes.GetAxis("GasBrake"), InputAxes.GetAxis("Steer")));
    }
}
