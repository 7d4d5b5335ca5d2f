using Sitework.Engine.Diagnostics;

namespace Sitework.Desktop.Diagnostics;

/// <summary>
/// Holds the lines meant for the log file until the run's first line is known: that line names
/// the graphics renderer, which only the open window can tell. Then it writes that line, the
/// held ones in order, and passes every later line straight on.
/// </summary>
internal sealed class HeldLogSink(ILogSink target) : ILogSink
{
    private List<LogLine>? _held = [];

    public bool Holding => _held is not null;

    public void Write(LogLine line)
    {
        if (_held is { } held)
        {
            held.Add(line);
        }
        else
        {
            target.Write(line);
        }
    }

    /// <summary>Writes <paramref name="firstLine"/> and then the held lines; later calls do nothing.</summary>
    public void Release(string firstLine)
    {
        if (_held is not { } held)
        {
            return;
        }

        _held = null;
        target.Write(new LogLine(LogLevel.Info, firstLine));
        foreach (var line in held)
        {
            target.Write(line);
        }
    }
}
