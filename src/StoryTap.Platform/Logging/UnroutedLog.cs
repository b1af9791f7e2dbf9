namespace StoryTap.Platform.Logging;

/// <summary>
/// The process-wide sink for lines written where no world is current: it forwards them to <see cref="Target"/>
/// (the desktop host's console) and keeps the errors so a test host can fail on them.
/// </summary>
public sealed class UnroutedLog : ILogger
{
    // Enough to show what went wrong; a runaway worker must not grow the process without bound.
    private const int KeptErrors = 256;

    private readonly Lock _gate = new();
    private readonly Queue<string> _errors = new();
    private ILogger? _target;

    /// <summary>Where unrouted lines are forwarded; null keeps only the errors.</summary>
    public ILogger? Target
    {
        get => Volatile.Read(ref _target);
        set => Volatile.Write(ref _target, value);
    }

    /// <summary>How many errors arrived since the process started.</summary>
    public long ErrorCount { get; private set; }

    /// <summary>Errors are always kept; other lines only matter to a target that shows them.</summary>
    public bool Listens(LogLevel level) => level == LogLevel.Error || Target?.Listens(level) == true;

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            lock (_gate)
            {
                ErrorCount++;
                _errors.Enqueue(message);
                if (_errors.Count > KeptErrors)
                {
                    _errors.Dequeue();
                }
            }
        }

        Target?.Write(level, "(no world) " + message);
    }

    /// <summary>The kept errors after the first <paramref name="count"/> ever written (older ones may be gone).</summary>
    public IReadOnlyList<string> ErrorsAfter(long count)
    {
        lock (_gate)
        {
            var skip = Math.Max(0, _errors.Count - (int)Math.Min(ErrorCount - count, _errors.Count));
            return [.. _errors.Skip(skip)];
        }
    }
}
