using System.Collections.Concurrent;
using Sitework.Engine.Core;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Storage;

/// <summary>
/// Atomic file writes made by a writer thread of their own, so that the frame which saves (a
/// won level's best time and its replay) does not wait for the disk to flush. Each write is
/// still atomic: a game killed meanwhile leaves the old file or the new one, never half of one.
/// A later write of a file replaces one of the same file not yet begun. What is queued is
/// written before a file is read back through <see cref="Flush"/> and before the process ends
/// normally. Until <see cref="AttachTo"/> switches the thread on (the game's window does), a
/// write is made at once on the caller's thread, as headless runs and tests expect.
/// </summary>
public static class BackgroundWrites
{
    /// <summary>How long the end of the process waits for the writes still queued.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(10);

    private static readonly object Gate = new();
    private static readonly List<Job> Queued = [];
    private static readonly ConcurrentQueue<Action> Finished = new();
    private static Thread? _writer;
    private static bool _writing;
    private static bool _exitHooked;

    /// <summary>Whether writes go to the writer thread (after <see cref="AttachTo"/>).</summary>
    public static bool OnWriterThread { get; private set; }

    /// <summary>
    /// Switches the writer thread on for this process; <paramref name="host"/> reports what each
    /// write came to (the callers' log lines and notices) at the start of its next frame.
    /// </summary>
    public static void AttachTo(EngineHost host)
    {
        if (host.GetService<Reporter>() is null)
        {
            host.AddService(new Reporter());
        }

        Start();
    }

    /// <summary>Switches the writer thread on for this process; the caller has what was written reported by <see cref="Report"/>.</summary>
    public static void Start()
    {
        lock (Gate)
        {
            OnWriterThread = true;
            if (!_exitHooked)
            {
                _exitHooked = true;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush(ExitWait);
            }
        }
    }

    /// <summary>Writes what is queued and goes back to writing at once on the caller's thread; for tests.</summary>
    internal static void Stop()
    {
        Flush();
        lock (Gate)
        {
            OnWriterThread = false;
        }

        Report();
    }

    /// <summary>
    /// Writes what <paramref name="content"/> makes to <paramref name="path"/> atomically (see
    /// <see cref="SafeFiles.WriteAtomically"/>). <paramref name="done"/> hears whether the file
    /// was written, or the IO error that stopped it, on the thread that runs the frames.
    /// </summary>
    public static void Write(string path, Func<byte[]> content, Action<bool, Exception?> done)
    {
        var job = new Job(Path.GetFullPath(path), content, done);
        if (!OnWriterThread)
        {
            Finish(job)();
            return;
        }

        lock (Gate)
        {
            var same = Queued.FindIndex(j => j.Path == job.Path);
            if (same >= 0)
            {
                // The newer content is what the file must end with; the older write is not needed.
                Queued[same] = job;
                return;
            }

            Queued.Add(job);
            if (_writer is null)
            {
                _writer = new Thread(Run) { IsBackground = true, Name = "file writer" };
                _writer.Start();
            }

            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Waits until every queued write is on disk, at most <paramref name="timeout"/>; whether they all are.</summary>
    public static bool Flush(TimeSpan? timeout = null)
    {
        // Waiting is measured on a stopwatch: how long a disk takes is not game time.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var limit = timeout ?? ExitWait;
        lock (Gate)
        {
            while (Queued.Count > 0 || _writing)
            {
                var left = limit - waited.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left))
                {
                    return Queued.Count == 0 && !_writing;
                }
            }
        }

        return true;
    }

    /// <summary>Reports the writes finished since the last frame to their callers; for the host's frame and tests.</summary>
    public static void Report()
    {
        while (Finished.TryDequeue(out var report))
        {
            Guard.Run("file writer", "report", report);
        }
    }

    private static void Run()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                while (Queued.Count == 0)
                {
                    Monitor.Wait(Gate);
                }

                job = Queued[0];
                Queued.RemoveAt(0);
                _writing = true;
            }

            try
            {
                Finished.Enqueue(Finish(job));
            }
            finally
            {
                lock (Gate)
                {
                    _writing = false;
                    Monitor.PulseAll(Gate);
                }
            }
        }
    }

    /// <summary>Makes the file; returns the report for the caller.</summary>
    private static Action Finish(Job job)
    {
        try
        {
            var written = SafeFiles.WriteAtomically(job.Path, job.Content());
            return () => job.Done(written, null);
        }
        catch (Exception e)
        {
            // On the writer thread nothing may escape: the caller hears of any failure as of an IO error.
            return () => job.Done(false, e);
        }
    }

    private sealed record Job(string Path, Func<byte[]> Content, Action<bool, Exception?> Done);

    private sealed class Reporter : IFrameService
    {
        public void Frame(GameClock clock) => Report();
    }
}
