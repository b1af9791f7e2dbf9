using System.Collections.Concurrent;
using System.Globalization;

namespace StoryTap.Platform.Services.Fakes;

/// <summary>
/// A remote-configuration service whose completions the test controls. Records "remote.check",
/// "remote.defaultInstance", "remote.setDefaults KEY=VALUE...", "remote.fetch SECONDS", "remote.activate",
/// "remote.get KEY" and "remote.logEvent NAME".
/// </summary>
/// <remarks>
/// With <see cref="AutoComplete"/> (the default) every asynchronous operation completes at once on the calling
/// thread; otherwise it waits for <see cref="CompleteDependencyCheck"/> and <see cref="CompleteFetch"/>, which a
/// test may call from any thread to play the worker-thread completions.
/// </remarks>
public sealed class FakeRemoteConfigService(ServiceCallLog? log = null) : IRemoteConfigService
{
    private readonly ConcurrentDictionary<string, object> _defaults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, double> _active = new(StringComparer.Ordinal);
    private TaskCompletionSource<DependencyStatus>? _check;
    private TaskCompletionSource? _fetch;

    public ServiceCallLog Log { get; } = log ?? new ServiceCallLog();

    public bool AutoComplete { get; set; } = true;

    /// <summary>What the dependency check reports.</summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    /// <summary>When set, <see cref="DefaultInstance"/> throws.</summary>
    public bool FailDefaultInstance { get; set; }

    /// <summary>When set, the fetch completes as faulted (activation still finds the values fetched before).</summary>
    public bool FailFetch { get; set; }

    /// <summary>The values on the "server", which a successful fetch followed by an activation makes active.</summary>
    public Dictionary<string, double> RemoteValues { get; } = new(StringComparer.Ordinal);

    /// <summary>Names given to <see cref="LogEvent"/>, in order.</summary>
    public List<string> LoggedEvents { get; } = [];

    private Dictionary<string, double>? _fetched;

    public RemoteConfigApp DefaultInstance
    {
        get
        {
            Log.Add("remote.defaultInstance");
            return FailDefaultInstance ? throw new FakeFailure("no default instance") : new RemoteConfigApp("[DEFAULT]");
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Log.Add("remote.check");
        if (AutoComplete)
        {
            return Task.FromResult(Status);
        }

        _check = new TaskCompletionSource<DependencyStatus>();
        return _check.Task;
    }

    public void CompleteDependencyCheck() =>
        (_check ?? throw new InvalidOperationException("No dependency check is pending")).SetResult(Status);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        Log.Add("remote.setDefaults " + string.Join(" ", defaults.Select(d => string.Create(CultureInfo.InvariantCulture, $"{d.Key}={d.Value}"))));
        foreach (var (key, value) in defaults)
        {
            _defaults[key] = value;
        }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Log.Add(string.Create(CultureInfo.InvariantCulture, $"remote.fetch {cacheExpiration.TotalSeconds}"));
        if (AutoComplete)
        {
            return FinishFetch();
        }

        _fetch = new TaskCompletionSource();
        return _fetch.Task;
    }

    public void CompleteFetch()
    {
        var pending = _fetch ?? throw new InvalidOperationException("No fetch is pending");
        var outcome = FinishFetch();
        if (outcome.IsFaulted)
        {
            pending.SetException(outcome.Exception!.InnerExceptions);
        }
        else
        {
            pending.SetResult();
        }
    }

    public Task<bool> ActivateAsync()
    {
        Log.Add("remote.activate");
        if (_fetched is not { } fetched)
        {
            return Task.FromResult(false);
        }

        foreach (var (key, value) in fetched)
        {
            _active[key] = value;
        }

        _fetched = null;
        return Task.FromResult(true);
    }

    public double GetDouble(string key)
    {
        Log.Add($"remote.get {key}");
        if (_active.TryGetValue(key, out var value))
        {
            return value;
        }

        return _defaults.TryGetValue(key, out var fallback) ? Convert.ToDouble(fallback, CultureInfo.InvariantCulture) : 0;
    }

    public void LogEvent(string name)
    {
        Log.Add($"remote.logEvent {name}");
        lock (LoggedEvents)
        {
            LoggedEvents.Add(name);
        }
    }

    private Task FinishFetch()
    {
        if (FailFetch)
        {
            return Task.FromException(new FakeFailure("fetch failed"));
        }

        _fetched = new Dictionary<string, double>(RemoteValues, StringComparer.Ordinal);
        return Task.CompletedTask;
    }
}
