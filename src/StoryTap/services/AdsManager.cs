using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.UI;

namespace StoryTap.Services;

/// <summary>
/// The no-ads offer, beside the <see cref="AdwellManager"/> on its object: requests the bottom banner unless the
/// no-ads product was bought, sells the product from the main menu's button, and applies the purchase.
/// </summary>
/// <remarks>
/// The purchase is stored under "noads" (1 once bought) and never cleared. Applying it stops video adverts, hides the
/// button and takes down a banner already on screen: a player who paid to remove adverts sees none from then on.
/// The preference store is saved at once, so that a paid purchase survives a crash before the next save; when that
/// save fails the purchase is applied for this run but reported as failed, so the store keeps it pending and
/// delivers it again at the next start.
/// </remarks>
public sealed class AdsManager : Component
{
    public const string SaveLoadKey_AdsManager = "noads";
    public const string BannerSize = "BANNER";

    private AdwellManager? _adwellManager;
    private InAppPurchaseManager? _purchaseManager;
    private UIControl? _subscribedButton;

    /// <summary>Set-up: whether the bottom banner is requested at all (off in the designer's play).</summary>
    public bool showBanner = true;

    /// <summary>The main menu's no-ads button, reached through the UI manager.</summary>
    public static UIControl? NoAdsButton => UIManager.Instance?.UIGroupMainMenu?.UICtrl_BtnNoAds;

    /// <summary>The no-ads product was bought, now or in an earlier run.</summary>
    public bool IsNoAdsPurchased => World.Preferences.GetInt(SaveLoadKey_AdsManager, 0) == 1;

    /// <summary>Applies a stored purchase: video adverts off, the no-ads button hidden.</summary>
    public void ShowAdsButton()
    {
        if (!IsNoAdsPurchased)
        {
            return;
        }

        _adwellManager?.DeactivateAds();
        NoAdsButton?.GameObject.SetActive(false);
    }

    /// <summary>Asks the ad service for the bottom banner unless the purchase is stored.</summary>
    public void ShowBanner()
    {
        if (IsNoAdsPurchased || !showBanner)
        {
            return;
        }

        CallAds(s => s.LoadBanner(BannerSize, BannerPosition.Bottom));
    }

    public void BtnNoAdsClicked(UIControl control)
    {
        Analytics.SendShopEvent("NoAdsClick");
        if (InAppPurchaseManager.Instance is not { } purchases)
        {
            Log.Warning("AdsManager: there is no purchase manager; the no-ads product cannot be bought");
            return;
        }

        // The shop pack's first product is the no-ads product.
        purchases.Buy(0);
    }

    /// <summary>A completed purchase (the game sells only the no-ads product).</summary>
    public void Purchased(string isoCurrency, string id, float localizedPrice)
    {
        Analytics.SendShopEvent("NoAdsPurchased", isoCurrency, localizedPrice);
        _adwellManager?.DeactivateAds();
        World.Preferences.SetInt(SaveLoadKey_AdsManager, 1);
        World.Preferences.Save();
        NoAdsButton?.GameObject.SetActive(false);
        CallAds(s => s.HideBanner());
        if (World.Preferences.SaveFailing)
        {
            throw new IOException("The no-ads purchase could not be stored (the preferences cannot be written); it stays pending with the store");
        }
    }

    protected override void Start()
    {
        _purchaseManager = InAppPurchaseManager.Instance;
        if (_purchaseManager is null)
        {
            Log.Warning("AdsManager: there is no purchase manager; purchases will not remove adverts");
        }
        else
        {
            _purchaseManager.Purchased += Purchased;
        }

        _adwellManager = GetComponent<AdwellManager>();
        if (_adwellManager is null)
        {
            Log.Error($"AdsManager on '{Name}' has no AdwellManager beside it");
        }

        ShowAdsButton();
        ShowBanner();
        if (NoAdsButton is { } button)
        {
            button.Event_OnClick += BtnNoAdsClicked;
            _subscribedButton = button;
        }
        else
        {
            Log.Warning("AdsManager: the main menu has no no-ads button");
        }
    }

    protected override void OnDestroy()
    {
        _purchaseManager?.Purchased -= Purchased;
        _subscribedButton?.Event_OnClick -= BtnNoAdsClicked;
    }

    private void CallAds(Action<IAdMediationService> call)
    {
        if (World.Services.Get<IAdMediationService>() is not { } service)
        {
            Log.Warning("AdsManager: no ad mediation service");
            return;
        }

        try
        {
            call(service);
        }
        catch (Exception e)
        {
            Log.Error($"Ad service call failed: {e.Message}");
        }
    }
}
