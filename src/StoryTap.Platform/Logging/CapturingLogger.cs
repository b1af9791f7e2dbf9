namespace StoryTap.Platform.Logging;

/// <summary>Keeps every line in memory so tests can assert exact messages.</summary>
public sealed class CapturingLogger : ILogger
{
    private readonly List<LogLine> _lines = [];
    private readonly ILogger? _next;

    public CapturingLogger(ILogger? next = null)
    {
        _next = next;
    }

    public IReadOnlyList<LogLine> Lines => _lines;

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public IEnumerable<string> Infos => _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        // Worker-thread completions may log too; keep the list consistent.
        lock (_lines)
        {
            _lines.Add(new LogLine(level, message));
        }

        _next?.Write(level, message);
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (_lines)
        {
            return _lines.Contains(new LogLine(level, message));
        }
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
