using System.Text.RegularExpressions;

namespace StoryTap.Platform.Logging;

/// <summary>
/// Keeps every line in memory so tests can assert exact messages, and keeps account of the errors nobody said
/// would come: <see cref="TakeUnexpectedErrors"/> hands each error over once, unless an expectation matches it.
/// </summary>
public sealed class CapturingLogger : ILogger
{
    private readonly List<LogLine> _lines = [];
    private readonly List<string> _unchecked = [];
    private readonly List<ErrorExpectation> _expectations = [];
    private readonly ILogger? _next;

    /// <summary>Captures every line and passes it on to <paramref name="next"/>, if any.</summary>
    public CapturingLogger(ILogger? next = null)
    {
        _next = next;
    }

    /// <summary>Every line, in order.</summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>The error messages, in order.</summary>
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>The warning messages, in order.</summary>
    public IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>The information messages, in order.</summary>
    public IEnumerable<string> Infos => _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        // Worker-thread completions may log too; keep the list consistent.
        lock (_lines)
        {
            _lines.Add(new LogLine(level, message));
            if (level == LogLevel.Error)
            {
                _unchecked.Add(message);
            }
        }

        _next?.Write(level, message);
    }

    /// <summary>Whether exactly this line was logged.</summary>
    public bool Contains(LogLevel level, string message)
    {
        lock (_lines)
        {
            return _lines.Contains(new LogLine(level, message));
        }
    }

    /// <summary>Forgets the lines; errors not yet checked against the expectations are still checked.</summary>
    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }

    /// <summary>An error with exactly this message is part of the test: it must be logged at least once.</summary>
    public void ExpectError(string message) =>
        AddExpectation(new ErrorExpectation($"the error \"{message}\"", m => string.Equals(m, message, StringComparison.Ordinal)));

    /// <summary>Errors starting with <paramref name="prefix"/> are part of the test: at least one must be logged.</summary>
    public void ExpectErrorPrefix(string prefix) =>
        AddExpectation(new ErrorExpectation($"an error starting \"{prefix}\"", m => m.StartsWith(prefix, StringComparison.Ordinal)));

    /// <summary>Errors matching <paramref name="pattern"/> are part of the test: at least one must be logged.</summary>
    public void ExpectError(Regex pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        AddExpectation(new ErrorExpectation($"an error matching /{pattern}/", pattern.IsMatch));
    }

    /// <summary>The errors logged since the last call that no expectation matches; each is reported once.</summary>
    public IReadOnlyList<string> TakeUnexpectedErrors()
    {
        lock (_lines)
        {
            if (_unchecked.Count == 0)
            {
                return [];
            }

            var unexpected = new List<string>();
            foreach (var message in _unchecked)
            {
                var matched = false;
                foreach (var expectation in _expectations)
                {
                    if (expectation.Match(message))
                    {
                        expectation.Seen = true;
                        matched = true;
                    }
                }

                if (!matched)
                {
                    unexpected.Add(message);
                }
            }

            _unchecked.Clear();
            return unexpected;
        }
    }

    /// <summary>The expectations no error has met yet (call <see cref="TakeUnexpectedErrors"/> first).</summary>
    public IReadOnlyList<string> UnmetExpectations()
    {
        lock (_lines)
        {
            return [.. _expectations.Where(e => !e.Seen).Select(e => e.Description)];
        }
    }

    private void AddExpectation(ErrorExpectation expectation)
    {
        lock (_lines)
        {
            _expectations.Add(expectation);
        }
    }

    private sealed class ErrorExpectation(string description, Func<string, bool> match)
    {
        public string Description { get; } = description;

        public Func<string, bool> Match { get; } = match;

        public bool Seen { get; set; }
    }
}
