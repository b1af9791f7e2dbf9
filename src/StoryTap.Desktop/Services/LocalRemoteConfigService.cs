using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.Platform.Storage;

namespace StoryTap.Desktop.Services;

/// <summary>
/// Remote settings on desktop: the "server" is "remote-settings.json" in the config folder, an object of numbers
/// ({"InterstitialsCooldown": 30}). A missing file serves nothing, so the registered defaults apply; a malformed
/// one does the same after one error line. Events logged with the service go to "remote-events.jsonl".
/// </summary>
/// <remarks>
/// Like the real service, the dependency check, the fetch and the activation complete on pool threads
/// (<see cref="Task.Run(Action)"/>); the reads on the main thread see a consistent snapshot.
/// </remarks>
public sealed class LocalRemoteConfigService(IFileSystem files, string configFolder, ILogger logger, ServiceEventLog events) : IRemoteConfigService
{
    public const string FileName = "remote-settings.json";

    private readonly ConcurrentDictionary<string, double> _defaults = new(StringComparer.Ordinal);
    private volatile IReadOnlyDictionary<string, double> _active = new Dictionary<string, double>();
    private volatile IReadOnlyDictionary<string, double>? _fetched;

    public string FilePath { get; } = Path.Combine(configFolder, FileName);

    public RemoteConfigApp DefaultInstance { get; } = new("[DEFAULT]");

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => DependencyStatus.Available);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
        {
            try
            {
                _defaults[key] = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                logger.Write(LogLevel.Error, $"Remote setting default {key} is not a number: {value}");
            }
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() => { _fetched = ReadFile(); });

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        if (_fetched is not { } fetched)
        {
            return false;
        }

        _active = fetched;
        _fetched = null;
        return true;
    });

    public double GetDouble(string key) =>
        _active.TryGetValue(key, out var value) ? value : _defaults.TryGetValue(key, out var fallback) ? fallback : 0;

    public void LogEvent(string name) => events.Write("event", ("name", name));

    private Dictionary<string, double> ReadFile()
    {
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        if (!files.FileExists(FilePath))
        {
            if (files.DirectoryExists(FilePath))
            {
                logger.Write(LogLevel.Error, $"{FilePath} is a folder, not a settings file; using the default remote settings");
            }

            return values;
        }

        try
        {
            using var document = JsonDocument.Parse(files.ReadAllBytes(FilePath), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level must be an object of numbers");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number)
                {
                    throw new JsonException($"\"{property.Name}\" must be a number");
                }

                values[property.Name] = property.Value.GetDouble();
            }

            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            logger.Write(LogLevel.Error, $"{FilePath}: {e.Message}; using the default remote settings");
            return [];
        }
    }
}
