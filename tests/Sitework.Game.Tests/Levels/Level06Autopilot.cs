using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Plays level 6 as a player at the keyboard would, with the driving axes and the blade axis
/// only: lane by lane it lines the bulldozer up, pushes the lane's load over the rim, raises the
/// blade (R), backs out and lowers it again (F), and pushes the lane again if a pallet is still
/// up on the lot (as a player would, looking); then it drives onto the dump point, and once the
/// loader is handed over drives the loader out of the gate. One call per frame; it allocates nothing.
/// </summary>
internal sealed class Level06Autopilot
{
    /// <summary>Frames a blade key is held to raise or lower it (a second at 60 Hz).</summary>
    private const int BladeFrames = 60;

    private readonly MachinePilot _pilot;
    private readonly VehicleController _loader;
    private readonly Transform _level;
    private readonly Transform _blade;
    private readonly Transform[] _pallets;
    private int _held;

    public Level06Autopilot(Scene scene)
    {
        _level = scene.FindIncludingInactive("Level6")!.Transform;
        var dozer = _level.Find("Bulldozer")!.Owner.GetComponent<VehicleController>()!;
        _loader = _level.Find("Loader")!.Owner.GetComponent<VehicleController>()!;
        _blade = dozer.Transform.Find("Arm/Blade")!;
        Dozer = dozer;
        _pilot = new MachinePilot(dozer, _level);
        var pallets = new List<Transform>();
        for (var i = 1; _level.Find("Pallet" + i) is { } pallet; i++)
        {
            pallets.Add(pallet);
        }

        _pallets = pallets.ToArray();
    }

    public enum Phase
    {
        BackRound,
        Approach,
        Push,
        Halt,
        RaiseBlade,
        BackOut,
        LowerBlade,
        LeaveLanes,
        ToDumpPoint,
        ToExit,
        Done,
    }

    public VehicleController Dozer { get; }

    public Phase Now { get; private set; } = Phase.Approach;

    /// <summary>The lane being worked, 0-based.</summary>
    public int Lane { get; private set; }

    /// <summary>How many times a lane had to be pushed again.</summary>
    public int Repushes { get; private set; }

    public MachinePilot Pilot => _pilot;

    /// <summary>The blade's distance along the level from its origin.</summary>
    public float BladeZ => _level.InverseTransformPoint(_blade.Position).Z;

    public void Drive()
    {
        var x = Level06.LaneX[Math.Min(Lane, Level06.LaneX.Length - 1)];
        switch (Now)
        {
            case Phase.BackRound:
                // Backing away diagonally lines the machine up below the next lane.
                Next(_pilot.Reverse(new Vector3(x, 0f, 6f), 2.5f, 1.5f), Phase.Approach);
                break;
            case Phase.Approach:
                Next(_pilot.Forward(new Vector3(x, 0f, 19f), 2f, 1f), Phase.Push);
                break;
            case Phase.Push:
                if (BladeZ > Level06.PitRimZ + 0.8f)
                {
                    Now = Phase.Halt;
                }
                else
                {
                    _pilot.Forward(new Vector3(x, 0f, 60f), 1.6f);
                }

                break;
            case Phase.Halt:
                Next(_pilot.Stop(), Phase.RaiseBlade);
                break;
            case Phase.RaiseBlade:
                Next(Hold(1f), Phase.BackOut);
                break;
            case Phase.BackOut:
                Next(_pilot.Reverse(new Vector3(x, 0f, 18f), 2.5f, 1.5f), Phase.LowerBlade);
                break;
            case Phase.LowerBlade:
                if (Hold(-1f))
                {
                    if (LaneHasPallets(x))
                    {
                        Repushes++;
                        Now = Phase.Approach;
                    }
                    else
                    {
                        Lane++;
                        Now = Lane < Level06.LaneX.Length ? Phase.BackRound : Phase.LeaveLanes;
                    }
                }

                break;
            case Phase.LeaveLanes:
                Next(_pilot.Reverse(new Vector3(10f, 0f, 6f), 2.5f, 1.5f), Phase.ToDumpPoint);
                break;
            case Phase.ToDumpPoint:
                if (_loader.controlEnabled)
                {
                    MachinePilot.Release();
                    _pilot.Vehicle = _loader;
                    Now = Phase.ToExit;
                }
                else if (Dozer.controlEnabled)
                {
                    _pilot.Forward(Level06.DumpPoint, 2f, 0.3f);
                }
                else
                {
                    MachinePilot.Release();
                }

                break;
            case Phase.ToExit:
                if (!_loader.controlEnabled)
                {
                    MachinePilot.Release();
                    Now = Phase.Done;
                }
                else
                {
                    _pilot.Forward(Level06.ExitPoint + new Vector3(0f, 0f, 10f), 6f, 0.5f);
                }

                break;
        }
    }

    /// <summary>Whether a pallet still stands on the lot in the lane at <paramref name="x"/>.</summary>
    private bool LaneHasPallets(float x)
    {
        for (var i = 0; i < _pallets.Length; i++)
        {
            var p = _level.InverseTransformPoint(_pallets[i].Position);
            if (p.Y > -1f && MathF.Abs(p.X - x) < Level06.LaneWidth / 2f && p.Z < Level06.PitRimZ + 1f)
            {
                return true;
            }
        }

        return false;
    }

    private void Next(bool reached, Phase next)
    {
        if (reached)
        {
            Now = next;
        }
    }

    /// <summary>Holds the blade key for <see cref="BladeFrames"/> frames; true when let go.</summary>
    private bool Hold(float value)
    {
        if (_held++ < BladeFrames)
        {
            InputAxes.SetAxis(AxisNames.BulldozerArm, value);
            return false;
        }

        InputAxes.SetAxis(AxisNames.BulldozerArm, 0f);
        _held = 0;
        return true;
    }
}
