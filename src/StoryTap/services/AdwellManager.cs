using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Services;

/// <summary>
/// Wraps the ad mediation service: shows rewarded videos and interstitials on request, holds interstitials back
/// for the remote cooldown, stops video ads after the no-ads purchase, and turns the service's callbacks into
/// analytics calls and the <see cref="PlayedVideo"/> / <see cref="FailedPlayingVideo"/> events.
/// </summary>
/// <remarks>
/// Requests are fire-and-forget: callers grant their reward in the same call whether or not an advert shows.
/// The class-wide requests go to <see cref="instance"/>, which is set at the end of the start step.
/// </remarks>
public sealed class AdwellManager : Component
{
    private static readonly WorldLocal<AdwellManager?> s_instance = new();
    private static readonly WorldLocal<Action<string>?> s_playedVideo = new();
    private static readonly WorldLocal<Action<string>?> s_failedPlayingVideo = new();

    /// <summary>The app's key for the ad service; "?" until the scene sets it.</summary>
    public string appKey = "?";

    /// <summary>Passed to the service's adapter-debug switch.</summary>
    public bool debug;

    /// <summary>True once ads are deactivated; then no video ad is requested.</summary>
    public bool noads;

    /// <summary>Source label of the last video or interstitial request.</summary>
    public string playsource = "";

    /// <summary>
    /// When the last rewarded video or interstitial was handed to the service. Kept in UTC so that a daylight-saving
    /// change cannot hold interstitials back for an hour.
    /// </summary>
    public DateTime lastAdTimestamp = DateTime.MinValue;

    private IAdMediationService? _service;
    private bool _subscribed;

    /// <summary>The started manager of the current world.</summary>
    public static AdwellManager? instance => s_instance.Value;

    /// <summary>Raised with the request's source when a rewarded video paid out.</summary>
    public static event Action<string>? PlayedVideo
    {
        add => s_playedVideo.Value += value;
        remove => s_playedVideo.Value -= value;
    }

    /// <summary>Raised with the request's source when a rewarded video failed to load or show.</summary>
    public static event Action<string>? FailedPlayingVideo
    {
        add => s_failedPlayingVideo.Value += value;
        remove => s_failedPlayingVideo.Value -= value;
    }

    /// <summary>Requests a rewarded video for <paramref name="source"/>.</summary>
    public static void PlayVideo(string source)
    {
        if (Started("PlayVideo") is not { } manager || manager.noads)
        {
            return;
        }

        manager.playsource = source;
        manager.ShowVideo();
    }

    /// <summary>Requests an interstitial for <paramref name="source"/>, subject to the cooldown.</summary>
    public static void ShowInterstitial(string source)
    {
        if (Started("ShowInterstitial") is not { } manager || manager.noads)
        {
            return;
        }

        manager.playsource = source;
        manager.ShowInterstitial();
    }

    /// <summary>Asks the service to load an interstitial (level engines call this when a level starts).</summary>
    public static void LoadInterstitial()
    {
        if (Started("LoadInterstitial") is { } manager)
        {
            manager.CallService(s => s.LoadInterstitial());
        }
    }

    public void DeactivateAds() => noads = true;

    public void ShowVideo()
    {
        if (CallService(s => s.IsRewardedVideoAvailable()))
        {
            lastAdTimestamp = World.Clock.UtcNow;
            CallService(s => s.ShowRewardedVideo());
        }
        else
        {
            Log.Info("No rewarded video available");
        }
    }

    public void ShowInterstitial()
    {
        var cooldown = CloudlineSystem.RemoteConfig.InterstitialsCooldown;
        var now = World.Clock.UtcNow;
        // Compared as elapsed seconds so any remote value (negative, huge) is safe; the boundary itself is allowed.
        if ((now - lastAdTimestamp).TotalSeconds < cooldown)
        {
            Log.Info("Interstitial was skipped because cooldown was active");
            return;
        }

        if (CallService(s => s.IsInterstitialReady()))
        {
            lastAdTimestamp = now;
            CallService(s => s.ShowInterstitial());
        }
        else
        {
            Log.Info("No interstitial ready");
        }
    }

    protected override void OnEnable()
    {
        // The service keeps its subscribers for the whole run; subscribing again on a later enable would double
        // every callback.
        if (_subscribed)
        {
            return;
        }

        _service ??= World.Services.Get<IAdMediationService>();
        if (_service is not { } s)
        {
            Log.Warning("AdwellManager: no ad mediation service; adverts are off");
            return;
        }

        _subscribed = true;
        s.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        s.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        s.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        s.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        s.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        s.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        s.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        s.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;
        s.RewardedVideoAdOpenedDemandOnly += RewardedVideoAdOpenedDemandOnlyEvent;
        s.RewardedVideoAdClosedDemandOnly += RewardedVideoAdClosedDemandOnlyEvent;
        s.RewardedVideoAdLoadedDemandOnly += RewardedVideoAdLoadedDemandOnlyEvent;
        s.RewardedVideoAdRewardedDemandOnly += RewardedVideoAdRewardedDemandOnlyEvent;
        s.RewardedVideoAdShowFailedDemandOnly += RewardedVideoAdShowFailedDemandOnlyEvent;
        s.RewardedVideoAdClickedDemandOnly += RewardedVideoAdClickedDemandOnlyEvent;
        s.RewardedVideoAdLoadFailedDemandOnly += RewardedVideoAdLoadFailedDemandOnlyEvent;
        s.InterstitialAdReady += InterstitialAdReadyEvent;
        s.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        s.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        s.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        s.InterstitialAdClicked += InterstitialAdClickedEvent;
        s.InterstitialAdOpened += InterstitialAdOpenedEvent;
        s.InterstitialAdClosed += InterstitialAdClosedEvent;
        s.InterstitialAdReadyDemandOnly += InterstitialAdReadyDemandOnlyEvent;
        s.InterstitialAdLoadFailedDemandOnly += InterstitialAdLoadFailedDemandOnlyEvent;
        s.InterstitialAdShowFailedDemandOnly += InterstitialAdShowFailedDemandOnlyEvent;
        s.InterstitialAdClickedDemandOnly += InterstitialAdClickedDemandOnlyEvent;
        s.InterstitialAdOpenedDemandOnly += InterstitialAdOpenedDemandOnlyEvent;
        s.InterstitialAdClosedDemandOnly += InterstitialAdClosedDemandOnlyEvent;
    }

    protected override void Start()
    {
        if (_service is null)
        {
            return;
        }

        // The ad network's child-directed and under-age-of-consent tags.
        CallService(s => s.SetMetaData("AdMob_TFCD", "false"));
        CallService(s => s.SetMetaData("AdMob_TFUA", "true"));
        Log.Info("AdwellManager: starting the ad service");
        CallService(s => s.SetAdaptersDebug(debug));
        Log.Info("Engine version: " + typeof(World).Assembly.GetName().Version);
        Log.Info("AdwellManager: initialising with app key " + appKey);
        CallService(s => s.Init(appKey));
        CallService(s => s.ValidateIntegration());
        s_instance.Value = this;
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info(paused ? "AdwellManager: application paused" : "AdwellManager: application resumed");
        CallService(s => s.OnApplicationPause(paused));
    }

    // ---- callbacks of the ad service ----

    public void RewardedVideoAvailabilityChangedEvent(bool canShowAd) => Log.Info($"RewardedVideoAvailabilityChangedEvent, value = {canShowAd}");

    public void RewardedVideoAdOpenedEvent()
    {
        Log.Info("RewardedVideoAdOpenedEvent");
        GameAudio.DuckMusic(true);
    }

    public void RewardedVideoAdStartedEvent()
    {
        Log.Info("RewardedVideoAdStartedEvent");
        Analytics.SendRewardedVideoStarted();
    }

    public void RewardedVideoAdEndedEvent()
    {
        Log.Info("RewardedVideoAdEndedEvent");
        Analytics.SendRewardedVideoEnded();
    }

    public void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        Raise(s_playedVideo, playsource);
        Analytics.SendRewardedVideoRewarded();
    }

    public void RewardedVideoAdClosedEvent()
    {
        Log.Info("RewardedVideoAdClosedEvent");
        GameAudio.DuckMusic(false);
        Analytics.SendRewardedVideoClosed();
    }

    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        // Failures are always worth a line, even where the success callbacks stay quiet.
        Log.Info($"RewardedVideoAdShowFailedEvent, code: {error.Code}, description: {error.Description}");
        GameAudio.DuckMusic(false);
        Raise(s_failedPlayingVideo, playsource);
    }

    public void RewardedVideoAdClickedEvent(AdPlacement placement)
    {
        Log.Info($"RewardedVideoAdClickedEvent, name = {placement.RewardName}");
        Analytics.SendRewardedVideoClicked();
    }

    public void RewardedVideoAdLoadedDemandOnlyEvent(string instanceId) => Log.Info($"RewardedVideoAdLoadedDemandOnlyEvent for instance {instanceId}");

    public void RewardedVideoAdLoadFailedDemandOnlyEvent(string instanceId, AdError error)
    {
        Log.Info($"RewardedVideoAdLoadFailedDemandOnlyEvent for instance {instanceId}, code: {error.Code}, description: {error.Description}");
        Raise(s_failedPlayingVideo, playsource);
    }

    public void RewardedVideoAdOpenedDemandOnlyEvent(string instanceId)
    {
        Log.Info($"RewardedVideoAdOpenedDemandOnlyEvent for instance {instanceId}");
        Analytics.SendRewardedVideoStarted();
    }

    public void RewardedVideoAdRewardedDemandOnlyEvent(string instanceId) => Raise(s_playedVideo, playsource);

    public void RewardedVideoAdClosedDemandOnlyEvent(string instanceId)
    {
        Log.Info($"RewardedVideoAdClosedDemandOnlyEvent for instance {instanceId}");
        Analytics.SendRewardedVideoClosed();
    }

    public void RewardedVideoAdShowFailedDemandOnlyEvent(string instanceId, AdError error)
    {
        Log.Info($"RewardedVideoAdShowFailedDemandOnlyEvent for instance {instanceId}, code: {error.Code}, description: {error.Description}");
        Raise(s_failedPlayingVideo, playsource);
    }

    public void RewardedVideoAdClickedDemandOnlyEvent(string instanceId)
    {
        Log.Info($"RewardedVideoAdClickedDemandOnlyEvent for instance {instanceId}");
        Analytics.SendRewardedVideoClicked();
    }

    public void InterstitialAdReadyEvent() => Log.Info("InterstitialAdReadyEvent");

    public void InterstitialAdLoadFailedEvent(AdError error) => Log.Info($"InterstitialAdLoadFailedEvent, code: {error.Code}, description: {error.Description}");

    public void InterstitialAdShowSucceededEvent() => Log.Info("InterstitialAdShowSucceededEvent");

    public void InterstitialAdShowFailedEvent(AdError error)
    {
        Log.Info($"InterstitialAdShowFailedEvent, code: {error.Code}, description: {error.Description}");
        GameAudio.DuckMusic(false);
    }

    public void InterstitialAdClickedEvent() => Log.Info("InterstitialAdClickedEvent");

    public void InterstitialAdOpenedEvent()
    {
        Log.Info("InterstitialAdOpenedEvent");
        GameAudio.DuckMusic(true);
    }

    public void InterstitialAdClosedEvent()
    {
        Log.Info("InterstitialAdClosedEvent");
        GameAudio.DuckMusic(false);
        Analytics.SendInterstitialClosed();
    }

    public void InterstitialAdReadyDemandOnlyEvent(string instanceId) => Log.Info($"InterstitialAdReadyDemandOnlyEvent for instance {instanceId}");

    public void InterstitialAdLoadFailedDemandOnlyEvent(string instanceId, AdError error) =>
        Log.Info($"InterstitialAdLoadFailedDemandOnlyEvent for instance {instanceId}, code: {error.Code}, description: {error.Description}");

    public void InterstitialAdShowFailedDemandOnlyEvent(string instanceId, AdError error) =>
        Log.Info($"InterstitialAdShowFailedDemandOnlyEvent for instance {instanceId}, code: {error.Code}, description: {error.Description}");

    public void InterstitialAdClickedDemandOnlyEvent(string instanceId) => Log.Info($"InterstitialAdClickedDemandOnlyEvent for instance {instanceId}");

    public void InterstitialAdOpenedDemandOnlyEvent(string instanceId) => Log.Info($"InterstitialAdOpenedDemandOnlyEvent for instance {instanceId}");

    public void InterstitialAdClosedDemandOnlyEvent(string instanceId) => Log.Info($"InterstitialAdClosedDemandOnlyEvent for instance {instanceId}");

    private static AdwellManager? Started(string request)
    {
        var manager = s_instance.Value;
        if (manager is null)
        {
            Log.Warning($"AdwellManager.{request}: the ad manager has not started");
        }

        return manager;
    }

    // Each subscriber is called on its own so that one failing listener neither stops the others nor reaches the
    // ad service's callback.
    private static void Raise(WorldLocal<Action<string>?> handlers, string source)
    {
        if (handlers.Value is not { } all)
        {
            return;
        }

        foreach (var handler in all.GetInvocationList().Cast<Action<string>>())
        {
            try
            {
                handler(source);
            }
            catch (Exception e)
            {
                Log.Error($"A video listener failed for '{source}': {e.Message}");
            }
        }
    }

    // Not a wrapper around the asking form: a wrapping closure would be allocated on every advert shown.
    private void CallService(Action<IAdMediationService> call)
    {
        if (_service is not { } service)
        {
            return;
        }

        try
        {
            call(service);
        }
        catch (Exception e)
        {
            ReportFailure(e);
        }
    }

    private bool CallService(Func<IAdMediationService, bool> call)
    {
        if (_service is not { } service)
        {
            return false;
        }

        try
        {
            return call(service);
        }
        catch (Exception e)
        {
            ReportFailure(e);
            return false;
        }
    }

    private static void ReportFailure(Exception e) => Log.Error($"Ad service call failed: {e.Message}");
}
