using System.Numerics;
using Raylib_cs;
using Sitework.Engine.Core;
using Sitework.Engine.Vehicles;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>
/// Drives a machine with the driving keys as a player would, once per decision: A or D while the
/// point it heads for lies off to one side, W while slower than it wants, S while much faster
/// (and, held at a standstill, S backs it up). It reads only the machine's pose and how fast it
/// moves, as the screen shows them.
/// </summary>
internal sealed class KeyDriver(KeyboardPlayer player, VehicleController vehicle)
{
    /// <summary>How far off the nose the point may lie, in degrees, before a steering key goes down.</summary>
    public float SteerDeadBand { get; init; } = 5f;

    /// <summary>
    /// Whether, held against something with the gas down and not moving for a second, it backs
    /// off for a second with the wheels turned the other way before it heads on, as a player would.
    /// </summary>
    public bool BacksOffWhenStuck { get; init; }

    private Vector3[]? _road;
    private int _next;
    private int _stuck;
    private int _backing;

    public VehicleController Vehicle { get; set; } = vehicle;

    /// <summary>
    /// Follows a road (world points, as far as the eye can see it) bend by bend: heads for the next
    /// point not yet within 9 m, at <paramref name="cruise"/>, and slows to <paramref name="arrival"/>
    /// for the last 25 m. True, keys let go, within <paramref name="within"/> of its end.
    /// </summary>
    public bool Along(Vector3[] road, float cruise, float arrival, float within = 0.5f)
    {
        if (!ReferenceEquals(road, _road))
        {
            _road = road;
            _next = 1;
        }

        var at = Vehicle.Transform.Position;
        while (_next < road.Length - 1 && Flat(road[_next] - at).Length() < 9f)
        {
            _next++;
        }

        var last = Flat(road[^1] - at).Length();
        return Forward(road[_next], last < 25f ? arrival : cruise, within) && _next == road.Length - 1;
    }

    /// <summary>Heads for <paramref name="target"/> (world) at about <paramref name="speed"/> m/s; true, and the keys let go, within <paramref name="within"/> metres.</summary>
    public bool Forward(Vector3 target, float speed, float within = 2f)
    {
        var local = Vehicle.Transform.InverseTransformPoint(target);
        if (new Vector2(local.X, local.Z).Length() < within)
        {
            Release();
            return true;
        }

        var angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        if (BackOff(angle))
        {
            return false;
        }

        Steer(angle);
        // Sharp turns slowly, so the machine turns about itself rather than running wide.
        var wanted = MathF.Abs(angle) > 40f ? MathF.Min(speed, 2.5f) : speed;
        Pedals(Vehicle.ForwardSpeed, wanted, KeyboardKey.W, KeyboardKey.S);
        return false;
    }

    /// <summary>Backs toward <paramref name="target"/>: S held at a standstill engages reverse, then drives it.</summary>
    public bool Reverse(Vector3 target, float speed, float within = 2f)
    {
        var local = Vehicle.Transform.InverseTransformPoint(target);
        if (new Vector2(local.X, local.Z).Length() < within)
        {
            Release();
            return true;
        }

        // Backing up, the wheels turned right swing the rear to the right.
        var angle = MathF.Atan2(local.X, -local.Z) * 180f / MathF.PI;
        Steer(angle);
        if (!Vehicle.IsReversing)
        {
            player.Hold(KeyboardKey.W, false);
            player.Hold(KeyboardKey.S);
            return false;
        }

        Pedals(-Vehicle.ForwardSpeed, speed, KeyboardKey.S, KeyboardKey.W);
        return false;
    }

    /// <summary>Brakes to a standstill; true once stopped.</summary>
    public bool Stop()
    {
        Steer(0f);
        var v = Vehicle.ForwardSpeed;
        if (MathF.Abs(v) < 0.3f)
        {
            Release();
            return true;
        }

        player.Hold(KeyboardKey.W, v < 0f);
        player.Hold(KeyboardKey.S, v > 0f);
        return false;
    }

    public void Release()
    {
        foreach (var key in (ReadOnlySpan<KeyboardKey>)[KeyboardKey.W, KeyboardKey.S, KeyboardKey.A, KeyboardKey.D])
        {
            player.Hold(key, false);
        }
    }

    /// <summary>Counts decisions spent pressing on without moving; once stuck, backs off. True while backing off.</summary>
    private bool BackOff(float angle)
    {
        if (!BacksOffWhenStuck)
        {
            return false;
        }

        if (_backing > 0)
        {
            _backing--;
            Steer(-angle);
            player.Hold(KeyboardKey.W, false);
            player.Hold(KeyboardKey.S, _backing > 0);
            return true;
        }

        _stuck = player.Keys.Down.Contains(KeyboardKey.W) && MathF.Abs(Vehicle.ForwardSpeed) < 0.2f ? _stuck + 1 : 0;
        if (_stuck < 10)
        {
            return false;
        }

        _stuck = 0;
        _backing = 12;
        return BackOff(angle);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void Steer(float angle)
    {
        player.Hold(KeyboardKey.A, angle < -SteerDeadBand);
        player.Hold(KeyboardKey.D, angle > SteerDeadBand);
    }

    private void Pedals(float speed, float wanted, KeyboardKey gas, KeyboardKey brake)
    {
        player.Hold(gas, speed < wanted);
        player.Hold(brake, speed > wanted + 1.5f);
    }
}
