using Sitework.Engine.Interface;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Replays;

/// <summary>One interface call of the player, with the screen size it was made at.</summary>
internal struct InterfaceCall
{
    public InterfaceInput Input;
    public float X;
    public float Y;
    public int Value;
    public int Width;
    public int Height;
}

/// <summary>
/// The frame coding. A frame starts with a head byte: bits 0–2 say how its time is given (0 the
/// same as the last frame's; 1 to 6 that many 0.1 ms ticks from it, −3 to +3 without 0; 7 a
/// number follows: the tick difference coded signed, plus one, or 0 and then the float for a time
/// off the tick grid, which only tests give), bit 3 axis changes follow, bit 4 button changes, bit 5
/// interface calls, bit 6 the window went to or left the front. A head with bit 7 set stands for
/// (head &amp; 0x7F) frames in a row with the same time and nothing else: held keys and an idle
/// player cost one byte per 127 frames.
/// </summary>
internal static class ReplayCodes
{
    public const int TimeMask = 0x07;
    public const int TimeSame = 0;
    public const int TimeFollows = 7;
    public const int NearestTicks = 3;
    public const int AxesFollow = 0x08;
    public const int ButtonsFollow = 0x10;
    public const int CallsFollow = 0x20;
    public const int FocusFlips = 0x40;
    public const int Run = 0x80;
    public const int LongestRun = 0x7F;

    /// <summary>The call kind that changes the screen size later pointer calls were made at.</summary>
    public const byte ScreenSize = 0x7F;

    /// <summary>Axis values 0, 1 and −1 need no float.</summary>
    public const int ValueZero = 0;
    public const int ValueOne = 1;
    public const int ValueMinusOne = 2;
    public const int ValueRaw = 3;

    /// <summary>The head's time code for a small tick difference, or <see cref="TimeFollows"/>.</summary>
    public static int NearCode(int delta) => delta switch
    {
        >= -NearestTicks and < 0 => delta + NearestTicks + 1,
        > 0 and <= NearestTicks => delta + NearestTicks,
        _ => TimeFollows,
    };

    /// <summary>The tick difference a head's time code 1 to 6 stands for.</summary>
    public static int NearDelta(int code) => code <= NearestTicks ? code - NearestTicks - 1 : code - NearestTicks;

    public static bool IsPointer(InterfaceInput input) => input is InterfaceInput.PointerDown or InterfaceInput.PointerUp or InterfaceInput.PointerMove;
}

/// <summary>Writes frames one after another (the recorder's side).</summary>
internal sealed class FrameEncoder(ByteSink sink)
{
    private float _lastDt = float.NaN;
    private int _lastTicks;
    private int _runAt = -1;
    private (int Width, int Height) _lastSize;

    public int Frames { get; private set; }

    public double WallSeconds { get; private set; }

    public void StartSize(int width, int height) => _lastSize = (width, height);

    public void Frame(float dt, ReadOnlySpan<(int Index, float Value)> axes, ReadOnlySpan<(int Index, bool Held)> buttons, ReadOnlySpan<InterfaceCall> calls, bool focusFlips)
    {
        Frames++;
        WallSeconds += dt;
        var head = TimeCode(dt, out var ticksDelta, out var raw);
        if (axes.Length > 0)
        {
            head |= ReplayCodes.AxesFollow;
        }

        if (buttons.Length > 0)
        {
            head |= ReplayCodes.ButtonsFollow;
        }

        if (calls.Length > 0)
        {
            head |= ReplayCodes.CallsFollow;
        }

        if (focusFlips)
        {
            head |= ReplayCodes.FocusFlips;
        }

        if (head == ReplayCodes.TimeSame)
        {
            if (_runAt >= 0 && (sink[_runAt] & ReplayCodes.LongestRun) < ReplayCodes.LongestRun)
            {
                sink[_runAt]++;
            }
            else
            {
                _runAt = sink.Length;
                sink.Byte(ReplayCodes.Run | 1);
            }

            return;
        }

        _runAt = -1;
        sink.Byte(head);
        if ((head & ReplayCodes.TimeMask) == ReplayCodes.TimeFollows)
        {
            if (raw)
            {
                sink.VarUInt(0);
                sink.Single(dt);
            }
            else
            {
                // Zigzag, shifted by one so that 0 is left to say "a float follows".
                sink.VarUInt((uint)((ticksDelta << 1) ^ (ticksDelta >> 31)) + 1);
            }
        }

        WriteAxes(axes);
        WriteButtons(buttons);
        WriteCalls(calls);
    }

    private int TimeCode(float dt, out int ticksDelta, out bool raw)
    {
        ticksDelta = 0;
        raw = false;
        var same = BitConverter.SingleToInt32Bits(dt) == BitConverter.SingleToInt32Bits(_lastDt);
        _lastDt = dt;
        if (same)
        {
            return ReplayCodes.TimeSame;
        }

        if (!FrameTicks.TryTicks(dt, out var ticks))
        {
            raw = true;
            return ReplayCodes.TimeFollows;
        }

        ticksDelta = ticks - _lastTicks;
        _lastTicks = ticks;
        return ReplayCodes.NearCode(ticksDelta);
    }

    private void WriteAxes(ReadOnlySpan<(int Index, float Value)> axes)
    {
        if (axes.Length == 0)
        {
            return;
        }

        sink.VarUInt((uint)axes.Length);
        foreach (var (index, value) in axes)
        {
            var code = value switch
            {
                0f => ReplayCodes.ValueZero,
                1f => ReplayCodes.ValueOne,
                -1f => ReplayCodes.ValueMinusOne,
                _ => ReplayCodes.ValueRaw,
            };
            // −0 is kept as a float: it is not the same bits as 0.
            if (code == ReplayCodes.ValueZero && float.IsNegative(value))
            {
                code = ReplayCodes.ValueRaw;
            }

            sink.VarUInt(((uint)index << 2) | (uint)code);
            if (code == ReplayCodes.ValueRaw)
            {
                sink.Single(value);
            }
        }
    }

    private void WriteButtons(ReadOnlySpan<(int Index, bool Held)> buttons)
    {
        if (buttons.Length == 0)
        {
            return;
        }

        sink.VarUInt((uint)buttons.Length);
        foreach (var (index, held) in buttons)
        {
            sink.VarUInt(((uint)index << 1) | (held ? 1u : 0u));
        }
    }

    private void WriteCalls(ReadOnlySpan<InterfaceCall> calls)
    {
        if (calls.Length == 0)
        {
            return;
        }

        var count = calls.Length;
        var (w, h) = _lastSize;
        foreach (var call in calls)
        {
            if (ReplayCodes.IsPointer(call.Input) && (call.Width, call.Height) != (w, h))
            {
                (w, h) = (call.Width, call.Height);
                count++;
            }
        }

        sink.VarUInt((uint)count);
        foreach (var call in calls)
        {
            if (ReplayCodes.IsPointer(call.Input) && (call.Width, call.Height) != _lastSize)
            {
                _lastSize = (call.Width, call.Height);
                sink.Byte(ReplayCodes.ScreenSize);
                sink.VarUInt((uint)Math.Max(0, call.Width));
                sink.VarUInt((uint)Math.Max(0, call.Height));
            }

            sink.Byte((byte)call.Input);
            switch (call.Input)
            {
                case InterfaceInput.PointerDown or InterfaceInput.PointerUp or InterfaceInput.PointerMove:
                    sink.VarUInt((uint)Math.Max(0, call.Value));
                    sink.Single(call.X);
                    sink.Single(call.Y);
                    break;
                case InterfaceInput.FocusToward:
                    sink.Single(call.X);
                    sink.Single(call.Y);
                    break;
                case InterfaceInput.AdjustFocused:
                    sink.VarInt(call.Value);
                    break;
            }
        }
    }
}

/// <summary>One frame as read back: its time and what changed in it. The lists are reused frame after frame.</summary>
internal sealed class DecodedFrame
{
    public float Dt;
    public bool FocusFlips;
    public readonly List<(int Index, float Value)> Axes = new(16);
    public readonly List<(int Index, bool Held)> Buttons = new(4);
    public readonly List<InterfaceCall> Calls = new(8);

    public void Clear()
    {
        FocusFlips = false;
        Axes.Clear();
        Buttons.Clear();
        Calls.Clear();
    }
}

/// <summary>Reads frames back in order (the player's side, and the check of a file as it is opened).</summary>
internal sealed class FrameDecoder(byte[] frames, int axisCount, int buttonCount, (int Width, int Height) startSize)
{
    private int _position;
    private int _run;
    private float _lastDt = float.NaN;
    private int _lastTicks;
    private (int Width, int Height) _size = startSize;

    public bool AtEnd => _run == 0 && _position >= frames.Length;

    /// <summary>Reads the next frame into <paramref name="frame"/>; a frame that is not well formed throws <see cref="ReplayDamagedException"/>.</summary>
    public void Next(DecodedFrame frame)
    {
        frame.Clear();
        if (_run > 0)
        {
            _run--;
            frame.Dt = _lastDt;
            return;
        }

        var source = new ByteSource(frames);
        source.Bytes(_position);
        var head = source.Byte();
        if ((head & ReplayCodes.Run) != 0)
        {
            _run = (head & ReplayCodes.LongestRun) - 1;
            if (_run < 0)
            {
                throw new ReplayDamagedException($"an empty run of frames at byte {_position}");
            }

            _position = source.Position;
            frame.Dt = _lastDt;
            return;
        }

        frame.Dt = ReadTime(ref source, head);
        _lastDt = frame.Dt;
        if ((head & ReplayCodes.AxesFollow) != 0)
        {
            ReadAxes(ref source, frame);
        }

        if ((head & ReplayCodes.ButtonsFollow) != 0)
        {
            var count = source.Count(buttonCount + 1, "a count of buttons");
            for (var i = 0; i < count; i++)
            {
                var code = source.VarUInt();
                frame.Buttons.Add((CheckIndex((int)(code >> 1), buttonCount, "a button", source.Position), (code & 1) != 0));
            }
        }

        if ((head & ReplayCodes.CallsFollow) != 0)
        {
            ReadCalls(ref source, frame);
        }

        frame.FocusFlips = (head & ReplayCodes.FocusFlips) != 0;
        _position = source.Position;
    }

    private float ReadTime(ref ByteSource source, byte head)
    {
        var code = head & ReplayCodes.TimeMask;
        if (code == ReplayCodes.TimeSame)
        {
            return _lastDt;
        }

        if (code != ReplayCodes.TimeFollows)
        {
            _lastTicks += ReplayCodes.NearDelta(code);
            return FrameTicks.Seconds(_lastTicks);
        }

        var number = source.VarUInt();
        if (number == 0)
        {
            return source.Single();
        }

        number--;
        _lastTicks += (int)(number >> 1) ^ -(int)(number & 1);
        return FrameTicks.Seconds(_lastTicks);
    }

    private void ReadAxes(ref ByteSource source, DecodedFrame frame)
    {
        var count = source.Count(axisCount + 1, "a count of axes");
        for (var i = 0; i < count; i++)
        {
            var code = source.VarUInt();
            var index = CheckIndex((int)(code >> 2), axisCount, "an axis", source.Position);
            var value = (int)(code & 3) switch
            {
                ReplayCodes.ValueZero => 0f,
                ReplayCodes.ValueOne => 1f,
                ReplayCodes.ValueMinusOne => -1f,
                _ => source.Single(),
            };
            frame.Axes.Add((index, value));
        }
    }

    private void ReadCalls(ref ByteSource source, DecodedFrame frame)
    {
        var count = source.Count(4097, "a count of interface calls");
        for (var i = 0; i < count; i++)
        {
            var kind = source.Byte();
            if (kind == ReplayCodes.ScreenSize)
            {
                _size = (source.Count(1 << 16, "a screen width"), source.Count(1 << 16, "a screen height"));
                continue;
            }

            if (kind > (byte)InterfaceInput.PressBack)
            {
                throw new ReplayDamagedException($"an unknown interface call {kind} at byte {source.Position}");
            }

            var call = new InterfaceCall { Input = (InterfaceInput)kind, Width = _size.Width, Height = _size.Height };
            switch (call.Input)
            {
                case InterfaceInput.PointerDown or InterfaceInput.PointerUp or InterfaceInput.PointerMove:
                    call.Value = source.Count(InterfaceSystem.MaxPointers, "a pointer");
                    call.X = source.Single();
                    call.Y = source.Single();
                    break;
                case InterfaceInput.FocusToward:
                    call.X = source.Single();
                    call.Y = source.Single();
                    break;
                case InterfaceInput.AdjustFocused:
                    call.Value = source.VarInt();
                    break;
            }

            frame.Calls.Add(call);
        }
    }

    private static int CheckIndex(int index, int count, string what, int position) =>
        index < count ? index : throw new ReplayDamagedException($"{what} {index} at byte {position} is not in the file's list");
}
