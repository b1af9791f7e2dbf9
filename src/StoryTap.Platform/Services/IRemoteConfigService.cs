namespace StoryTap.Platform.Services;

/// <summary>The remote-configuration and event-logging service.</summary>
/// <remarks>
/// The dependency check, the fetch and the activation complete asynchronously, possibly on a worker thread;
/// the other members are called on the main thread, except <see cref="DefaultInstance"/> and
/// <see cref="SetDefaults"/>, which the set-up calls from those completions.
/// </remarks>
public interface IRemoteConfigService
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default instance; throws when the service cannot provide one.</summary>
    RemoteConfigApp DefaultInstance { get; }

    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the remote values; values older than <paramref name="cacheExpiration"/> are fetched afresh.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the ones read.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/> (a fetched value, else the registered default, else 0).</summary>
    double GetDouble(string key);

    void LogEvent(string name);
}
