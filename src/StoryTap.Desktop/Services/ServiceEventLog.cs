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
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("service", Service);
            json.WriteString("kind", kind);
            json.WriteStartObject("fields");
            foreach (var (name, value) in fields)
            {
                switch (value)
                {
                    case null: json.WriteNull(name); break;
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
        }

        _writer.Append(Encoding.UTF8.GetString(stream.ToArray()));
    }

    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();
}
