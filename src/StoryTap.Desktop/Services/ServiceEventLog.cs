using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timing;

namespace StoryTap.Desktop.Services;

/// <summary>
/// The events of one local service as JSON Lines: one object per event with its UTC time, the service, the kind and
/// the fields, in the file "SERVICE.jsonl" of a folder.
/// </summary>
public sealed class ServiceEventLog : IDisposable
{
    private readonly JsonLinesWriter _writer;
    private readonly IClock _clock;

    // One buffer and one JSON writer for every event, reset each time: an event costs its line and no scratch. Events
    // may come from more than one thread.
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Lock _gate = new();
    private Utf8JsonWriter? _json;

    public ServiceEventLog(string service, IFileSystem files, string folder, IClock clock, ILogger logger, TimeSpan? flushInterval)
    {
        Service = service;
        _clock = clock;
        _writer = new JsonLinesWriter(files, Path.Combine(folder, service + ".jsonl"), logger, flushInterval);
    }

    public string Service { get; }

    public string FilePath => _writer.Path;

    /// <summary>Adds one event; <paramref name="fields"/> are written in the order given, numbers as numbers.</summary>
    public void Write(string kind, params (string Name, object? Value)[] fields)
    {
        lock (_gate)
        {
            _buffer.ResetWrittenCount();
            var json = _json ??= new Utf8JsonWriter(_buffer);
            json.Reset(_buffer);
            json.WriteStartObject();
            Span<char> time = stackalloc char[32];
            _clock.UtcNow.TryFormat(time, out var length, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            json.WriteString("time", time[..length]);
            json.WriteString("service", Service);
            json.WriteString("kind", kind);
            json.WriteStartObject("fields");
            foreach (var (name, value) in fields)
            {
                switch (value)
                {
                    case null: json.WriteNull(name); break;
                    case string text: json.WriteString(name, text); break;
                    case bool b: json.WriteBoolean(name, b); break;
                    case int i: json.WriteNumber(name, i); break;
                    case float f: json.WriteNumber(name, f); break;
                    case double d: json.WriteNumber(name, d); break;
                    case DateTime t: json.WriteString(name, t.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)); break;
                    default: json.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }

            json.WriteEndObject();
            json.WriteEndObject();
            json.Flush();
            _writer.Append(Encoding.UTF8.GetString(_buffer.WrittenSpan));
        }
    }

    public void Flush() => _writer.Flush();

    public void Dispose()
    {
        _writer.Dispose();
        _json?.Dispose();
    }
}
