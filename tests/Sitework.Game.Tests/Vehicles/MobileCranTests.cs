/*
 * Checks the turntable, telescoping rod and rope of the crane that CraneTruck.Create builds, by
 * setting input axes and stepping an engine host. The test framework makes a new instance for each
 * test, so the constructor gives each its own host and crane, with the control panel switched off.
 * The input axes are static and outlive the instance, which is why they are reset both before the
 * scene loads and in Dispose.
 */
using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Rendering;
using Sitework.Game.Scenes.Prefabs;
using Sitework.Game.Scenes.Prefabs.Machines;
using Sitework.Game.Scenes.Prefabs.Props;
using Sitework.Game.Scenes.Prefabs.SetPieces;

namespace Sitework.Game.Tests.Vehicles;

public sealed class MobileCranTests : IDisposable
{
    private readonly EngineHost _host = new();
    private CraneTruck.Parts _crane;
    private SceneObject _controls = null!;

    public MobileCranTests()
    {
        InputAxes.Reset();
        _host.LoadSceneNow("Yard", scene =>
        {
            _controls = scene.CreateObject("C_CraneTruck");
            // Switched off before the crane is built, because the rope test starts from a panel
            // that is off. The turntable and rod tests leave it off and still move their joints,
            // so only the rope waits for it.
            _controls.SetActive(false);
            _crane = CraneTruck.Create(scene, "CraneTruck", null, Color.Yellow, _controls);
        });
    }

    public void Dispose() => InputAxes.Reset();

    /// <summary>
    /// Signed, so a turn to the negative side reads as -20 and not as 340.
    /// </summary>
    private float Turn => Euler.Signed(_crane.Turntable.LocalEulerAngles.Y);

    private float Rod => _crane.Rod.Transform.LocalScale.Y;

    [Fact]
    public void The_rope_stays_off_until_the_panel_is_on_then_hangs_at_the_tip_wherever_it_goes()
    {
        _host.RunFor(1f);
        Assert.False(_crane.Rope.ActiveSelf);

        _controls.SetActive(true);
        _host.RunFor(0.05f);
        Assert.True(_crane.Rope.ActiveSelf);

        InputAxes.SetAxis(CraneTruck.TurnAxis, -1f);
        InputAxes.SetAxis(CraneTruck.RodAxis, 1f);
        _host.RunFor(1f);
        InputAxes.Reset();
        // The axes are back at zero here, so the tip stands still while the rope's end catches up
        // with it.
        _host.RunFor(0.05f);
        var tip = _crane.Crane.position!.Position;
        Assert.True(Vector3.Distance(tip, _crane.Rope.Transform.Position) < 1e-3f);

        // Switching the panel off again leaves the rope out.
        _controls.SetActive(false);
        _host.RunFor(0.1f);
        Assert.True(_crane.Rope.ActiveSelf);
    }

    [Fact]
    public void Full_deflection_turns_04_degrees_a_step_positive_toward_the_minimum_and_half_does_nothing()
    {
        _host.RunFor(0.1f);
        InputAxes.SetAxis(CraneTruck.TurnAxis, 0.9f);
        _host.RunFor(1f);
        Assert.Equal(0f, Turn, 3);

        InputAxes.SetAxis(CraneTruck.TurnAxis, 1f);
        _host.RunFor(1f);
        // One second is 50 physics steps, and 50 times 0.4 is 20°, with the sign opposite to the
        // axis. The two seconds that follow turn 40° the other way, from -20 to 20.
        Assert.Equal(-20f, Turn, 1);
        InputAxes.SetAxis(CraneTruck.TurnAxis, -1f);
        _host.RunFor(2f);
        Assert.Equal(20f, Turn, 1);
    }

    [Fact]
    public void The_rod_at_its_longest_lengthens_no_more_and_shortens_004_a_step_down_to_its_limit()
    {
        _crane.Rod.Transform.LocalScale = new Vector3(1f, CraneTruck.MaxRod, 1f);
        InputAxes.SetAxis(CraneTruck.RodAxis, 1f);
        _host.RunFor(0.5f);
        Assert.Equal(CraneTruck.MaxRod, Rod, 4);

        InputAxes.SetAxis(CraneTruck.RodAxis, -1f);
        // Ten physics steps of 0.02 s, hence the ten steps of 0.04 expected below.
        _host.RunFor(0.2f);
        Assert.Equal(CraneTruck.MaxRod - (10 * 0.04f), Rod, 3);
        _host.RunFor(5f);
        // The limit is tested before each step: it ends within one step below the minimum.
        Assert.InRange(Rod, CraneTruck.MinRod - 0.041f, CraneTruck.MinRod);
    }
}
