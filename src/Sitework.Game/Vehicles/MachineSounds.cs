using Sitework.Engine.Audio;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Vehicles;

/// <summary>
/// The sound of the machine in use: its engine note rising with its speed, a beeper while it
/// reverses, the whine of its hydraulics while one of its joints moves (only while a machine's
/// control group is on screen, as the joint keys are shared with other machines), and the rope
/// winch while a hook pays out or hauls in. Four looped sources on this object, set each frame.
/// </summary>
public sealed class MachineSounds : Behaviour
{
    /// <summary>Control groups of jointed machines; their joint axes count while one is on screen.</summary>
    public PanelGroup[] machinePanels = [];

    private static readonly string[] JointAxes =
    [
        AxisNames.ExcavatorBody, AxisNames.ExcavatorArm, AxisNames.ExcavatorForeArm, AxisNames.ExcavatorHand,
        AxisNames.CraneBody, AxisNames.MobileCraneBoom, AxisNames.RopeTrolley, AxisNames.TowerTrolley,
        AxisNames.BulldozerArm, AxisNames.BulldozerHand, AxisNames.PalletHand, AxisNames.CraneTruckBody, AxisNames.CraneTruckRod,
    ];

    // Vehicles of the scene, gathered again now and then (a level's content comes to life later).
    private readonly List<VehicleController> vehicles = new(64);
    private AudioSource? engine;
    private AudioSource? beeper;
    private AudioSource? whine;
    private AudioSource? winch;
    private int gatherIn;

    protected override void OnStart()
    {
        engine = Loop(SoundSynth.EngineHum);
        beeper = Loop(SoundSynth.ReverseBeeper);
        whine = Loop(SoundSynth.HydraulicWhine);
        winch = Loop(SoundSynth.RopeWinch);
    }

    protected override void OnUpdate()
    {
        if (--gatherIn <= 0)
        {
            gatherIn = 30;
            vehicles.Clear();
            Scene.FindObjectsOfType(vehicles);
        }

        var driven = Driven();
        var speed = driven is null ? 0f : MathF.Abs(driven.ForwardSpeed);
        engine!.Volume = driven is null ? 0f : 0.3f + MathF.Min(0.25f, speed * 0.02f);
        engine.Pitch = 0.75f + MathF.Min(1f, speed / 12f);
        beeper!.Volume = driven is not null && driven.ForwardSpeed < -0.4f ? 0.22f : 0f;

        var jointsOn = false;
        for (var i = 0; i < machinePanels.Length && !jointsOn; i++)
        {
            jointsOn = machinePanels[i].Alpha > PanelGroup.HiddenAlpha;
        }

        var moving = 0f;
        if (jointsOn)
        {
            for (var i = 0; i < JointAxes.Length; i++)
            {
                moving = MathF.Max(moving, MathF.Abs(InputAxes.GetAxis(JointAxes[i])));
            }
        }

        whine!.Volume = moving > 0.5f ? 0.28f : 0f;
        whine.Pitch = 0.9f + (0.2f * moving);
        winch!.Volume = jointsOn && MathF.Abs(InputAxes.GetAxis(AxisNames.CraneHook)) > 0.5f ? 0.3f : 0f;
    }

    /// <summary>The vehicle the player drives now, if any.</summary>
    private VehicleController? Driven()
    {
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (v.controlEnabled && !v.aiDriven && v.IsActiveAndEnabled)
            {
                return v;
            }
        }

        return null;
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
