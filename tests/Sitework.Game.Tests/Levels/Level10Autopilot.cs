using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Mathematics;
using Sitework.Engine.Rendering;
using Sitework.Engine.Vehicles;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Vehicles;

namespace Sitework.Game.Tests.Levels;

/// <summary>
/// Plays level 10 as a player at the keyboard would: each frame it reads the machines' poses and
/// what the screen shows (which button, which panel), and writes only the axes that the keys
/// push: driving, the excavator's joints, the crane truck's turn and rod, and the mixer's button
/// key. It never moves a machine itself. <see cref="Phase"/> says where it has got to.
/// </summary>
internal sealed class Level10Autopilot
{
    private readonly Level10Site _site;
    private readonly Transform _root;
    private readonly VehicleController _mixer;
    private readonly SceneObject _station1;
    private int _pulse;
    private bool _pressed;
    private int _settle;

    private readonly Vector3[] _toStation2;
    private readonly Vector3[] _toStation3;
    private int _next;

    public Level10Autopilot(Level10Site site)
    {
        _site = site;
        _root = site.Root.Transform;
        _mixer = site.Mixer;
        _station1 = site.Station(1);
        var x = Level10.RoadX;
        var s2 = Level10.StationsAt[1].Z;
        var s3 = Level10.StationsAt[2].Z;
        var c = Level10.ChannelZ;
        // Released at a station the mixer faces across the road: a wide left turn back onto it.
        _toStation2 = [World(new Vector3(x + 7f, 0f, s2 - 9f)), World(new Vector3(x + 4f, 0f, s2 - 4f)), World(new Vector3(x, 0f, s2)), World(new Vector3(x, 0f, s2 + 8f))];
        _toStation3 = [World(new Vector3(x + 7f, 0f, c - 11f)), World(new Vector3(x + 4f, 0f, c - 6f)), World(new Vector3(x, 0f, c)), World(new Vector3(x, 0f, s3)), World(new Vector3(x, 0f, s3 + 8f))];
    }

    /// <summary>Drives along <paramref name="route"/>, passing on to the next point within 4 m of each.</summary>
    private void Follow(Vector3[] route, float cruise)
    {
        var p = _mixer.Transform.Position;
        while (_next < route.Length - 1 && Flat(route[_next] - p).Length() < 4f)
        {
            _next++;
        }

        DriveTo(route[_next], cruise);
    }

    public enum Stage
    {
        ToBay,
        WaitExcavator,
        MixerFirst,
        FaceHeap,
        Scoop,
        LiftLoad,
        FaceHopper,
        Tip,
        ClearHopper,
        UnderHopper,
        Filling,
        ToStation1,
        Pour1,
        ToStation2,
        Pour2,
        LiftPipe,
        SlewPipe,
        LowerPipe,
        ToStation3,
        Pour3,
        Done,
    }

    public Stage Phase { get; set; }

    /// <summary>Parks the mixer under the hopper before the excavator has tipped any concrete in.</summary>
    public bool MixerUnderHopperFirst { get; init; }

    /// <summary>Sets this frame's axes; call before each frame.</summary>
    public void Tick()
    {
        ReleaseButtonKey();
        switch (Phase)
        {
            case Stage.ToBay:
                if (_site.LoadButton.ActiveSelf && Stop())
                {
                    PressButtonKey();
                    Phase = Stage.WaitExcavator;
                }
                else if (!_site.LoadButton.ActiveSelf)
                {
                    BackOrDriveTo(World(Level10.BayAt + new Vector3(0f, 0f, 0.5f)), 5f);
                }

                break;
            case Stage.WaitExcavator:
                Idle();
                if (_site.ExcavatorControl.Enabled)
                {
                    Phase = MixerUnderHopperFirst ? Stage.MixerFirst : Stage.FaceHeap;
                }

                break;
            case Stage.MixerFirst:
                // The mixer waits under the hopper before any concrete is in it.
                var under = World(Level10.HopperAt + new Vector3(0f, 0f, 3.35f));
                _braking |= Flat(under - _mixer.Transform.Position).Length() < 1f;
                if (!_braking)
                {
                    DriveTo(under, 3f);
                }
                else if (Stop())
                {
                    Phase = Stage.FaceHeap;
                }

                break;
            case Stage.FaceHeap:
                if (Face(World(Level10.HeapAt)))
                {
                    Phase = Stage.Scoop;
                }

                break;
            case Stage.Scoop:
                if (!_site.HeapSpot.ActiveSelf)
                {
                    Phase = Stage.LiftLoad;
                    _settle = 0;
                }
                else
                {
                    Reach(World(Level10.HeapAt + new Vector3(0f, 0.8f, 0f)));
                }

                break;
            case Stage.LiftLoad:
                // Boom up and arm out, over the hopper's legs and frame (they stop the bucket), before the swing.
                Joints(0f, 1f, ArmOut, 0f);
                if ((++_settle > 60 && _site.Bucket.Transform.Position.Y > World(Level10.HopperAt).Y + Level10.HopperFrameY + 0.9f) || _settle > 400)
                {
                    Phase = Stage.FaceHopper;
                }

                break;
            case Stage.FaceHopper:
                Joints(0f, 0f, 0f, 0f);
                if (Face(World(Level10.HopperAt)))
                {
                    Phase = Stage.Tip;
                }

                break;
            case Stage.Tip:
                if (_site.HopperConcrete.ActiveSelf)
                {
                    Phase = Stage.ClearHopper;
                    _settle = 0;
                }
                else
                {
                    Reach(World(Level10.HopperAt + new Vector3(0f, Level10.HopperFrameY + 0.9f, 0f)));
                }

                break;
            case Stage.ClearHopper:
                // Swing the emptied bucket back out of the hopper, toward the heap.
                Joints(0f, _settle++ < 40 ? 1f : 0f, 0f, 0f);
                var outOfHopper = Face(World(Level10.HeapAt));
                if (outOfHopper || _settle > 400)
                {
                    Joints(0f, 0f, 0f, 0f);
                    Phase = Stage.UnderHopper;
                }

                break;
            case Stage.UnderHopper:
                DriveTo(World(Level10.HopperAt + new Vector3(0f, 0f, 3.35f)), 3f);
                if (_site.Filling.ActiveSelf)
                {
                    Phase = Stage.Filling;
                }
                else if (_station1.ActiveSelf)
                {
                    // Filled already while it waited there: the first station is open.
                    Phase = Stage.ToStation1;
                }

                break;
            case Stage.Filling:
                Stop();
                if (!_site.Filling.ActiveSelf)
                {
                    Phase = Stage.ToStation1;
                }

                break;
            case Stage.ToStation1:
                if (!_mixer.controlEnabled)
                {
                    Idle();
                    Phase = Stage.Pour1;
                }
                else
                {
                    DriveTo(World(Level10.StationsAt[0] + new Vector3(0f, 0f, 6f)), 6f);
                }

                break;
            case Stage.Pour1:
            case Stage.Pour2:
                Idle();
                // One press per pour: a second press while it runs would start the pour over again.
                if (FirstShown() is not null && !_pressed)
                {
                    PressButtonKey();
                    _pressed = true;
                }

                // The second pour hands the crane truck over at once, so the mixer stays parked.
                if (Phase == Stage.Pour1 ? _mixer.controlEnabled : _site.Rope.ActiveSelf)
                {
                    Phase = Phase == Stage.Pour1 ? Stage.ToStation2 : Stage.LiftPipe;
                    _next = 0;
                    _pressed = false;
                }

                break;
            case Stage.ToStation2:
                if (!_mixer.controlEnabled)
                {
                    Idle();
                    Phase = Stage.Pour2;
                }
                else
                {
                    Follow(_toStation2, 5f);
                }

                break;
            case Stage.LiftPipe:
                Idle();
                Crane(0f, Rod < Prefab.MaxRod - 0.05f ? 1f : 0f);
                if (Rod >= Prefab.MaxRod - 0.05f)
                {
                    Phase = Stage.SlewPipe;
                }

                break;
            case Stage.SlewPipe:
                var left = Level10.LayTurn - Turn;
                Crane(left > 0.2f ? -1f : left < -0.2f ? 1f : 0f, 0f);
                if (MathF.Abs(left) <= 0.2f)
                {
                    Phase = Stage.LowerPipe;
                }

                break;
            case Stage.LowerPipe:
                Crane(0f, Rod > Level10.LayRod + 0.02f ? -1f : 0f);
                if (_site.Culvert.ActiveSelf && _mixer.controlEnabled)
                {
                    Crane(0f, 0f);
                    Phase = Stage.ToStation3;
                    _next = 0;
                }

                break;
            case Stage.ToStation3:
                if (_site.PourButtons[4].ActiveSelf && Stop())
                {
                    PressButtonKey();
                    Phase = Stage.Pour3;
                }
                else if (!_site.PourButtons[4].ActiveSelf)
                {
                    Follow(_toStation3, 5f);
                }

                break;
            case Stage.Pour3:
                Idle();
                if (_mixer.controlEnabled)
                {
                    Phase = Stage.Done;
                }

                break;
            default:
                Idle();
                break;
        }
    }

    public static void ReleaseAll() => InputAxes.Reset();

    private static class Prefab
    {
        public const float MaxRod = Sitework.Game.Scenes.Prefabs.Machines.CraneTruck.MaxRod;
    }

    private float Rod => _site.CraneRod.Transform.LocalScale.Y;

    private float Turn => Euler.Signed(_site.CraneTurntable.LocalEulerAngles.Y);

    private Vector3 World(Vector3 local) => _root.TransformPoint(local);

    private SceneObject? FirstShown()
    {
        foreach (var b in _site.PourButtons)
        {
            if (b.ActiveInHierarchy)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>A tap of the button key: down for one frame, then up for a few.</summary>
    private void PressButtonKey()
    {
        InputAxes.SetAxis(AxisNames.MixerButton, 1f);
        _pulse = 20;
    }

    private void ReleaseButtonKey()
    {
        if (_pulse > 0 && --_pulse < 19)
        {
            InputAxes.SetAxis(AxisNames.MixerButton, 0f);
        }
    }

    private Vector3? _via;

    /// <summary>Drives the mixer toward <paramref name="target"/> (by way of <paramref name="via"/> first), slowing near it.</summary>
    private void DriveTo(Vector3 target, float cruise, Vector3? via = null)
    {
        var t = _mixer.Transform;
        _via ??= via;
        if (_via is { } v && Flat(v - t.Position).Length() < 4f)
        {
            _via = Vector3.Zero;
        }

        var aim = _via is { } w && w != Vector3.Zero ? w : target;
        var to = Flat(aim - t.Position);
        var local = Vector3.Transform(to, Quaternion.Inverse(t.Rotation));
        var angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        var steer = Math.Clamp(angle / 25f, -1f, 1f);
        var remaining = Flat(target - t.Position).Length();
        var wanted = Math.Clamp(remaining * 0.5f, 1.5f, cruise);
        if (MathF.Abs(angle) > 40f)
        {
            wanted = MathF.Min(wanted, 3f);
        }

        var speed = _mixer.ForwardSpeed;
        InputAxes.SetAxis(AxisNames.Handbrake, 0f);

        // A point beside the truck, inside its turning circle: back up with the wheels turned the
        // other way, which swings the nose round toward it, until it lies ahead.
        if (_reversing || (MathF.Abs(angle) > 75f && to.Length() < 14f))
        {
            _reversing = MathF.Abs(angle) > 25f;
            InputAxes.SetAxis(AxisNames.Steer, -MathF.Sign(angle));
            InputAxes.SetAxis(AxisNames.GasBrake, speed > -2f ? -1f : 0f);
            return;
        }

        InputAxes.SetAxis(AxisNames.Steer, steer);
        InputAxes.SetAxis(AxisNames.GasBrake, speed < wanted ? 1f : speed > wanted + 1f ? -0.6f : 0f);
    }

    private bool _reversing;

    /// <summary>Drives to <paramref name="target"/>, or backs straight down the road to it where it lies behind, as a player who overshot would.</summary>
    private void BackOrDriveTo(Vector3 target, float cruise)
    {
        var t = _mixer.Transform;
        var behind = Vector3.Transform(Flat(target - t.Position), Quaternion.Inverse(t.Rotation)).Z < -2f;
        if (!behind)
        {
            DriveTo(target, cruise);
            return;
        }

        InputAxes.SetAxis(AxisNames.Handbrake, 0f);
        InputAxes.SetAxis(AxisNames.Steer, 0f);
        InputAxes.SetAxis(AxisNames.GasBrake, _mixer.ForwardSpeed > -cruise ? -1f : 0f);
    }
    private bool _braking;

    /// <summary>Brakes the mixer; true once it stands.</summary>
    private bool Stop()
    {
        InputAxes.SetAxis(AxisNames.Steer, 0f);
        var speed = _mixer.ForwardSpeed;
        InputAxes.SetAxis(AxisNames.GasBrake, speed > 0.2f ? -1f : speed < -0.2f ? 1f : 0f);
        InputAxes.SetAxis(AxisNames.Handbrake, 1f);
        return MathF.Abs(speed) < 0.3f;
    }

    private static void Idle()
    {
        InputAxes.SetAxis(AxisNames.Steer, 0f);
        InputAxes.SetAxis(AxisNames.GasBrake, 0f);
        InputAxes.SetAxis(AxisNames.Handbrake, 1f);
    }

    private static void Joints(float body, float boom, float arm, float bucket)
    {
        InputAxes.SetAxis(AxisNames.ExcavatorBody, body);
        InputAxes.SetAxis(AxisNames.ExcavatorArm, boom);
        InputAxes.SetAxis(AxisNames.ExcavatorForeArm, arm);
        InputAxes.SetAxis(AxisNames.ExcavatorHand, bucket);
    }

    private static void Crane(float turn, float rod)
    {
        InputAxes.SetAxis(AxisNames.CraneTruckBody, turn);
        InputAxes.SetAxis(AxisNames.CraneTruckRod, rod);
    }

    /// <summary>Turns the excavator's turntable until the bucket points at <paramref name="target"/>; true once it does.</summary>
    private bool Face(Vector3 target)
    {
        var error = AzimuthError(target);
        InputAxes.SetAxis(AxisNames.ExcavatorBody, error > 1f ? 1f : error < -1f ? -1f : 0f);
        return MathF.Abs(error) <= 1f;
    }

    private float AzimuthError(Vector3 target)
    {
        var centre = _site.Turntable.Position;
        var bucket = _site.Bucket.Transform.Position;
        var want = Azimuth(target - centre);
        var have = Azimuth(bucket - centre);
        return Sitework.Engine.Mathematics.Angles.DeltaAngle(have, want);
    }

    private static float Azimuth(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>Moves the bucket toward <paramref name="target"/>: the boom for height, the arm for reach, the turntable for aim.</summary>
    private void Reach(Vector3 target)
    {
        var centre = _site.Turntable.Position;
        var bucket = _site.Bucket.Transform.Position;
        var reachError = Flat(target - centre).Length() - Flat(bucket - centre).Length();
        var heightError = target.Y - bucket.Y;
        var aim = AzimuthError(target);
        var boom = heightError > 0.15f ? 1f : heightError < -0.15f ? -1f : 0f;
        var arm = reachError > 0.2f ? ArmOut : reachError < -0.2f ? -ArmOut : 0f;
        Joints(aim > 1f ? 1f : aim < -1f ? -1f : 0f, boom, arm, 0f);
    }

    /// <summary>The arm axis value that moves the bucket away from the turntable.</summary>
    public float ArmOut { get; set; } = 1f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
