/*
 * Checks that a replay survives being written to a file and read back, and that a file which is
 * damaged, inconsistent, missing or from another version or build is refused with a kind and a
 * readable detail. Most tests take a replay from ReplayFixture.RecordRun, encode it, alter the
 * bytes or the fields, and decode it against a given game version. A read yields either a replay
 * or a refusal. The last test measures how compactly input is stored.
 */
using Sitework.Engine.Input;
using Sitework.Engine.Replays;
using Sitework.Engine.Tests.Support;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Tests.Replays;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// The 300-frame run is recorded once, on first use, and its bytes are shared by several tests,
    /// so none of them may change the array in place.
    /// </summary>
    private static readonly Lazy<byte[]> s_file = new(() => ReplayFile.Encode(ReplayFixture.RecordRun(ReplayFixture.NewHost())));

    public void Dispose() => InputAxes.Reset();

    [Fact]
    public void A_file_reads_back_as_the_replay_that_was_written()
    {
        var written = ReplayFixture.RecordRun(ReplayFixture.NewHost());
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "replays", "level04-last.replay");
        // The test does not create the "replays" folder itself, so success here also covers
        // writing to a path whose last folder was not made beforehand.
        Assert.True(ReplayFile.Write(path, written));

        // The version must equal the one RecordRun gives its recorder, or the read would end in a
        // refusal.
        var read = ReplayFile.Read(path, "1.2.3");
        Assert.Null(read.Refusal);
        var replay = read.Replay!;
        Assert.Equal((written.Level, written.Outcome, written.PlayedSeconds, written.FrameCount, written.WallSeconds), (replay.Level, replay.Outcome, replay.PlayedSeconds, replay.FrameCount, replay.WallSeconds));
        Assert.Equal(written.Clock, replay.Clock);
        Assert.Equal(written.AxisNames, replay.AxisNames);
        Assert.Equal(written.ButtonNames, replay.ButtonNames);
        Assert.Equal(written.EndStateHash, replay.EndStateHash);
        Assert.Equal(written.Frames, replay.Frames);
    }

    /// <summary>
    /// Each row holds a label, a function that spoils the good bytes, and a piece of the expected
    /// detail. The cut and lengthened files would fail a checksum too, so their details show that
    /// the length is judged first.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "empty", _ => [], "not a replay file" },
        { "some text", _ => "level=4\n"u8.ToArray(), "not a replay file" },
        { "cut after the header", b => b[..40], "cut short at byte 40" },
        { "last byte missing", b => b[..^1], "cut short" },
        { "a byte more", b => [.. b, 0], "1 bytes more" },
        { "a frame byte changed", b => Flip(b, b.Length - 30), "checksum does not match" },
        { "the level changed", b => Flip(b, 16), "checksum does not match" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_before_anything_plays(string damage, Func<byte[], byte[]> spoil, string detail)
    {
        // The label is there to name the case in test results; the discard marks it as
        // deliberately unused.
        _ = damage;
        var read = ReplayFile.Decode(spoil(s_file.Value), "1.2.3");
        Assert.Null(read.Replay);
        Assert.Equal(ReplayRefusalKind.Damaged, read.Refusal!.Kind);
        Assert.Contains(detail, read.Refusal.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_whose_checksum_was_mended_but_whose_frames_do_not_add_up_is_refused_as_damaged()
    {
        var good = ReplayFile.Decode(s_file.Value, "1.2.3").Replay!;
        // Encode puts a valid checksum on whatever it is given, so only a check of the content
        // itself can refuse these two. This one claims 301 frames over the data of 300.
        var lying = new Replay
        {
            GameVersion = good.GameVersion,
            Level = good.Level,
            Outcome = good.Outcome,
            FrameCount = good.FrameCount + 1,
            AxisNames = good.AxisNames,
            ButtonNames = good.ButtonNames,
            Frames = good.Frames,
        };
        // The frames still refer to axes and buttons, but the name lists are left out, so those
        // references point at nothing.
        var noNames = new Replay { GameVersion = good.GameVersion, Level = good.Level, Outcome = good.Outcome, FrameCount = good.FrameCount, Frames = good.Frames };

        var tooFew = ReplayFile.Decode(ReplayFile.Encode(lying), "1.2.3").Refusal!;
        var unnamed = ReplayFile.Decode(ReplayFile.Encode(noNames), "1.2.3").Refusal!;
        Assert.Equal((ReplayRefusalKind.Damaged, ReplayRefusalKind.Damaged), (tooFew.Kind, unnamed.Kind));
        Assert.Equal($"it holds {good.FrameCount} frames, not the {good.FrameCount + 1} it says", tooFew.Detail);
        Assert.Contains("out of range", unnamed.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_from_another_version_is_refused_and_names_that_version()
    {
        // The bytes are the same ones that decode well as 1.2.3; the version of the reader is all
        // that differs.
        var read = ReplayFile.Decode(s_file.Value, "1.2.4");
        Assert.Null(read.Replay);
        Assert.Equal(ReplayRefusalKind.OtherVersion, read.Refusal!.Kind);
        Assert.Equal("1.2.3", read.Refusal.RecordedVersion);
        Assert.Contains("recorded by version 1.2.3", read.Refusal.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_from_another_build_of_the_same_version_is_refused_and_names_both_builds()
    {
        var recorded = ReplayFixture.RecordRun(ReplayFixture.NewHost(), frames: 20);
        // The replay is rebuilt by hand in order to give it a build name, which RecordRun does not
        // pass to its recorder.
        var file = ReplayFile.Encode(new Replay
        {
            GameVersion = "1.2.3",
            Build = "aaaa",
            Level = 4,
            Outcome = ReplayOutcome.Won,
            FrameCount = recorded.FrameCount,
            AxisNames = recorded.AxisNames,
            ButtonNames = recorded.ButtonNames,
            Frames = recorded.Frames,
        });

        // Reading with the matching build first shows that the file is sound, so the refusal that
        // follows is due to the build alone.
        Assert.Equal("aaaa", ReplayFile.Decode(file, "1.2.3", "aaaa").Replay!.Build);
        var refusal = ReplayFile.Decode(file, "1.2.3", "bbbb").Refusal!;
        Assert.Equal((ReplayRefusalKind.OtherVersion, "1.2.3", "aaaa"), (refusal.Kind, refusal.RecordedVersion, refusal.RecordedBuild));
        Assert.Equal("recorded by build aaaa of version 1.2.3, this is build bbbb", refusal.Detail);
    }

    [Fact]
    public void A_missing_file_is_refused_as_unreadable()
    {
        // The folder exists and the file does not; Read has to answer with a refusal instead of
        // throwing.
        using var folder = new TempFolder();
        var read = ReplayFile.Read(Path.Combine(folder.Path, "none.replay"), "1.2.3");
        Assert.Equal(ReplayRefusalKind.Unreadable, read.Refusal!.Kind);
    }

    [Fact]
    public void A_minute_at_sixty_frames_with_keys_pressed_now_and_then_takes_under_4_KB()
    {
        InputAxes.Reset();
        var host = ReplayFixture.NewHost();
        var recorder = new InputRecorder(host, "1.2.3", 1);
        var ticks = new FrameTicks();
        // The fixed seed repeats the same wobble of up to 0.2 ms either way on every run, so the
        // size does not vary between runs.
        var wall = new Random(3);
        for (var i = 0; i < 3600; i++)
        {
            // A key changes about twice a second; the window's frame times wobble around 16.7 ms.
            InputAxes.SetAxis(ReplayFixture.Drive, (i / 30) % 3 == 0 ? 1f : 0f);
            InputAxes.SetAxis(ReplayFixture.Turn, (i / 45) % 2 == 0 ? -1f : 0f);
            host.Step(ticks.Next((1f / 60f) + ((float)(wall.NextDouble() - 0.5) * 0.0004f)));
        }

        Assert.Equal(3600, recorder.Frames);
        // 4096 bytes over 3600 frames is about 1.14 bytes a frame, so a steady frame has to cost
        // about one byte. The lower limit of 1 rules out a recorder that stored nothing.
        Assert.InRange(recorder.FrameBytes, 1, 4096);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // Flipping one bit always changes the byte, and working on a copy leaves the shared file
        // whole for the other cases.
        copy[at] ^= 0x20;
        return copy;
    }
}
