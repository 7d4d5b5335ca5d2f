using Sitework.Engine.Diagnostics;

namespace Sitework.Desktop.Diagnostics;

/// <summary>
/// Keeps the newest log lines of this run in a fixed ring, for a crash report. Writing stores a
/// reference and allocates nothing; a crash on another thread may read while the main thread writes.
/// </summary>
internal sealed class RecentLogLines(int capacity = RecentLogLines.DefaultCapacity) : ILogSink
{
    public const int DefaultCapacity = 200;

    private readonly LogLine[] _ring = new LogLine[capacity];
    private readonly Lock _gate = new();
    private long _written;

    public void Write(LogLine line)
    {
        lock (_gate)
        {
            _ring[(int)(_written % _ring.Length)] = line;
            _written++;
        }
    }

    /// <summary>The kept lines, oldest first, as the log file writes them.</summary>
    public IReadOnlyList<string> Snapshot()
    {
        lock (_gate)
        {
            var count = (int)Math.Min(_written, _ring.Length);
            var lines = new string[count];
            for (var i = 0; i < count; i++)
            {
                lines[i] = ConsoleLogSink.Format(_ring[(int)((_written - count + i) % _ring.Length)]);
            }

            return lines;
        }
    }
}
