using System.Globalization;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Bench;

/// <summary>
/// What the game's sinks cost is not the game's: analytics calls go nowhere (the recording fakes format a line per
/// call), information lines are not listened to, as on the desktop without <c>--verbose</c>, and remote settings are
/// their defaults, read without a record, as the desktop's local settings are with no settings file.
/// </summary>
internal sealed class QuietServices(ILogger next) : ILogger, IGameAnalyticsService, IUserEventService, IAttributionService, IRemoteConfigService
{
    private readonly Dictionary<string, double> _defaults = new(StringComparer.Ordinal);

    public RemoteConfigApp DefaultInstance { get; } = new("[DEFAULT]");

    public bool Listens(LogLevel level) => level >= LogLevel.Warning;

    /// <summary>Warnings and errors still reach the host's log, so a failing run still fails.</summary>
    public void Write(LogLevel level, string message)
    {
        if (Listens(level))
        {
            next.Write(level, message);
        }
    }

    public void Initialize()
    {
    }

    public void NewDesignEvent(string eventName)
    {
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3)
    {
    }

    public void NewResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId)
    {
    }

    public void PublishEvent(string name, string dimension1, string dimension2, string dimension3)
    {
    }

    public void TrackEvent(AttributionEvent attributionEvent)
    {
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
        {
            _defaults[key] = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;

    public Task<bool> ActivateAsync() => Task.FromResult(true);

    public double GetDouble(string key) => _defaults.GetValueOrDefault(key);

    public void LogEvent(string name)
    {
    }
}
