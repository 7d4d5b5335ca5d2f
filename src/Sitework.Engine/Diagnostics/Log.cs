namespace Sitework.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The process-wide engine log. Lines are plain texts; sinks (console, file, test captures)
/// receive every line. Main thread only, like everything else in the engine.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    private static Action? s_beforeLine;
    private static bool s_flushing;

    /// <summary>
    /// Called before every line is written (not for lines written from inside it), so a writer
    /// that holds back repeats of its last line can put their count right after that line,
    /// before anything else.
    /// </summary>
    public static event Action? BeforeLine
    {
        add => s_beforeLine += value;
        remove => s_beforeLine -= value;
    }

    public static void Write(LogLevel level, string text)
    {
        if (s_beforeLine is { } before && !s_flushing)
        {
            s_flushing = true;
            try
            {
                before();
            }
            finally
            {
                s_flushing = false;
            }
        }

        var line = new LogLine(level, text);
        for (var i = 0; i < Sinks.Count; i++)
        {
            Sinks[i].Write(line);
        }
    }

    public static void AddSink(ILogSink sink) => Sinks.Add(sink);

    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);

    /// <summary>Starts recording lines until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}

public interface ILogSink
{
    void Write(LogLine line);
}

/// <summary>Records log lines; tests read them.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogLine> _lines = [];

    public IReadOnlyList<LogLine> Lines => _lines;

    public IEnumerable<string> Texts => _lines.Select(l => l.Text);

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    public int Count(string text) => _lines.Count(l => l.Text == text);

    public void Clear() => _lines.Clear();

    public void Write(LogLine line) => _lines.Add(line);

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Writes lines to standard output with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLine line) => Console.WriteLine(Format(line));

    public static string Format(LogLine line) => line.Level switch
    {
        LogLevel.Warning => "warning: " + line.Text,
        LogLevel.Error => "error: " + line.Text,
        _ => line.Text,
    };
}

/// <summary>
/// Appends lines to a log file; a file that cannot be written is given up quietly. A run writes
/// at most <see cref="MaxBytesPerRun"/>: the first lines up to <see cref="HeadBytes"/>, then a
/// line that says so, and after it always the newest lines, so the latest errors of a long run
/// that filled its log are still there.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Logs of earlier runs kept beside the current one: <c>.1</c> is the run before.</summary>
    public const int KeptRuns = 4;

    /// <summary>Bytes one run writes at most.</summary>
    public const long MaxBytesPerRun = 8L * 1024 * 1024;

    /// <summary>Bytes of the newest lines kept at the end of a full log.</summary>
    public const long TailBytes = 1024 * 1024;

    /// <summary>Bytes of the run's first lines, kept as they came.</summary>
    public const long HeadBytes = MaxBytesPerRun - TailBytes;

    private readonly FileStream? _stream;
    private StreamWriter? _writer;
    private long _written;

    // Once the head is full: where the newest lines start, and the newest lines themselves
    // (half the tail's room), written again after the head whenever the tail runs out of room.
    private long _tailStart = -1;
    private readonly Queue<string> _newest = new();
    private long _newestBytes;

    /// <summary>Opens <paramref name="path"/> for this run, first shifting the logs of earlier runs to .1, .2, ...</summary>
    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            ShiftEarlierRuns(path);
            _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(_stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot write the log file {path}: {e.Message}");
        }
    }

    public void Write(LogLine line)
    {
        if (_writer is null)
        {
            return;
        }

        try
        {
            var text = ConsoleLogSink.Format(line);
            var bytes = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
            if (_tailStart < 0 && _written + bytes > HeadBytes)
            {
                var note = $"error: this run's log reached {HeadBytes / (1024 * 1024)} MB; from here on only its newest lines are kept";
                _writer.WriteLine(note);
                _written += System.Text.Encoding.UTF8.GetByteCount(note) + 1;
                _tailStart = _written;
            }

            if (_tailStart >= 0)
            {
                Remember(text, bytes);
                if (_written + bytes > MaxBytesPerRun)
                {
                    RewriteTail();
                    return;
                }
            }

            _writer.WriteLine(text);
            _written += bytes;
        }
        catch (IOException)
        {
            _writer = null;
        }
    }

    private void Remember(string text, long bytes)
    {
        _newest.Enqueue(text);
        _newestBytes += bytes;
        while (_newestBytes > TailBytes / 2 && _newest.Count > 1)
        {
            _newestBytes -= System.Text.Encoding.UTF8.GetByteCount(_newest.Dequeue()) + 1;
        }
    }

    /// <summary>Cuts the file back to the head and writes the newest lines after it.</summary>
    private void RewriteTail()
    {
        _writer!.Flush();
        _stream!.SetLength(_tailStart);
        _stream.Seek(0, SeekOrigin.End);
        foreach (var text in _newest)
        {
            _writer.WriteLine(text);
        }

        _written = _tailStart + _newestBytes;
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _stream?.Dispose();
    }

    private static void ShiftEarlierRuns(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        File.Delete(Numbered(path, KeptRuns));
        for (var n = KeptRuns - 1; n >= 1; n--)
        {
            var older = Numbered(path, n);
            if (File.Exists(older))
            {
                File.Move(older, Numbered(path, n + 1));
            }
        }

        File.Move(path, Numbered(path, 1));
    }

    private static string Numbered(string path, int n) => path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
