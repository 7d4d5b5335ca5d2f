using System.Numerics;
using Sitework.Engine.Core;
using Sitework.Engine.Interface;
using Sitework.Engine.Rendering;
using Sitework.Game.Scenes.Levels;
using Sitework.Game.Tests.Menus;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Sitework.Game.Tests.Levels.Keyboard;

/// <summary>
/// Level 10's steps played with the keys, one method a step, so that a test can take them in the
/// order it means to: the mixer driven with W/A/S/D and its buttons pressed with P as they show,
/// the excavator worked with its joint keys, the crane truck with I/K and J/L. Each step reads
/// only what the screen shows (the machines, the buttons, the hopper's concrete, the panels) and
/// returns whether its end showed in time.
/// </summary>
internal sealed class Level10Keys
{
    private readonly MenuHost _game;
    private readonly KeyboardPlayer _player;
    private readonly Level10Site _site;
    private readonly Transform _root;
    private readonly KeyDriver _driver;
    private readonly PanelGroup _excavatorPanel;
    private readonly PanelGroup _cranePanel;
    private readonly PanelGroup _carPanel;

    public Level10Keys(MenuHost game, KeyboardPlayer player)
    {
        _game = game;
        _player = player;
        _site = new Level10Site(game.Object("Level10"));
        _root = _site.Root.Transform;
        _driver = new KeyDriver(player, _site.Mixer);
        _excavatorPanel = game.Object("C_Exca").GetComponent<PanelGroup>()!;
        _cranePanel = game.Object("C_CraneTruck").GetComponent<PanelGroup>()!;
        _carPanel = game.Object("C_Car").GetComponent<PanelGroup>()!;
    }

    public Level10Site Site => _site;

    public KeyDriver Driver => _driver;

    /// <summary>The excavator's keys, once its step has begun (its state says where it got to).</summary>
    public KeyExcavator? Excavator { get; private set; }

    /// <summary>Where the mixer is, in the level's frame.</summary>
    public Vector3 MixerAt => _root.InverseTransformPoint(_site.MixerRoot.Transform.Position);

    public bool ExcavatorPanelShows => _excavatorPanel.Alpha > 0.5f;

    public bool CranePanelShows => _cranePanel.Alpha > 0.5f;

    public bool MixerPanelShows => _carPanel.Alpha > 0.5f;

    /// <summary>A button of the mixer's panel on screen, if any (LOAD or a POUR).</summary>
    public SceneObject? ButtonShown =>
        Screen.Shows(_site.LoadButton) ? _site.LoadButton : _site.PourButtons.FirstOrDefault(Screen.Shows);

    public Vector3 World(Vector3 level) => _root.TransformPoint(level);

    /// <summary>Road points from the level's frame into the world.</summary>
    public Vector3[] Road(params Vector3[] level) => Array.ConvertAll(level, World);

    /// <summary>Drives along <paramref name="road"/> until <paramref name="button"/>'s kind of button shows, brakes to a stand and presses P once.</summary>
    public bool DriveAndPress(Vector3[] road, Func<SceneObject?, bool> button, float seconds, float cruise = 6f)
    {
        var next = 0;
        var shown = _player.Play(() => button(ButtonShown), seconds, () =>
        {
            // Point by point, each passed within 3 m; slow over the last stretch, so as to stop on a station's paint.
            var at = _site.MixerRoot.Transform.Position;
            while (next < road.Length - 1 && Flat(road[next] - at).Length() < 3f)
            {
                next++;
            }

            var last = Flat(road[^1] - at).Length();
            _driver.Forward(road[next], last < 12f ? 1.5f : cruise, within: 1f);
        });
        if (!shown)
        {
            _driver.Release();
            return false;
        }

        return StopAndPress(button);
    }

    /// <summary>Brakes until the mixer stands (a station that holds it stops it at once), then presses P once.</summary>
    public bool StopAndPress(Func<SceneObject?, bool> button)
    {
        var was = _site.MixerRoot.Transform.Position;
        var stopped = _player.Play(() => Standing(ref was), 5f, () => _driver.Stop());
        return stopped && Press(button);
    }

    /// <summary>
    /// Released at a station the mixer faces across the road, the formwork behind it: forward with
    /// A until it faces up the road, or its nose nears <paramref name="clearOf"/> (z, level frame:
    /// the channel's fence), then S, straight back, until it stands level with
    /// <paramref name="backTo"/> again. Its turning circle takes it well off the road.
    /// </summary>
    /// <summary>How far the crane truck's hook moves to the right on the follow camera's picture while <paramref name="key"/> is held (left is negative).</summary>
    public float HookShiftsRight(KeyboardKey key, float seconds)
    {
        var camera = _game.Behaviour<Sitework.Game.Cameras.FollowCamera>().Transform;
        var hook = _site.Rope.Transform;
        var before = hook.Position;
        _player.Play(() => false, seconds, () => _player.Only(key));
        _player.ReleaseAll();
        return Vector3.Dot(hook.Position - before, camera.Right);
    }

    /// <summary>How far the mixer's heading is turned off up the road, in degrees (0 to 180).</summary>
    public float OffTheRoad
    {
        get
        {
            var up = Vector2.Normalize(Flat(World(Vector3.UnitZ) - World(Vector3.Zero)));
            var ahead = Vector2.Normalize(Flat(_site.MixerRoot.Transform.Forward));
            return MathF.Acos(Math.Clamp(Vector2.Dot(ahead, up), -1f, 1f)) * 180f / MathF.PI;
        }
    }

    public bool FaceUpTheRoad(float backTo, float clearOf = float.MaxValue)
    {
        var t = _site.MixerRoot.Transform;
        var up = Vector2.Normalize(Flat(World(Vector3.UnitZ) - World(Vector3.Zero)));
        var turned = _player.Play(() => Vector2.Dot(Vector2.Normalize(Flat(t.Forward)), up) > 0.97f || MixerAt.Z > clearOf - 6f, 15f, () => _player.Only(KeyboardKey.W, KeyboardKey.A));
        var backed = turned && _player.Play(() => MixerAt.Z < backTo, 15f, () => _player.Only(KeyboardKey.S));
        _driver.Release();
        return backed && _player.Play(() => _driver.Stop(), 5f, () => _driver.Stop());
    }

    private bool Standing(ref Vector3 was)
    {
        var now = _site.MixerRoot.Transform.Position;
        var moved = Vector3.Distance(now, was);
        was = now;
        return moved < 0.03f;
    }

    /// <summary>Taps P while the button shows, once; true once the button has gone (its step has run: a pour takes 7 s).</summary>
    public bool Press(Func<SceneObject?, bool> button)
    {
        _driver.Release();
        _player.Tap(KeyboardKey.P);
        return _player.Play(() => !button(ButtonShown), 10f);
    }

    /// <summary>W held until <paramref name="done"/> shows, for a few seconds at most.</summary>
    public bool DriveAway(Func<bool> done)
    {
        var off = _player.Play(done, 6f, () => _player.Only(KeyboardKey.W));
        _player.ReleaseAll();
        return off;
    }

    /// <summary>Waits, keys up, until <paramref name="done"/> shows.</summary>
    public bool WaitFor(Func<bool> done, float seconds)
    {
        _player.ReleaseAll();
        return _player.Play(done, seconds);
    }

    /// <summary>
    /// The excavator's step: scoop the grey heap and reach over the yellow hopper until its
    /// concrete shows, then lift the bucket out again (leaving the hopper empties it).
    /// </summary>
    public bool ExcavatorFillsHopper(float seconds)
    {
        var load = _site.BucketLoad;
        var loadShape = load.GetComponent<ShapeRenderer>()!;
        var bucket = new KeyExcavator(_player, _site.ExcavatorControl, _root, () => Screen.Shows(load) && loadShape.Enabled) { ReachOverDump = true };
        Excavator = bucket;
        var heap = _root.InverseTransformPoint(_site.HeapSpot.Transform.Position);
        var hopper = Level10.HopperAt + new Vector3(0f, Level10.HopperFrameY + 0.9f, 0f);
        var tipped = _player.Play(() => Screen.Shows(_site.HopperConcrete), seconds, () =>
        {
            bucket.Decide(Screen.Shows(_site.HeapSpot) ? heap : null, hopper);
        });
        bucket.Release();
        if (!tipped)
        {
            return false;
        }

        // The boom up and the turntable swung back toward the heap until the bucket is out and shows empty.
        var emptied = _player.Play(() => !loadShape.Enabled, 8f, () => _player.Only(KeyboardKey.R, KeyboardKey.Q));
        _player.ReleaseAll();
        return emptied;
    }

    /// <summary>
    /// The mixer creeps on from where it stands under the hopper until the filling pours, then
    /// stands until the filling is over and the mixer is handed back.
    /// </summary>
    public bool MixerFilledUnderHopper(float seconds)
    {
        var under = World(Level10.HopperAt + new Vector3(0f, 0f, 4f));
        var pouring = _player.Play(() => Screen.Shows(_site.Filling), seconds, () => _driver.Forward(under, 2f, within: 0.8f));
        if (!pouring)
        {
            _driver.Release();
            return false;
        }

        return _player.Play(() => !Screen.Shows(_site.Filling) && _site.Mixer.controlEnabled, 6f, () => _driver.Stop());
    }

    /// <summary>
    /// The crane truck's step: the boom out (I) until the pipe hangs clear of its stack, the
    /// crane swung (J/L) until the pipe hangs over the marked trench, the boom in (K) until the
    /// culvert shows.
    /// </summary>
    public bool CraneLaysPipe(float seconds)
    {
        var pipe = _site.Root.Scene.FindIncludingInactive("CulvertPipe")!.Transform;
        var guide = _site.Root.Scene.FindIncludingInactive("PipeGuide")!.Transform;
        var turntable = _site.CraneTurntable;
        var rod = _site.CraneRod.Transform;
        var lifted = false;
        var laid = _player.Play(() => Screen.Shows(_site.Culvert), seconds, () =>
        {
            lifted |= Screen.Shows(guide.Owner) && rod.LocalScale.Y >= Sitework.Game.Scenes.Prefabs.Machines.CraneTruck.MaxRod - 0.05f;
            if (!lifted)
            {

                _player.Only(KeyboardKey.I);
                return;
            }

            var turn = SignedAngle(Flat(pipe.Position - turntable.Position), Flat(guide.Position - turntable.Position));

            if (MathF.Abs(turn) > 1.5f)
            {
                _player.Only(turn > 0f ? KeyboardKey.L : KeyboardKey.J);
            }
            else
            {
                _player.Only(KeyboardKey.K);
            }
        });
        _player.ReleaseAll();
        return laid;
    }

    /// <summary>Signed angle from <paramref name="from"/> to <paramref name="to"/> about the up axis, in degrees; positive turns right (clockwise seen from above).</summary>
    private static float SignedAngle(Vector2 from, Vector2 to)
    {
        var a = MathF.Atan2(from.X, from.Y);
        var b = MathF.Atan2(to.X, to.Y);
        var d = (b - a) * 180f / MathF.PI;
        return d - (360f * MathF.Round(d / 360f));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public bool IsLoad(SceneObject? button) => button is not null && button == _site.LoadButton;

    public static bool IsPour(SceneObject? button) => button is not null && button.Name.StartsWith("Pour", StringComparison.Ordinal);

    public bool Won => Screen.Shows(_game.Object("pngame")) || Screen.Shows(_game.Object("pnLevelComplete"));
}
