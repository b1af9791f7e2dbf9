/*
 * Plays the local ad network through the game's own ad manager, with a headless host and no real
 * waiting: time moves when a test calls Update with a number of seconds. The usual path is load,
 * show, count down, tap, and one more Update after which the overlay is gone. Rewards arrive
 * through the PlayedVideo event and are gathered in a list, while the analytics trail is read back
 * from the log file on disk. The last test builds its own host and services to make loads fail.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using StoryTap.Desktop.Services;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Services;

namespace StoryTap.Desktop.Tests.Services;

public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DesktopServices _services;
    private readonly List<string> _played = [];

    public LocalAdNetworkTests()
    {
        // Short round times keep the arithmetic in the tests simple: 1 s to load, 10 s of rewarded
        // video, 5 s of interstitial.
        _services = new DesktopServices(_host.World, new LocalAdSettings { LoadDelaySeconds = 1, RewardedVideoSeconds = 10, InterstitialSeconds = 5 });
        var obj = new GameObject("ads");
        // A zero cooldown keeps the interstitial test from being held back by the time since an
        // earlier ad.
        obj.AddComponent(new CloudlineSystem { interstitialsCooldownDefault = 0 });
        obj.AddComponent(new AdwellManager { appKey = "local" });
        // The components were just added; this step lets them start before a test uses the ad
        // manager.
        _host.Step();
        AdwellManager.PlayedVideo += _played.Add;
    }

    public void Dispose()
    {
        // The services were built on the host's world, so they go first.
        _services.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Centre of the button, so a tap does not depend on how its edges are treated.
    /// </summary>
    private static Vector2 Inside(OverlayRect rect) => new(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));

    private string[] DesignEvents()
    {
        // Events are buffered, so they must be flushed before the file is read. If no file was
        // written, the result is an empty array.
        _services.Flush();
        var path = Path.Combine(_host.World.Paths.DataPath, "analytics", "game-analytics.jsonl");
        return File.Exists(path)
            ? File.ReadAllLines(path, Encoding.UTF8)
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("kind").GetString() == "design")
                .Select(e => e.GetProperty("fields").GetProperty("event").GetString()!)
                .ToArray()
            : [];
    }

    [Fact]
    public void A_rewarded_video_loads_then_covers_the_game_counts_down_and_pays_when_watched_to_the_end()
    {
        // Nothing has loaded yet, so this request shows no overlay. The same call succeeds after
        // the 1 s load delay.
        AdwellManager.PlayVideo("ClaimButton");
        Assert.Null(_services.Ads.Overlay);

        _services.Update(1.0);
        AdwellManager.PlayVideo("ClaimButton");
        var overlay = Assert.IsType<AdOverlay>(_services.Ads.Overlay);
        Assert.True(_services.IsBlocking);
        Assert.True(overlay.SkipVisible);
        Assert.False(overlay.CloseVisible);

        _services.Update(0.016);
        // At most 9.916 s of the 10 s have played by now, so there is no reward yet. The next 0.1
        // s reaches the end.
        _services.Update(9.9);
        Assert.Empty(_played);
        _services.Update(0.1);
        Assert.True(overlay.CloseVisible);
        Assert.Equal(["ClaimButton"], _played);

        _services.HandlePointer(Inside(AdOverlay.CloseButton));
        _services.Update(0.016);

        Assert.False(_services.IsBlocking);
        Assert.Equal(["RewardedVideoStarted", "RewardedVideoWatched", "RewardedVideoRewarded", "RewardedVideoClosed"], DesignEvents());
    }

    [Fact]
    public void The_music_is_ducked_from_the_video_opening_to_its_close_and_the_close_tap_sounds()
    {
        var audio = new FakeAudioService();
        _host.World.Services.Set<IAudioService>(audio);
        _services.Update(1.0);
        AdwellManager.PlayVideo("ClaimButton");
        _services.Update(0.016);
        Assert.True(audio.MusicDucked);

        _services.Update(10);
        // This tap misses the close button, so the single tap sound expected below must come from
        // the next one.
        _services.HandlePointer(new Vector2(5, 5));
        _services.HandlePointer(Inside(AdOverlay.CloseButton));
        _services.Update(0.016);

        Assert.False(audio.MusicDucked);
        Assert.Equal([Sounds.Tap], audio.Effects);
    }

    [Fact]
    public void Skipping_a_rewarded_video_asks_first_and_closes_without_a_reward()
    {
        _services.Update(1.0);
        AdwellManager.PlayVideo("WatchToRestart");
        _services.Update(3);

        _services.HandlePointer(Inside(AdOverlay.SkipButton));
        var overlay = _services.Ads.Overlay!;
        Assert.True(overlay.ConfirmingSkip);
        // With 3 s played, 30 more would finish the video if the countdown ran. It stands still
        // while the skip question is open.
        _services.Update(30);
        Assert.False(overlay.Finished);
        _services.HandlePointer(Inside(AdOverlay.ConfirmSkipButton));
        _services.Update(0.016);

        Assert.Null(_services.Ads.Overlay);
        Assert.Empty(_played);
        Assert.Equal(["RewardedVideoStarted", "RewardedVideoClosed"], DesignEvents());
    }

    [Fact]
    public void An_interstitial_loads_on_request_and_closes_only_after_its_countdown()
    {
        AdwellManager.LoadInterstitial();
        _services.Update(1.0);
        AdwellManager.ShowInterstitial("success");
        var overlay = Assert.IsType<AdOverlay>(_services.Ads.Overlay);
        Assert.False(overlay.SkipVisible);

        // Tapping close before the 5 s are over must have no effect; the same tap works after the
        // countdown.
        _services.HandlePointer(Inside(AdOverlay.CloseButton));
        Assert.NotNull(_services.Ads.Overlay);
        _services.Update(5);
        _services.HandlePointer(Inside(AdOverlay.CloseButton));
        _services.Update(0.016);

        Assert.Null(_services.Ads.Overlay);
        Assert.Equal(1, _host.Preferences.GetInt(Analytics.CountKey_Interstitials));
        // Showing the interstitial uses it up, so another load is needed before the next one.
        Assert.False(_services.Ads.IsInterstitialReady());
    }

    [Fact]
    public void Failing_loads_leave_nothing_to_show()
    {
        using var host = new HeadlessHost();
        using var services = new DesktopServices(host.World, new LocalAdSettings { FailLoads = true });
        services.Ads.Init("local");
        services.Ads.LoadInterstitial();
        services.Ads.LoadBanner("BANNER", Platform.Services.BannerPosition.Bottom);

        services.Update(2);

        Assert.False(services.Ads.IsRewardedVideoAvailable());
        Assert.False(services.Ads.IsInterstitialReady());
        // The banner object exists even though its load failed; it just isn't visible.
        Assert.False(services.Ads.Banner!.Visible);
    }
}
