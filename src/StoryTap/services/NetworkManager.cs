using System.Collections;
using System.Globalization;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Services;

/// <summary>
/// The connectivity check run before anything that needs the network: by default it reads the platform's
/// reachability flag (nothing is sent); with <see cref="_ping"/> set it pings one public resolver and waits at most
/// <see cref="_pingTimeOut"/> milliseconds plus a frame. Exactly one of the two callbacks answers an accepted check.
/// </summary>
/// <remarks>
/// One ping check at a time: a request during a check is dropped without any callback, which is what keeps a double
/// tap from starting two level loads. The flag is cleared before the callback runs, so a callback may check again.
/// </remarks>
public sealed class NetworkManager : Component
{
    private static readonly WorldLocal<NetworkManager?> s_instance = new();
    private static readonly string[] s_ips = ["8.8.8.8", "8.8.4.4", "1.1.1.1"];

    /// <summary>Check by ping (true) or by the platform's reachability flag (false, the default).</summary>
    public bool _ping;

    /// <summary>Longest accepted wait for the answer, in milliseconds.</summary>
    public double _pingTimeOut = 150.0;

    private bool testing;

    /// <summary>The ping targets, in order; one is picked at random per check.</summary>
    public static IReadOnlyList<string> ips => s_ips;

    /// <summary>The manager of the current world, set at its creation.</summary>
    public static NetworkManager? Instance => s_instance.Value;

    /// <summary>A ping check is in flight.</summary>
    public bool Testing => testing;

    /// <summary>Checks the connection on the single instance; see <see cref="DoTestConnection"/>.</summary>
    public static void TestConnection(Action OnSuccess, Action OnFailure)
    {
        if (Instance is not { } manager)
        {
            Log.Error("NetworkManager.TestConnection: no NetworkManager in this world; the check is skipped");
            return;
        }

        manager.DoTestConnection(OnSuccess, OnFailure);
    }

    public void DoTestConnection(Action OnSuccess, Action OnFailure)
    {
        if (!_ping)
        {
            var reachability = World.Services.Get<INetworkReachability>()?.InternetReachability ?? NetworkReachability.NotReachable;
            if (reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork)
            {
                OnSuccess();
            }
            else
            {
                OnFailure();
            }

            return;
        }

        if (testing)
        {
            return;
        }

        testing = true;
        StartRoutine(TestConnectionRoutine(
            () =>
            {
                testing = false;
                OnSuccess();
            },
            () =>
            {
                testing = false;
                OnFailure();
            }));
    }

    public IEnumerator TestConnectionRoutine(Action OnSuccess, Action OnFailure)
    {
        var target = s_ips[World.Random.Range(0, s_ips.Length)];
        if (World.Services.Get<IPinger>() is not { } pinger)
        {
            Log.Error("NetworkManager: no pinger service; the ping check fails");
            OnFailure();
            yield break;
        }

        var ping = pinger.Start(target);
        var start = World.Clock.UtcNow;
        double elapsed;
        while (true)
        {
            elapsed = (World.Clock.UtcNow - start).TotalMilliseconds;
            if (elapsed > _pingTimeOut)
            {
                break;
            }

            yield return WaitForEndOfFrame.Instance;
            // An answer found after the wait counts even if it came late: the limit is judged before the wait.
            if (ping.IsDone)
            {
                break;
            }
        }

        if (ping.Time >= 0 && elapsed <= _pingTimeOut)
        {
            Log.Info("Ping t=" + ping.Time.ToString(CultureInfo.InvariantCulture));
            OnSuccess();
        }
        else
        {
            Log.Info("Ping Error t=" + elapsed.ToString(CultureInfo.InvariantCulture));
            OnFailure();
        }
    }

    protected override void Awake() => s_instance.Value = this;

    // Deactivation drops the check's routine, and with it the callback that would clear the flag.
    protected override void OnDisable() => testing = false;

    protected override void OnDestroy()
    {
        if (s_instance.Value == this)
        {
            s_instance.Value = null;
        }
    }
}
