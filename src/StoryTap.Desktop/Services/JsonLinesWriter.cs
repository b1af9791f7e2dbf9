using System.Text;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;

namespace StoryTap.Desktop.Services;

/// <summary>
/// Appends lines to one file, buffered: lines are written on <see cref="Flush"/>, by a timer when one is asked
/// for, and on <see cref="Dispose"/>. A write failure is logged once and the lines are dropped; the game goes on.
/// </summary>
/// <remarks>Thread-safe: the timer flushes from a pool thread while the main thread appends.</remarks>
public sealed class JsonLinesWriter : IDisposable
{
    private readonly IFileSystem _files;
    private readonly ILogger _logger;
    private readonly StringBuilder _buffer = new();
    private readonly Timer? _timer;
    private bool _failureLogged;
    private bool _disposed;

    /// <summary>A writer for <paramref name="path"/>; <paramref name="flushInterval"/> null means manual flushing only.</summary>
    public JsonLinesWriter(IFileSystem files, string path, ILogger logger, TimeSpan? flushInterval = null)
    {
        _files = files;
        Path = path;
        _logger = logger;
        if (flushInterval is { } interval)
        {
            _timer = new Timer(_ => Flush(), null, interval, interval);
        }
    }

    public string Path { get; }

    /// <summary>True once a write failed (and was logged).</summary>
    public bool Failed => _failureLogged;

    /// <summary>Adds one line (without its line break) to the buffer.</summary>
    public void Append(string line)
    {
        lock (_buffer)
        {
            if (!_disposed)
            {
                _buffer.Append(line).Append('\n');
            }
        }
    }

    public void Flush()
    {
        lock (_buffer)
        {
            if (_buffer.Length == 0)
            {
                return;
            }

            var text = _buffer.ToString();
            _buffer.Clear();
            try
            {
                if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder)
                {
                    RefuseLinkedFolder(folder);
                    if (!_files.DirectoryExists(folder))
                    {
                        _files.CreateDirectory(folder);
                    }
                }

                AppendRefusingLinks(text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // One line is enough: a read-only disk would otherwise log every second.
                if (!_failureLogged)
                {
                    _failureLogged = true;
                    _logger.Write(LogLevel.Error, $"Cannot write {Path}: {e.Message}; its events are dropped");
                }
            }
        }
    }

    public void Dispose()
    {
        _timer?.Dispose();
        Flush();
        lock (_buffer)
        {
            _disposed = true;
        }
    }

    // The log's folder is the game's own (analytics/ in the data folder): a link planted there would send every
    // log into its target, so it is moved aside like a link at a log's name and a fresh folder takes its place.
    private void RefuseLinkedFolder(string folder)
    {
        if (!_files.IsSymbolicLink(folder))
        {
            return;
        }

        MoveAside(folder, $"{folder} is a symbolic link", "folder");
    }

    // A link (or anything but a plain file) at the log's name is never written through: it is moved aside, once,
    // and the events go to a fresh file; the error names both.
    private void AppendRefusingLinks(string text)
    {
        try
        {
            _files.AppendAllText(Path, text);
        }
        catch (NotRegularFileException refused)
        {
            MoveAside(Path, refused.Message, "log");
            _files.AppendAllText(Path, text);
        }
    }

    // Moves what stands at path out of the way and says so; what cannot be moved fails the write.
    private void MoveAside(string path, string problem, string fresh)
    {
        string aside;
        try
        {
            aside = AtomicFile.MoveAside(_files, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{problem}, and it cannot be moved aside ({e.Message})", e);
        }

        _logger.Write(LogLevel.Error, $"{problem}; it was moved aside to {aside} and a fresh {fresh} is written");
    }
}
