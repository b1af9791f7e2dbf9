/*
 * Simulates adverts with timers and one overlay slot. Requests only record themselves, change
 * state and start a load delay; Update then moves the delays and the overlay's countdown forward
 * and raises the queued callbacks. A loaded advert is used up when shown, and Tap works the
 * overlay until Close empties the slot. Init has to come first, since no load advances before it.
 * Closing a rewarded video starts the next rewarded load, while an interstitial has to be
 * requested again.
 */
using System.Numerics;
using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Services;

/// <summary>
/// A local ad network with the life cycle of a real one: rewarded videos load on their own after initialisation
/// and again after each show, interstitials load on request, each load takes <see cref="LocalAdSettings.LoadDelaySeconds"/>
/// and may be set to fail; a shown advert is an <see cref="AdOverlay"/>, the banner a <see cref="BannerStrip"/>.
/// </summary>
/// <remarks>
/// Main thread only. Callbacks are queued and raised from <see cref="Update"/>, which the host calls once per
/// frame with real seconds, as a real service reports later rather than inside the request. Calls are recorded
/// in "ads.jsonl".
/// </remarks>
public sealed class LocalAdNetwork(LocalAdSettings settings, ServiceEventLog log) : IAdMediationService
{
    private static readonly AdPlacement s_placement = new("DefaultRewardedVideo", "Virtual Item", 1);
    /// <summary>
    /// Sent both when a show is refused and when an interstitial load fails.
    /// </summary>
    private static readonly AdError s_noFill = new(509, "No ads to show");

    /// <summary>
    /// Filled by requests, taps and timers, and emptied in order by Raise, so the order of Post
    /// calls is the order the game sees.
    /// </summary>
    private readonly Queue<Action> _callbacks = new();
    private bool _initialized;
    private bool _rewardedLoaded;
    /// <summary>
    /// Seconds until the load is due; null means no load is running. The interstitial and banner
    /// timers work the same way.
    /// </summary>
    private double? _rewardedLoadLeft;
    private bool _interstitialLoaded;
    private double? _interstitialLoadLeft;
    private double? _bannerLoadLeft;

    public event Action? RewardedVideoAdOpened;

    public event Action? RewardedVideoAdClosed;

    /// <summary>
    /// Raised with false when a video is shown and with true when the next one has loaded; a failed
    /// load raises nothing.
    /// </summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public event Action? RewardedVideoAdStarted;

    public event Action? RewardedVideoAdEnded;

    /// <summary>
    /// Queued when the countdown reaches zero, so it precedes the closed event; a skipped video
    /// gets only the closed event.
    /// </summary>
    public event Action<AdPlacement>? RewardedVideoAdRewarded;

    public event Action<AdError>? RewardedVideoAdShowFailed;

    public event Action<AdPlacement>? RewardedVideoAdClicked;

    // This network has no demand-only adverts, so nothing is ever raised on these.
    public event Action<string>? RewardedVideoAdOpenedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string>? RewardedVideoAdClosedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string>? RewardedVideoAdLoadedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string>? RewardedVideoAdRewardedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string>? RewardedVideoAdClickedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string, AdError>? RewardedVideoAdLoadFailedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action? InterstitialAdReady;

    public event Action<AdError>? InterstitialAdLoadFailed;

    public event Action? InterstitialAdShowSucceeded;

    public event Action<AdError>? InterstitialAdShowFailed;

    public event Action? InterstitialAdClicked;

    public event Action? InterstitialAdOpened;

    public event Action? InterstitialAdClosed;

    public event Action<string>? InterstitialAdReadyDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string, AdError>? InterstitialAdLoadFailedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string, AdError>? InterstitialAdShowFailedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string>? InterstitialAdClickedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string>? InterstitialAdOpenedDemandOnly
    {
        add { }
        remove { }
    }

    public event Action<string>? InterstitialAdClosedDemandOnly
    {
        add { }
        remove { }
    }

    /// <summary>The advert covering the game, or null. While it is set the host does not step the world.</summary>
    public AdOverlay? Overlay { get; private set; }

    /// <summary>
    /// Null until the first LoadBanner, then never null again: hiding only sets a flag on the
    /// strip.
    /// </summary>
    public BannerStrip? Banner { get; private set; }

    public LocalAdSettings Settings { get; } = settings;

    public void SetMetaData(string key, string value) => log.Write("setMetaData", ("key", key), ("value", value));

    public void SetAdaptersDebug(bool enabled) => log.Write("setAdaptersDebug", ("enabled", enabled));

    /// <summary>
    /// Starts the first rewarded load and lets all loads advance. An interstitial or banner
    /// requested earlier keeps its full delay until this call.
    /// </summary>
    public void Init(string appKey)
    {
        log.Write("init", ("appKey", appKey));
        _initialized = true;
        _rewardedLoadLeft = Settings.LoadDelaySeconds;
    }

    public void ValidateIntegration() => log.Write("validateIntegration", ("result", "local network, no adapters needed"));

    /// <summary>
    /// Only recorded; the countdown and the loads depend solely on Update being called.
    /// </summary>
    public void OnApplicationPause(bool paused) => log.Write("applicationPause", ("paused", paused));

    /// <summary>
    /// There is one overlay slot, so a loaded video is also unavailable while any advert is up. An
    /// interstitial covering the game changes this answer without raising the availability event.
    /// </summary>
    public bool IsRewardedVideoAvailable() => _rewardedLoaded && Overlay is null;

    public void ShowRewardedVideo()
    {
        log.Write("showRewardedVideo");
        if (!IsRewardedVideoAvailable())
        {
            Post(() => RewardedVideoAdShowFailed?.Invoke(s_noFill));
            return;
        }

        // Used up at show time; the replacement starts loading only in Close, so no second video
        // can become ready behind this one.
        _rewardedLoaded = false;
        Overlay = new AdOverlay(AdOverlayKind.RewardedVideo, Settings.RewardedVideoSeconds);
        Post(() => RewardedVideoAvailabilityChanged?.Invoke(false));
        Post(() => RewardedVideoAdOpened?.Invoke());
        Post(() => RewardedVideoAdStarted?.Invoke());
    }

    public void LoadInterstitial()
    {
        log.Write("loadInterstitial");
        // A request made while an interstitial is loading or already loaded is only logged, so
        // repeating it does not restart the delay.
        if (!_interstitialLoaded && _interstitialLoadLeft is null)
        {
            _interstitialLoadLeft = Settings.LoadDelaySeconds;
        }
    }

    public bool IsInterstitialReady() => _interstitialLoaded && Overlay is null;

    public void ShowInterstitial()
    {
        log.Write("showInterstitial");
        if (!IsInterstitialReady())
        {
            Post(() => InterstitialAdShowFailed?.Invoke(s_noFill));
            return;
        }

        _interstitialLoaded = false;
        Overlay = new AdOverlay(AdOverlayKind.Interstitial, Settings.InterstitialSeconds);
        Post(() => InterstitialAdOpened?.Invoke());
        Post(() => InterstitialAdShowSucceeded?.Invoke());
    }

    public void LoadBanner(string size, BannerPosition position)
    {
        log.Write("loadBanner", ("size", size), ("position", position.ToString()));
        // Replaces any earlier strip. The new one starts unloaded and not hidden, so a previous
        // HideBanner does not carry over.
        Banner = new BannerStrip(size, position);
        _bannerLoadLeft = Settings.LoadDelaySeconds;
    }

    public void HideBanner()
    {
        log.Write("hideBanner");
        // Does nothing before the first LoadBanner. Hiding during the load sticks: the strip stays
        // invisible once loaded, until DisplayBanner.
        Banner?.Hidden = true;
    }

    public void DisplayBanner()
    {
        log.Write("displayBanner");
        Banner?.Hidden = false;
    }

    /// <summary>Advances loads and the overlay's countdown by real seconds, then raises the callbacks due.</summary>
    public void Update(double realSeconds)
    {
        // Delivers what requests and taps queued since the last frame before time advances; the
        // second Raise delivers what this frame's timers, or the callbacks raised here, have
        // added.
        Raise();
        if (_initialized)
        {
            AdvanceLoads(realSeconds);
        }

        // A finished overlay no longer matches, so the end is logged and the reward queued only
        // once. The open skip question also stops the countdown.
        if (Overlay is { Finished: false, ConfirmingSkip: false } overlay)
        {
            // Clamped at zero: with 0.01 s left and a 0.016 s frame, the result is 0, not -0.006.
            overlay.SecondsLeft = Math.Max(0, overlay.SecondsLeft - realSeconds);
            if (overlay.Finished)
            {
                log.Write("watched", ("kind", overlay.Kind.ToString()));
                if (overlay.Kind == AdOverlayKind.RewardedVideo)
                {
                    Post(() => RewardedVideoAdEnded?.Invoke());
                    Post(() => RewardedVideoAdRewarded?.Invoke(s_placement));
                }
            }
        }

        Raise();
    }

    /// <summary>A tap on the canvas while the overlay is up; returns what it hit.</summary>
    public AdOverlayButton Tap(Vector2 canvasPoint)
    {
        if (Overlay is not { } overlay)
        {
            return AdOverlayButton.None;
        }

        // HitTest considers only controls visible now, so Close arrives only after the countdown
        // and ConfirmSkip only while the question is open. The callbacks queued below wait for the
        // next Update.
        var hit = overlay.HitTest(canvasPoint);
        switch (hit)
        {
            case AdOverlayButton.Body:
                log.Write("click", ("kind", overlay.Kind.ToString()));
                Post(overlay.Kind == AdOverlayKind.RewardedVideo ? () => RewardedVideoAdClicked?.Invoke(s_placement) : () => InterstitialAdClicked?.Invoke());
                break;
            case AdOverlayButton.Skip:
                overlay.ConfirmingSkip = true;
                break;
            case AdOverlayButton.Resume:
                overlay.ConfirmingSkip = false;
                break;
            case AdOverlayButton.Close:
            case AdOverlayButton.ConfirmSkip:
                Close(overlay);
                break;
        }

        return hit;
    }

    private void Close(AdOverlay overlay)
    {
        log.Write("close", ("kind", overlay.Kind.ToString()), ("watched", overlay.Finished));
        // Emptied before the closed callback runs, so its handler can already show another loaded
        // advert.
        Overlay = null;
        if (overlay.Kind == AdOverlayKind.RewardedVideo)
        {
            Post(() => RewardedVideoAdClosed?.Invoke());
            _rewardedLoadLeft = Settings.LoadDelaySeconds;
        }
        else
        {
            Post(() => InterstitialAdClosed?.Invoke());
        }
    }

    private void AdvanceLoads(double seconds)
    {
        if (Tick(ref _rewardedLoadLeft, seconds))
        {
            if (Settings.FailLoads)
            {
                log.Write("loadFailed", ("kind", "RewardedVideo"));
                // A real network retries a failed rewarded load on its own, with a back-off.
                _rewardedLoadLeft = Settings.LoadDelaySeconds * 5;
            }
            else
            {
                _rewardedLoaded = true;
                Post(() => RewardedVideoAvailabilityChanged?.Invoke(true));
            }
        }

        if (Tick(ref _interstitialLoadLeft, seconds))
        {
            if (Settings.FailLoads)
            {
                Post(() => InterstitialAdLoadFailed?.Invoke(s_noFill));
            }
            else
            {
                _interstitialLoaded = true;
                Post(() => InterstitialAdReady?.Invoke());
            }
        }

        // The banner has no events; its outcome shows only in Loaded and the log.
        if (Tick(ref _bannerLoadLeft, seconds) && Banner is { } banner)
        {
            banner.Loaded = !Settings.FailLoads;
            log.Write(banner.Loaded ? "bannerLoaded" : "bannerLoadFailed", ("size", banner.Size));
        }
    }

    /// <summary>
    /// Counts a timer down and returns true once, on the step that reaches zero, then leaves it
    /// null. From 1.0 with steps of 0.5: 0.5 left and false, then null and true, then false. A
    /// delay of 0 is due on the first step.
    /// </summary>
    private static bool Tick(ref double? left, double seconds)
    {
        if (left is not { } value)
        {
            return false;
        }

        value -= seconds;
        left = value > 0 ? value : null;
        return value <= 0;
    }

    private void Post(Action callback) => _callbacks.Enqueue(callback);

    private void Raise()
    {
        // Callbacks may request more adverts; those queue for the next round.
        for (var count = _callbacks.Count; count > 0; count--)
        {
            // Removed before it runs, so a callback that throws is not repeated; those behind it
            // stay queued for the next Raise.
            _callbacks.Dequeue()();
        }
    }
}
