using Sitework.Engine.Core;
using Sitework.Engine.Input;
using Sitework.Engine.Interface;

namespace Sitework.Engine.Replays;

/// <summary>
/// Records a run of one host from the moment it is made: per frame the frame time, what the
/// outside input published on each axis and button (only changes are written), the interface
/// calls the host made since the last frame, and the window's coming and going. Made as the
/// run's scene begins to build. <see cref="EndAtFrameEnd"/> closes the recording at the end of
/// the current frame, fingerprints the scene there and hands over the <see cref="Replay"/>.
/// Steady recording allocates nothing: the buffers only grow.
/// </summary>
public sealed class InputRecorder : IInterfaceInputTap, IDisposable
{
    // Ten minutes at sixty frames a second take about 40 KB; start big enough for most runs.
    private readonly ByteSink _frames = new(32 * 1024);
    private readonly FrameEncoder _encoder;
    private readonly EngineHost _host;
    private readonly InterfaceSystem _ui;
    private readonly string _gameVersion;
    private readonly string _build;
    private readonly int _level;
    private readonly Timing.ClockState _clock;
    private readonly bool _focusedAtStart;
    private readonly (int Width, int Height) _sizeAtStart;

    private readonly List<string> _axisNames = [];
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly List<float> _axisLast = [];
    private int[] _axisMap = new int[32];
    private int _mapped;
    private int _generation;

    private readonly List<string> _buttonNames = [];
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly List<bool> _buttonLast = [];

    private (int, float)[] _axisChanges = new (int, float)[32];
    private (int, bool)[] _buttonChanges = new (int, bool)[8];
    private InterfaceCall[] _calls = new InterfaceCall[16];
    private int _callCount;
    private bool _focused;

    private ReplayOutcome _outcome;
    private float _played;
    private float _lookSensitivity = 1f;
    private bool _invertLook;
    private Action<Replay>? _done;

    public InputRecorder(EngineHost host, string gameVersion, int level, string build = "")
    {
        _host = host;
        _gameVersion = gameVersion;
        _build = build;
        _level = level;
        _encoder = new FrameEncoder(_frames);
        _ui = InterfaceSystem.Of(host);
        _clock = host.Clock.Capture();
        _focusedAtStart = _focused = host.WindowFocused;
        _sizeAtStart = host.ScreenSize;
        _encoder.StartSize(_sizeAtStart.Width, _sizeAtStart.Height);
        _generation = InputAxes.Generation;
        host.FrameStarting += OnFrameStarting;
        host.FrameEnding += OnFrameEnding;
        _ui.InputTap = this;
        Recording = true;
    }

    public bool Recording { get; private set; }

    public int Frames => _encoder.Frames;

    /// <summary>Bytes the coded frames take so far.</summary>
    public int FrameBytes => _frames.Length;

    /// <summary>The player's look settings, kept with the run so its camera turns as it did.</summary>
    public void LookSettings(float sensitivity, bool invert) => (_lookSensitivity, _invertLook) = (sensitivity, invert);

    /// <summary>Closes the recording when the current frame ends and hands the replay to <paramref name="done"/> there.</summary>
    public void EndAtFrameEnd(ReplayOutcome outcome, float playedSeconds, Action<Replay> done)
    {
        if (!Recording || _done is not null)
        {
            return;
        }

        (_outcome, _played, _done) = (outcome, playedSeconds, done);
    }

    /// <summary>Stops recording without a replay (the run was left before it ended).</summary>
    public void Dispose()
    {
        Recording = false;
        _host.FrameStarting -= OnFrameStarting;
        _host.FrameEnding -= OnFrameEnding;
        if (ReferenceEquals(_ui.InputTap, this))
        {
            _ui.InputTap = null;
        }
    }

    void IInterfaceInputTap.Heard(InterfaceInput input, float x, float y, int value)
    {
        if (!Recording)
        {
            return;
        }

        if (_callCount == _calls.Length)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
        }

        var (w, h) = _host.ScreenSize;
        _calls[_callCount++] = new InterfaceCall { Input = input, X = x, Y = y, Value = value, Width = w, Height = h };
    }

    private void OnFrameStarting(float dt)
    {
        if (!Recording)
        {
            return;
        }

        var axes = AxisChanges();
        var buttons = ButtonChanges();
        var flips = _host.WindowFocused != _focused;
        _focused = _host.WindowFocused;
        _encoder.Frame(dt, _axisChanges.AsSpan(0, axes), _buttonChanges.AsSpan(0, buttons), _calls.AsSpan(0, _callCount), flips);
        _callCount = 0;
    }

    private void OnFrameEnding()
    {
        if (_done is not { } done)
        {
            return;
        }

        var replay = new Replay
        {
            GameVersion = _gameVersion,
            Build = _build,
            Level = _level,
            Outcome = _outcome,
            PlayedSeconds = _played,
            FrameCount = _encoder.Frames,
            WallSeconds = _encoder.WallSeconds,
            Clock = _clock,
            WindowFocused = _focusedAtStart,
            ScreenSize = _sizeAtStart,
            LookSensitivity = _lookSensitivity,
            InvertLook = _invertLook,
            AxisNames = _axisNames.ToArray(),
            ButtonNames = _buttonNames.ToArray(),
            EndStateHash = SceneStateHash.Of(_host.ActiveScene),
            Frames = _frames.ToArray(),
        };
        _done = null;
        Dispose();
        done(replay);
    }

    private int AxisChanges()
    {
        if (_generation != InputAxes.Generation)
        {
            // The axes were forgotten and are being numbered afresh: map them by name again.
            _generation = InputAxes.Generation;
            _mapped = 0;
        }

        var count = InputAxes.AxisCount;
        if (count > _axisMap.Length)
        {
            Array.Resize(ref _axisMap, Math.Max(count, _axisMap.Length * 2));
        }

        for (; _mapped < count; _mapped++)
        {
            _axisMap[_mapped] = Slot(InputAxes.AxisName(_mapped), _axisNames, _axisIndex, _axisLast, 0f);
        }

        if (count > _axisChanges.Length)
        {
            Array.Resize(ref _axisChanges, Math.Max(count, _axisChanges.Length * 2));
        }

        var changes = 0;
        for (var i = 0; i < count; i++)
        {
            var slot = _axisMap[i];
            var value = InputAxes.OutsideValue(i);
            if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(_axisLast[slot]))
            {
                _axisLast[slot] = value;
                _axisChanges[changes++] = (slot, value);
            }
        }

        return changes;
    }

    private int ButtonChanges()
    {
        var count = InputAxes.ButtonCount;
        if (count > _buttonChanges.Length)
        {
            Array.Resize(ref _buttonChanges, Math.Max(count, _buttonChanges.Length * 2));
        }

        var changes = 0;
        for (var i = 0; i < count; i++)
        {
            var slot = _buttonIndex.TryGetValue(InputAxes.ButtonName(i), out var known)
                ? known
                : Slot(InputAxes.ButtonName(i), _buttonNames, _buttonIndex, _buttonLast, false);
            var held = InputAxes.ButtonHeld(i);
            if (held != _buttonLast[slot])
            {
                _buttonLast[slot] = held;
                _buttonChanges[changes++] = (slot, held);
            }
        }

        return changes;
    }

    private static int Slot<T>(string name, List<string> names, Dictionary<string, int> index, List<T> last, T start)
    {
        if (!index.TryGetValue(name, out var slot))
        {
            slot = names.Count;
            index[name] = slot;
            names.Add(name);
            last.Add(start);
        }

        return slot;
    }
}
