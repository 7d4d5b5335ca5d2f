/*
 * Runs the BackgroundWrites queue against real files, in this process and in a separate writer
 * process that gets killed. A typical test starts the thread and hands it a path, a callback that
 * makes the bytes and a callback that hears the outcome. It then calls Flush to wait for the disk
 * and Report to have the outcomes delivered on the test's own thread. The queue is static, so its
 * thread would outlive a test if Dispose did not stop it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sitework.Engine.Storage;
using Sitework.Engine.Tests.Support;

namespace Sitework.Engine.Tests.Storage;

public sealed class BackgroundWritesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // The thread is stopped before the folder is deleted, so that no write is still under way
        // in it. Tests that never call Start come through here too, so Stop has to accept a queue
        // that is not running.
        BackgroundWrites.Stop();
        _dir.Dispose();
    }

    [Fact]
    public void Queued_writes_land_with_the_last_content_of_each_file_and_are_reported_on_the_callers_thread()
    {
        BackgroundWrites.Start();
        var reports = new List<(string File, bool Written, int Thread)>();
        var a = _dir.Combine("a.json");
        var b = _dir.Combine("sub", "b.json");
        for (var i = 1; i <= 20; i++)
        {
            // The lambdas run after this step of the loop may have ended. A for variable is shared
            // by all its steps, so capturing i directly could encode a later number, even 21.
            var n = i;
            BackgroundWrites.Write(a, () => Encoding.ASCII.GetBytes($"a{n}"), (w, _) => reports.Add(("a", w, Environment.CurrentManagedThreadId)));
            BackgroundWrites.Write(b, () => Encoding.ASCII.GetBytes($"b{n}"), (w, _) => reports.Add(("b", w, Environment.CurrentManagedThreadId)));
        }

        Assert.True(BackgroundWrites.Flush(TimeSpan.FromSeconds(30)));
        // Nothing is reported until the caller asks, and then on its own thread.
        Assert.Empty(reports);
        BackgroundWrites.Report();

        Assert.Equal(("a20", "b20"), (File.ReadAllText(a), File.ReadAllText(b)));
        // The number of reports is left open: 40 writes are queued, and the test asks for at least
        // one report for each file.
        Assert.NotEmpty(reports);
        Assert.All(reports, r => Assert.Equal((true, Environment.CurrentManagedThreadId), (r.Written, r.Thread)));
        Assert.Contains(reports, r => r.File == "a");
        Assert.Contains(reports, r => r.File == "b");
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_replay_handed_to_the_thread_is_read_back_whole_at_once_and_reported_written()
    {
        var recorded = Replays.ReplayFixture.RecordRun(Replays.ReplayFixture.NewHost(), frames: 30);
        BackgroundWrites.Start();
        var path = _dir.Combine("replays", "level02-last.replay");
        bool? written = null;

        Engine.Replays.ReplayFile.WriteInBackground(path, recorded, w => written = w);
        // No Flush comes before this read, so it must give the full recording even if the queued
        // write has not reached the disk yet.
        var read = Engine.Replays.ReplayFile.Read(path, recorded.GameVersion, recorded.Build);

        Assert.Null(read.Refusal);
        Assert.Equal(recorded.Frames, read.Replay!.Frames);
        Assert.Null(written);
        BackgroundWrites.Report();
        Assert.True(written);
    }

    [Fact]
    public void A_write_that_fails_or_throws_is_reported_with_its_error_and_the_writer_goes_on()
    {
        BackgroundWrites.Start();
        var blocker = _dir.Combine("not-a-folder");
        File.WriteAllText(blocker, "a file");
        var errors = new List<Exception?>();
        var good = _dir.Combine("good.txt");
        // The parent of this path is a regular file, so its folder cannot be made. A write wrongly
        // reported as successful would add null to the list, which fails the type checks below.
        BackgroundWrites.Write(Path.Combine(blocker, "records.json"), () => [1, 2, 3], (w, e) => errors.Add(w ? null : e));
        BackgroundWrites.Write(_dir.Combine("broken.txt"), () => throw new InvalidOperationException("encoder fault"), (w, e) => errors.Add(w ? null : e));
        var written = false;
        BackgroundWrites.Write(good, () => [42], (w, _) => written = w);

        Assert.True(BackgroundWrites.Flush(TimeSpan.FromSeconds(30)));
        BackgroundWrites.Report();

        Assert.Collection(errors, e => Assert.IsAssignableFrom<IOException>(e), e => Assert.IsType<InvalidOperationException>(e));
        Assert.True(written);
        Assert.Equal([42], File.ReadAllBytes(good));
        Assert.False(File.Exists(_dir.Combine("broken.txt")));
    }

    [Fact]
    public void Without_the_thread_a_write_is_made_and_reported_before_it_returns()
    {
        var path = _dir.Combine("now.txt");
        var reported = false;

        // Start was not called, so neither Flush nor Report is needed before the outcome is
        // checked.
        BackgroundWrites.Write(path, () => [7], (w, _) => reported = w);

        Assert.True(reported);
        Assert.Equal([7], File.ReadAllBytes(path));
    }

    [Fact]
    public void A_writer_killed_while_its_thread_writes_leaves_a_whole_file_no_older_than_the_last_write_reported()
    {
        var random = new Random(20270102);
        var file = _dir.Combine("queued.txt");
        for (var kill = 0; kill < 15; kill++)
        {
            var reported = RunQueueWriterAndKill(TimeSpan.FromMilliseconds(random.Next(0, 40)));

            var lines = File.ReadAllText(file).Split('\n');
            // A whole file is a number, 4000 characters and the same number again, each ended by a
            // newline. Split gives four parts, and unequal numbers would mean a mix of two writes.
            Assert.True(lines.Length == 4 && lines[0] == lines[2] && lines[1].Length == 4000, $"kill {kill}: a torn file: {lines.Length} lines");
            // The file may be ahead of the last report, since the kill can fall between a finished
            // write and its printed line.
            Assert.True(int.Parse(lines[0], CultureInfo.InvariantCulture) >= reported, $"kill {kill}: {reported} was reported written, the file holds {lines[0]}");
        }

        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    /// <summary>Starts the queueing writer, kills it a moment after its first reported write; returns the last value it reported.</summary>
    private int RunQueueWriterAndKill(TimeSpan after)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sitework.StoreWriter.dll"));
        start.ArgumentList.Add("queue");
        start.ArgumentList.Add(_dir.Path);
        using var writer = Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
        var last = 0;
        var first = new ManualResetEventSlim();
        // Reading on another task leaves this thread free to time the kill. The loop ends when the
        // killed process closes its output and ReadLine returns null.
        var reader = Task.Run(() =>
        {
            while (writer.StandardOutput.ReadLine() is { } line)
            {
                Volatile.Write(ref last, int.Parse(line, CultureInfo.InvariantCulture));
                first.Set();
            }
        });

        Assert.True(first.Wait(TimeSpan.FromSeconds(60)), "the writer never reported a write");
        Thread.Sleep(after);
        writer.Kill();
        writer.WaitForExit();
        // Lines printed just before the kill may still be in the pipe, so they are read before the
        // last value is taken.
        reader.Wait(TimeSpan.FromSeconds(10));
        return Volatile.Read(ref last);
    }
}
