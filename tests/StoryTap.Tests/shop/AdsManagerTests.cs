/*
 * Tests the no-ads purchase from the offer button through the store to the ad manager and the
 * stored flag. The constructor installs fake services that write to one shared call log, and Boot
 * then builds the canvas, button, shop and ad components and runs the first frame. Any stored
 * purchase must be set before Boot, since the components read it as they start. Tests then click
 * the button or make the store deliver or fail, and check the log, the button and the preferences.
 */
using System.Numerics;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Tests.Shop;

/// <summary>The no-ads offer beside the ad manager, with the recording ad, store and analytics fakes and a real button.</summary>
public sealed class AdsManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Its log is also handed to the ad and store fakes, so calls to different services can be
    /// compared in one sequence.
    /// </summary>
    private readonly AnalyticsFakes _fakes = new();
    private readonly FakeAdMediationService _ads;
    private readonly FakePurchaseService _store;
    /// <summary>
    /// Null until Boot assigns it, so a test must call Boot before touching the button or the ad
    /// manager.
    /// </summary>
    private UIControl _button = null!;
    private AdwellManager _adwell = null!;

    public AdsManagerTests()
    {
        _fakes.Install(_host.World);
        _ads = new FakeAdMediationService(_fakes.Log);
        _store = new FakePurchaseService(_fakes.Log);
        _host.World.Services.Set<IAdMediationService>(_ads);
        _host.World.Services.Set<IPurchaseService>(_store);
    }

    public void Dispose() => _host.Dispose();

    private void Boot()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent(new Canvas());
        var buttonObject = new GameObject("No Ads Button", canvas);
        // The offsets around a centred anchor give a 160 by 160 square, a real area for the
        // pointer click to land on.
        buttonObject.AddComponent(new RectTransform { anchorMin = new Vector2(0.5f, 0.5f), anchorMax = new Vector2(0.5f, 0.5f), offsetMin = new Vector2(-80, -80), offsetMax = new Vector2(80, 80) });
        buttonObject.AddComponent(new Image());
        _button = buttonObject.AddComponent(new UIControl { _canvasGroup = buttonObject.AddComponent(new InputBlocker()), _isClickable = true });

        // The shop holds a single pack, so the no-ads product is also the first pack, the one the
        // offer buys.
        new GameObject("Purchases").AddComponent(new InAppPurchaseManager { pack = [new ShopPack { packName = InAppPurchaseManager.product_noads, price = 2.99f }] });
        var services = new GameObject("Ads");
        // A zero cooldown lets VideoShows expect an interstitial directly after a rewarded video.
        services.AddComponent(new CloudlineSystem { interstitialsCooldownDefault = 0 });
        _adwell = services.AddComponent(new AdwellManager { appKey = "key" });
        services.AddComponent(new AdsManager { _uiCtrl_BtnNoAds = _button });
        _host.Step();
        // The fake store becomes ready only when told to, here after the first frame has started
        // the components.
        _store.CompleteInitialization();
    }

    /// <summary>
    /// Clears the shared log before asking for both kinds of video, so a test must read any earlier
    /// calls before it calls this.
    /// </summary>
    private IReadOnlyList<string> VideoShows()
    {
        _fakes.Log.Clear();
        AdwellManager.PlayVideo("test");
        AdwellManager.ShowInterstitial("test");
        return _fakes.Log.Matching("ads.show");
    }

    [Fact]
    public void Without_a_stored_purchase_the_banner_is_requested_once_and_the_offer_stays()
    {
        Boot();
        // Ten further frames show that the banner is requested once and not again on later frames.
        _host.Step(10);

        Assert.Equal(["ads.loadBanner BANNER Bottom"], _fakes.Log.Matching("ads.loadBanner"));
        Assert.True(_button.GameObject.ActiveSelf);
        Assert.False(_adwell.noads);
        Assert.Equal(["ads.showRewardedVideo", "ads.showInterstitial"], VideoShows());
    }

    [Fact]
    public void A_stored_purchase_starts_without_banner_button_or_video_adverts()
    {
        _host.Preferences.SetInt(AdsManager.SaveLoadKey_AdsManager, 1);
        Boot();

        Assert.Empty(_fakes.Log.Matching("ads.loadBanner"));
        Assert.False(_button.GameObject.ActiveSelf);
        Assert.True(_adwell.noads);
        Assert.Empty(VideoShows());
    }

    [Fact]
    public void Tapping_the_offer_reports_it_and_buys_the_first_shop_pack()
    {
        Boot();
        _fakes.Log.Clear();

        _host.Click(_button.GameObject);

        // The two filtered lists are joined, so this checks what was sent in each kind and not
        // which kind came first.
        Assert.Equal(["analytics.design NoAdsClick", "purchase.initiate noads"], _fakes.Log.Matching("analytics.design").Concat(_fakes.Log.Matching("purchase.initiate")));
    }

    [Fact]
    public void The_purchase_stops_video_adverts_hides_the_button_and_the_banner_and_is_stored_at_once()
    {
        Boot();
        _host.Click(_button.GameObject);
        _fakes.Log.Clear();

        _store.Deliver(InAppPurchaseManager.product_noads);

        // Filtering the whole log in one pass keeps the order across services, so attribution,
        // analytics and the banner call are checked as a sequence. No frame runs after the
        // delivery, so all of it must happen inside the store's callback.
        Assert.Equal(
            ["attribution.track kq7vd2 2.09 USD", "analytics.design NoAdsPurchased", "ads.hideBanner"],
            _fakes.Log.Calls.Where(c => c.StartsWith("attribution.", StringComparison.Ordinal) || c.StartsWith("analytics.design", StringComparison.Ordinal) || c.StartsWith("ads.", StringComparison.Ordinal)));
        Assert.True(_adwell.noads);
        Assert.False(_button.GameObject.ActiveSelf);
        Assert.Equal(1, _host.Preferences.GetInt("noads"));
        Assert.Empty(VideoShows());
    }

    [Fact]
    public void A_failed_purchase_changes_nothing_and_the_offer_can_be_tapped_again()
    {
        Boot();
        _host.Click(_button.GameObject);

        _store.Fail(InAppPurchaseManager.product_noads, PurchaseFailureReason.UserCancelled);
        _host.Click(_button.GameObject);

        Assert.True(_button.GameObject.ActiveSelf);
        // The key must be absent, not just 0, after a cancelled purchase.
        Assert.False(_host.Preferences.HasKey(AdsManager.SaveLoadKey_AdsManager));
        // One initiation per tap: the failed purchase does not block the next one.
        Assert.Equal(2, _fakes.Log.Matching("purchase.initiate").Count);
        Assert.False(_adwell.noads);
    }
}
