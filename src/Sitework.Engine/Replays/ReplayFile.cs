using System.Security.Cryptography;
using Sitework.Engine.Storage;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Replays;

/// <summary>Why a replay file was not played.</summary>
public enum ReplayRefusalKind
{
    /// <summary>Recorded by another version of the game (or in another file format).</summary>
    OtherVersion,

    /// <summary>Cut short, changed, or not a replay at all.</summary>
    Damaged,

    /// <summary>The file could not be read (missing, no permission).</summary>
    Unreadable,
}

/// <summary>What was wrong with a replay file: the kind, a detail for the log, and the version that wrote it when known.</summary>
public sealed record ReplayRefusal(ReplayRefusalKind Kind, string Detail, string? RecordedVersion = null, string? RecordedBuild = null);

/// <summary>A replay file as read: the replay, or why it cannot be played (exactly one is set).</summary>
public sealed record ReplayRead(Replay? Replay, ReplayRefusal? Refusal);

/// <summary>
/// The replay file: "SWRP", the file's whole length, the format number, the game version that
/// wrote it, the header (level, outcome, clock, names), the coded frames, and a checksum (the
/// first 16 bytes of SHA-256 over everything before it). Reading checks the length, the checksum,
/// the version and then every frame, so a file that was cut short, changed or made by another
/// version is refused before a single frame plays, never played wrong.
/// </summary>
public static class ReplayFile
{
    public const int Format = 1;

    /// <summary>Files larger than this are not replays of ours (an hour of play is well under 1 MB).</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private const int ChecksumBytes = 16;
    private const int MaxNames = 1024;
    private const int MaxTextBytes = 256;
    private static ReadOnlySpan<byte> Magic => "SWRP"u8;

    public static byte[] Encode(Replay replay)
    {
        var sink = new ByteSink(replay.Frames.Length + 1024);
        sink.Bytes(Magic);
        sink.UInt32(0); // the whole length, filled in below
        sink.UInt16(Format);
        sink.Text(replay.GameVersion);
        sink.Text(replay.Build);
        sink.VarUInt((uint)replay.Level);
        sink.Byte((byte)replay.Outcome);
        sink.Single(replay.PlayedSeconds);
        sink.VarUInt((uint)replay.FrameCount);
        sink.Double(replay.WallSeconds);
        WriteClock(sink, replay.Clock);
        sink.Byte(replay.WindowFocused ? 1 : 0);
        sink.VarUInt((uint)replay.ScreenSize.Width);
        sink.VarUInt((uint)replay.ScreenSize.Height);
        sink.Single(replay.LookSensitivity);
        sink.Byte(replay.InvertLook ? 1 : 0);
        Names(sink, replay.AxisNames);
        Names(sink, replay.ButtonNames);
        sink.Text(replay.EndStateHash);
        sink.VarUInt((uint)replay.Frames.Length);
        sink.Bytes(replay.Frames);
        var length = sink.Length + ChecksumBytes;
        var bytes = new byte[length];
        sink.Written.CopyTo(bytes);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)length);
        SHA256.HashData(bytes.AsSpan(0, length - ChecksumBytes)).AsSpan(0, ChecksumBytes).CopyTo(bytes.AsSpan(length - ChecksumBytes));
        return bytes;
    }

    /// <summary>Writes the replay so that a crash never leaves half a file; false (logged by the writer) when it could not.</summary>
    public static bool Write(string path, Replay replay)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            return SafeFiles.WriteAtomically(path, Encode(replay));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Error($"Could not save the replay {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes the replay as <see cref="Write"/> does, encoded and written off the frame when
    /// <see cref="BackgroundWrites"/> runs its thread; <paramref name="done"/> hears whether it was written.
    /// </summary>
    public static void WriteInBackground(string path, Replay replay, Action<bool> done)
    {
        BackgroundWrites.Write(path, () => Encode(replay), (written, error) =>
        {
            if (error is not null)
            {
                Diagnostics.Log.Error($"Could not save the replay {path}: {error.Message}");
            }

            done(written);
        });
    }

    /// <summary>Reads and checks a replay file against the running game's <paramref name="expectedVersion"/> and, when given, its <paramref name="expectedBuild"/>.</summary>
    public static ReplayRead Read(string path, string expectedVersion, string? expectedBuild = null)
    {
        // A replay still being written is read once it is on disk.
        BackgroundWrites.Flush();
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes)
            {
                return Refused(ReplayRefusalKind.Damaged, $"{info.Length} bytes is too large for a replay");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refused(ReplayRefusalKind.Unreadable, e.Message);
        }

        return Decode(bytes, expectedVersion, expectedBuild);
    }

    /// <summary>Checks and decodes the bytes of a replay file.</summary>
    public static ReplayRead Decode(ReadOnlySpan<byte> bytes, string expectedVersion, string? expectedBuild = null)
    {
        if (bytes.Length < 10 || !bytes[..4].SequenceEqual(Magic))
        {
            return Refused(ReplayRefusalKind.Damaged, "not a replay file");
        }

        var declared = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        if (declared != bytes.Length)
        {
            return Refused(ReplayRefusalKind.Damaged, declared > bytes.Length
                ? $"cut short at byte {bytes.Length} of {declared}"
                : $"{bytes.Length - declared} bytes more than the {declared} it should have");
        }

        var body = bytes[..^ChecksumBytes];
        Span<byte> sum = stackalloc byte[32];
        SHA256.HashData(body, sum);
        if (!sum[..ChecksumBytes].SequenceEqual(bytes[^ChecksumBytes..]))
        {
            return Refused(ReplayRefusalKind.Damaged, "its checksum does not match: the file was changed");
        }

        try
        {
            return Parse(body, expectedVersion, expectedBuild);
        }
        catch (ReplayDamagedException e)
        {
            return Refused(ReplayRefusalKind.Damaged, e.Message);
        }
    }

    private static ReplayRead Parse(ReadOnlySpan<byte> body, string expectedVersion, string? expectedBuild)
    {
        var source = new ByteSource(body);
        source.Bytes(8);
        var format = source.UInt16();
        var version = source.Text(MaxTextBytes);
        if (format != Format || version != expectedVersion)
        {
            return Refused(ReplayRefusalKind.OtherVersion, $"recorded by version {version} (format {format}), this is {expectedVersion} (format {Format})", version);
        }

        var build = source.Text(MaxTextBytes);
        if (expectedBuild is not null && build != expectedBuild)
        {
            return new ReplayRead(null, new ReplayRefusal(ReplayRefusalKind.OtherVersion, $"recorded by build {build} of version {version}, this is build {expectedBuild}", version, build));
        }

        var level = (int)source.VarUInt();
        var outcome = source.Byte();
        if (outcome is not ((byte)ReplayOutcome.Won or (byte)ReplayOutcome.Lost))
        {
            throw new ReplayDamagedException($"the outcome {outcome} is neither won nor lost");
        }

        var played = source.Single();
        var frameCount = source.Count(int.MaxValue, "a frame count");
        var wall = source.Double();
        var clock = ReadClock(ref source);
        var focused = source.Byte() != 0;
        var size = (source.Count(1 << 16, "a screen width"), source.Count(1 << 16, "a screen height"));
        var look = source.Single();
        var invert = source.Byte() != 0;
        var axes = ReadNames(ref source);
        var buttons = ReadNames(ref source);
        var hash = source.Text(MaxTextBytes);
        var frames = source.Bytes(source.Count(MaxBytes, "the frames' length")).ToArray();
        if (!source.AtEnd)
        {
            throw new ReplayDamagedException($"bytes after the frames at byte {source.Position}");
        }

        var replay = new Replay
        {
            GameVersion = version,
            Build = build,
            Level = level,
            Outcome = (ReplayOutcome)outcome,
            PlayedSeconds = played,
            FrameCount = frameCount,
            WallSeconds = wall,
            Clock = clock,
            WindowFocused = focused,
            ScreenSize = size,
            LookSensitivity = look,
            InvertLook = invert,
            AxisNames = axes,
            ButtonNames = buttons,
            EndStateHash = hash,
            Frames = frames,
        };
        CheckFrames(replay);
        return new ReplayRead(replay, null);
    }

    /// <summary>Reads every frame once, so a file whose frames do not add up is refused before it plays.</summary>
    private static void CheckFrames(Replay replay)
    {
        var decoder = new FrameDecoder(replay.Frames, replay.AxisNames.Count, replay.ButtonNames.Count, replay.ScreenSize);
        var frame = new DecodedFrame();
        for (var i = 0; i < replay.FrameCount; i++)
        {
            if (decoder.AtEnd)
            {
                throw new ReplayDamagedException($"it holds {i} frames, not the {replay.FrameCount} it says");
            }

            decoder.Next(frame);
        }

        if (!decoder.AtEnd)
        {
            throw new ReplayDamagedException($"it holds more than the {replay.FrameCount} frames it says");
        }
    }

    private static ReplayRead Refused(ReplayRefusalKind kind, string detail, string? version = null) =>
        new(null, new ReplayRefusal(kind, detail, version));

    private static void WriteClock(ByteSink sink, ClockState c)
    {
        sink.Single(c.TimeScale);
        sink.Single(c.DeltaTime);
        sink.Single(c.UnscaledDeltaTime);
        sink.Single(c.SmoothDeltaTime);
        sink.Double(c.Time);
        sink.Double(c.UnscaledTime);
        sink.Double(c.FixedTime);
        sink.Double(c.FixedAccumulator);
        sink.Int64(c.FrameCount);
        sink.Int64(c.FixedStepCount);
    }

    private static ClockState ReadClock(ref ByteSource s) =>
        new(s.Single(), s.Single(), s.Single(), s.Single(), s.Double(), s.Double(), s.Double(), s.Double(), s.Int64(), s.Int64());

    private static void Names(ByteSink sink, IReadOnlyList<string> names)
    {
        sink.VarUInt((uint)names.Count);
        foreach (var name in names)
        {
            sink.Text(name);
        }
    }

    private static string[] ReadNames(ref ByteSource source)
    {
        var names = new string[source.Count(MaxNames, "a count of names")];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = source.Text(MaxTextBytes);
        }

        return names;
    }
}
