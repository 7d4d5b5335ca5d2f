using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Physics;
using Sitework.Game.Cameras;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>
/// Watches the chase camera every frame of a keyboard play: while it follows a machine it must
/// never stand inside a solid, fixed collider (a wall, a roof beam, a house), which would fill the
/// screen with the inside of it.
/// </summary>
internal sealed class ChaseCameraWatch
{
    private readonly List<Collider> _solids = [];
    private readonly List<Collider> _found = [];
    private Scene? _scene;
    private int _framesToRefresh;
    private double _lastTime = double.NaN;

    /// <summary>The first time the camera was found inside something, or null.</summary>
    public string? Fault { get; private set; }

    /// <summary>A place of the level where a test wants the check to have run (a gate, a gantry), and how near counts.</summary>
    public (Vector3 Point, float Radius)? Place { get; set; }

    /// <summary>Seconds of play the camera was checked while within <see cref="Place"/>.</summary>
    public float SecondsAtPlace { get; private set; }

    public void Frame(Scene scene)
    {
        if (Fault is not null || scene.FindObjectOfType<FollowCamera>() is not { } follow)
        {
            return;
        }

        if (!follow.Owner.ActiveInHierarchy || follow.Switch != 0 || follow.target is null)
        {
            return;
        }

        if (!ReferenceEquals(scene, _scene) || --_framesToRefresh <= 0)
        {
            Refresh(scene);
        }

        var at = follow.Transform.Position;
        var now = scene.Host.Clock.Time;
        if (Place is { } place && !double.IsNaN(_lastTime) && Vector3.Distance(at, place.Point) < place.Radius)
        {
            SecondsAtPlace += (float)(now - _lastTime);
        }

        _lastTime = now;
        foreach (var c in _solids)
        {
            if (c.Enabled && c.Owner.ActiveInHierarchy && Inside(c, at))
            {
                var pivot = follow.target.Position;
                Fault = $"at {scene.Host.Clock.Time:0.00} s the chase camera at {at:0.0} (following {follow.target.Owner.Name} at {pivot:0.0}) is inside '{c.Owner.Name}'";
                return;
            }
        }
    }

    private void Refresh(Scene scene)
    {
        _scene = scene;
        _framesToRefresh = 60;
        _found.Clear();
        scene.FindObjectsOfType(_found);
        _solids.Clear();
        foreach (var c in _found)
        {
            if (!c.IsTrigger && c.AttachedRigidBody is null && !UnderBody(c.Transform))
            {
                _solids.Add(c);
            }
        }
    }

    private static bool Inside(Collider c, Vector3 world) =>
        c.ContainsLocal(c.Transform.InverseTransformPoint(world) * c.Transform.LossyScale);

    private static bool UnderBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<RigidBody>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
