using System.Globalization;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Services;

/// <summary>
/// Sets up the remote-configuration and event-logging service at start, publishes the interstitial cooldown
/// setting and forwards milestone events to the service once it is ready.
/// </summary>
/// <remarks>
/// The set-up continues in the service's completions, which may run on a worker thread. Those write only the
/// service handle (<see cref="app"/>) and the ready flag (<see cref="sdkReady"/>), both held in a per-world state
/// object that the main thread creates before the set-up begins; the flag is published atomically.
/// </remarks>
public sealed class CloudlineSystem : Component
{
    public const string interstitialsCooldownName = "InterstitialsCooldown";

    private static readonly WorldLocal<State> s_state = new(() => new State());

    /// <summary>Default of the remote cooldown in seconds, registered before the first fetch.</summary>
    public int interstitialsCooldownDefault = 60;

    /// <summary>The remote service's default instance, kept after set-up; null until then.</summary>
    public static RemoteConfigApp? app => s_state.Value.App;

    /// <summary>True once the remote settings were fetched and activated.</summary>
    public static bool sdkReady => s_state.Value.Ready;

    public static void LogLevelReached(int level) => LogMilestone("level_{0}_reached", level);

    public static void LogRewardedVideoNumReached(int num) => LogMilestone("rewardedVideo_{0}_watched", num);

    public static void LogInterstitialNumReached(int num) => LogMilestone("interstitial_{0}_watched", num);

    public static void LogAdNumReached(int num) => LogMilestone("ads_{0}_watched", num);

    public static void LogEvent(string name)
    {
        if (!sdkReady)
        {
            Log.Warning("Cloudline not initialized");
            return;
        }

        if (Log.Listens(LogLevel.Info))
        {
            Log.Info("Send Cloudline event " + name);
        }

        if (World.Current.Services.Get<IRemoteConfigService>() is not { } service)
        {
            return;
        }

        try
        {
            service.LogEvent(name);
        }
        catch (Exception e)
        {
            Log.Warning($"Cloudline event {name} failed: {e.Message}");
        }
    }

    protected override void Start()
    {
        var world = World;
        // Created here, on the main thread, so the completions only ever write into an existing object.
        var state = s_state.Get(world);
        if (state.Ready)
        {
            Log.Warning("Cloudline was already initialized.");
            return;
        }

        if (world.Services.Get<IRemoteConfigService>() is not { } service)
        {
            Log.Error("Could not resolve all Cloudline dependencies: no remote configuration service");
            return;
        }

        // What a remote cooldown that is no cooldown falls back to (written here, on the main thread).
        state.CooldownDefault = interstitialsCooldownDefault;

        // Fire and forget: the set-up must never hold up the main thread; it catches its own failures.
        _ = SetUpAsync(world, service, interstitialsCooldownDefault);
    }

    // After the first await this runs wherever the service completed, often a worker thread, so it never touches
    // World.Current and writes nothing of the game's but the state object's handle and ready flag.
    private static async Task SetUpAsync(World world, IRemoteConfigService service, int defaultCooldown)
    {
        try
        {
            var status = await service.CheckAndFixDependenciesAsync().ConfigureAwait(false);
            if (status != DependencyStatus.Available)
            {
                world.Logger.Write(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, "Could not resolve all Cloudline dependencies: {0}", status));
                return;
            }

            var state = s_state.Get(world);
            try
            {
                state.App = service.DefaultInstance;
            }
            catch (Exception e)
            {
                world.Logger.Write(LogLevel.Error, e.ToString());
                return;
            }

            service.SetDefaults(new Dictionary<string, object> { [interstitialsCooldownName] = defaultCooldown });
            try
            {
                await service.FetchAsync(TimeSpan.Zero).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // A failed fetch still activates: the defaults (or the values of an earlier fetch) stay in force.
                world.Logger.Write(LogLevel.Warning, $"Cloudline fetch failed: {e.Message}");
            }

            await service.ActivateAsync().ConfigureAwait(false);
            state.Ready = true;
            world.Logger.Write(LogLevel.Info, "Cloudline initialized");
        }
        catch (Exception e)
        {
            world.Logger.Write(LogLevel.Error, $"Cloudline set-up failed: {e.Message}");
        }
    }

    private static void LogMilestone(string format, int number)
    {
        var text = string.Format(CultureInfo.InvariantCulture, format, number);
        Log.Info(text);
        if (number % 5 == 0)
        {
            LogEvent(text);
        }
    }

    /// <summary>The remote settings the game reads.</summary>
    public static class RemoteConfig
    {
        /// <summary>Minimum seconds between two interstitials; read afresh from the service at each call.</summary>
        /// <remarks>
        /// A value that is no number of seconds (negative, not finite, beyond a float) is reported once and the
        /// component's default stands in for it.
        /// </remarks>
        public static float InterstitialsCooldown
        {
            get
            {
                if (World.Current.Services.Get<IRemoteConfigService>() is not { } service)
                {
                    return 0f;
                }

                try
                {
                    var value = service.GetDouble(interstitialsCooldownName);
                    if (value >= 0 && float.IsFinite((float)value))
                    {
                        return (float)value;
                    }

                    var state = s_state.Value;
                    var bits = BitConverter.DoubleToInt64Bits(value);
                    if (state.ReportedCooldownBits != bits)
                    {
                        state.ReportedCooldownBits = bits;
                        Log.Error(string.Format(CultureInfo.InvariantCulture,
                            "Remote setting {0} = {1:R} is not a number of seconds (0 or more); using the default {2}", interstitialsCooldownName, value, state.CooldownDefault));
                    }

                    return state.CooldownDefault;
                }
                catch (Exception e)
                {
                    Log.Warning($"Reading {interstitialsCooldownName} failed: {e.Message}");
                    return 0f;
                }
            }
        }
    }

    private sealed class State
    {
        private volatile RemoteConfigApp? _app;
        private int _ready;

        /// <summary>The component's default cooldown; main thread only.</summary>
        public int CooldownDefault { get; set; }

        /// <summary>The bad remote cooldown last reported, so each is reported once; main thread only.</summary>
        public long? ReportedCooldownBits { get; set; }

        public RemoteConfigApp? App
        {
            get => _app;
            set => _app = value;
        }

        public bool Ready
        {
            get => Volatile.Read(ref _ready) != 0;
            set => Volatile.Write(ref _ready, value ? 1 : 0);
        }
    }
}
