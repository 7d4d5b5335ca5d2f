using Sitework.Engine.Audio;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;
using Sitework.Game.Progress;

namespace Sitework.Game.Vehicles;

/// <summary>
/// The sound of the player's machine: its engine note rising with its speed, a beeper while it
/// reverses, the whine of its hydraulics while one of its joints moves (only while the machine is
/// a jointed one, as the joint keys are shared with other machines), and the rope winch while a
/// hook pays out or hauls in. Which machine that is follows "machine changed" of the scene's
/// <see cref="PlayerMachine"/>. Four looped sources on this object, set each frame.
/// </summary>
public sealed class MachineSounds : Behaviour
{
    /// <summary>Control groups of jointed machines; a machine handed over with one of these has joints.</summary>
    public PanelGroup[] machinePanels = [];

    /// <summary>The axes of machine joints: a panel that works one of these belongs to a jointed machine.</summary>
    internal static readonly string[] JointAxes =
    [
        AxisNames.ExcavatorBody, AxisNames.ExcavatorArm, AxisNames.ExcavatorForeArm, AxisNames.ExcavatorHand,
        AxisNames.CraneBody, AxisNames.MobileCraneBoom, AxisNames.RopeTrolley, AxisNames.TowerTrolley,
        AxisNames.BulldozerArm, AxisNames.BulldozerHand, AxisNames.PalletHand, AxisNames.CraneTruckBody, AxisNames.CraneTruckRod,
    ];

    private PlayerMachine? player;
    private VehicleController? vehicle;
    private bool jointed;
    private AudioSource? engine;
    private AudioSource? beeper;
    private AudioSource? whine;
    private AudioSource? winch;

    protected override void OnStart()
    {
        engine = Loop(SoundSynth.EngineHum);
        beeper = Loop(SoundSynth.ReverseBeeper);
        whine = Loop(SoundSynth.HydraulicWhine);
        winch = Loop(SoundSynth.RopeWinch);
        player = PlayerMachine.Of(Scene);
        player.MachineChanged += Follow;
        Follow(player);
    }

    protected override void OnDestroy()
    {
        if (player is not null)
        {
            player.MachineChanged -= Follow;
        }
    }

    private void Follow(PlayerMachine machine)
    {
        vehicle = machine.Machine?.GetComponent<VehicleController>();
        jointed = machine.Panel is { } panel && Array.IndexOf(machinePanels, panel) >= 0;
    }

    protected override void OnUpdate()
    {
        // A machine parked, switched off or driven by the game makes no engine note.
        var driven = vehicle is { controlEnabled: true, aiDriven: false, IsActiveAndEnabled: true } ? vehicle : null;
        var speed = driven is null ? 0f : MathF.Abs(driven.ForwardSpeed);
        engine!.Volume = driven is null ? 0f : 0.3f + MathF.Min(0.25f, speed * 0.02f);
        engine.Pitch = 0.75f + MathF.Min(1f, speed / 12f);
        beeper!.Volume = driven is not null && driven.ForwardSpeed < -0.4f ? 0.22f : 0f;

        var moving = 0f;
        if (jointed)
        {
            for (var i = 0; i < JointAxes.Length; i++)
            {
                moving = MathF.Max(moving, MathF.Abs(InputAxes.GetAxis(JointAxes[i])));
            }
        }

        whine!.Volume = moving > 0.5f ? 0.28f : 0f;
        whine.Pitch = 0.9f + (0.2f * moving);
        winch!.Volume = jointed && MathF.Abs(InputAxes.GetAxis(AxisNames.CraneHook)) > 0.5f ? 0.3f : 0f;
    }

    private AudioSource Loop(AudioClip clip)
    {
        var source = Owner.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0f;
        source.Play();
        return source;
    }
}
