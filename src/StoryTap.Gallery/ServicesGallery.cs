/*
 * Builds a test scene whose buttons drive the advert and store managers, and whose controller
 * component turns the results into on-screen text. Build creates the managers first, then the
 * canvas, then the controller, whose public methods become the click handlers. Service events
 * reach the event list through small handlers that call Note, while Update polls for readiness and
 * lets Refresh rewrite the coins, banner and status labels. Start subscribes to the events and
 * OnDestroy has to mirror it, since some of them are static and outlive the scene's objects. The
 * banner flags are shared by ToggleBanner, OnPurchased and Refresh.
 */
using System.Globalization;
using System.Numerics;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Services;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI.Kit;

namespace StoryTap.Gallery;

/// <summary>
/// The outside services on one screen: buttons that request a rewarded video, an interstitial and the no-ads
/// purchase through the game's managers, a banner switch, and a live list of what the services reported.
/// </summary>
/// <remarks>
/// The managers take the platform services the host registered. <see cref="OpenVariable"/> makes the scene
/// request one overlay by itself as soon as it can be shown, so a screenshot run can catch it without input.
/// </remarks>
public static class ServicesGallery
{
    public const string Name = "gallery.services";

    /// <summary>"rewarded", "interstitial", "purchase" or "banner": requested once it is ready.</summary>
    public const string OpenVariable = "STORYTAP_GALLERY_OPEN";

    public static void Build(Scene scene)
    {
        scene.CreateObject("Main Camera").AddComponent(new Camera { backgroundColor = Palette.Sky });

        var services = scene.CreateObject("Services");
        // No cooldown here, so every button shows its advert; remote-settings.json can still set one.
        services.AddComponent(new CloudlineSystem { interstitialsCooldownDefault = 0 });
        services.AddComponent(new AdwellManager { appKey = "gallery" });
        // The single pack sits at index 0, the number BuyNoAds passes to Buy; keep the two in step
        // when adding packs.
        services.AddComponent(new InAppPurchaseManager { pack = [new ShopPack { packName = InAppPurchaseManager.product_noads, price = 2.99f, amount = 1 }] });
        services.AddComponent(new NotificationsManager());

        var canvas = MockupUi.Canvas(scene);
        MockupUi.Label(canvas, "Title", "Services gallery", new Vector2(540, 110), new Vector2(1000, 110), 78, Palette.Ink);
        MockupUi.Label(canvas, "Subtitle", "local adverts, store and event logs", new Vector2(540, 190), new Vector2(1000, 60), 38, Palette.Ink with { A = 0.7f });

        MockupUi.Image(canvas, "Coins Pill", "ui/toast", new Vector2(540, 320), new Vector2(520, 130));
        // Starts empty, like the status and event labels: the controller's first Refresh fills in
        // coins and status, and Note fills the events.
        var coins = MockupUi.Label(canvas, "Coins", "", new Vector2(540, 320), new Vector2(500, 120), 60, Color.White);

        var video = Button(canvas, "Video Button", "ui/button_green", "ui/video", "Watch video", new Vector2(300, 520));
        var interstitial = Button(canvas, "Interstitial Button", "ui/button_blue", "ui/star", "Interstitial", new Vector2(780, 520));
        var purchase = Button(canvas, "No Ads Button", "ui/button_orange", "ui/noads", "Remove ads", new Vector2(300, 730));
        var banner = Button(canvas, "Banner Button", "ui/button_orange", "ui/toast", "Banner", new Vector2(780, 730), new Vector2(90, 30));

        MockupUi.Image(canvas, "Events Card", "ui/panel_dark", new Vector2(540, 1270), new Vector2(960, 860));
        var status = MockupUi.Label(canvas, "Status", "", new Vector2(540, 950), new Vector2(860, 160), 38, Color.White, TextAlignment.Left);
        MockupUi.Image(canvas, "Divider", null, new Vector2(540, 1055), new Vector2(860, 4), Palette.Cream with { A = 0.25f });
        MockupUi.Label(canvas, "Events Title", "Last events", new Vector2(540, 1110), new Vector2(860, 60), 42, Palette.Amber);
        var events = MockupUi.Label(canvas, "Events", "", new Vector2(540, 1400), new Vector2(860, 520), 34, Color.White, TextAlignment.TopLeft);

        // Button puts exactly one label under each button, which is what makes the null-forgiving
        // lookup hold. The controller needs this label because its text changes with the banner
        // state.
        var bannerLabel = banner.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        // Room for "Hide banner" beside the icon.
        bannerLabel.fontSize = 38;
        // Created before the click listeners are added, because they are bound to methods of this
        // instance. The environment variable is read once here, and an unset one becomes an empty
        // string, which requests nothing.
        var controller = canvas.AddComponent(new ServicesGalleryController
        {
            coinsLabel = coins,
            statusLabel = status,
            eventsLabel = events,
            bannerLabel = bannerLabel,
            open = Environment.GetEnvironmentVariable(OpenVariable) ?? "",
        });
        video.onClick.AddListener(controller.PlayVideo);
        interstitial.onClick.AddListener(controller.ShowInterstitial);
        purchase.onClick.AddListener(controller.BuyNoAds);
        banner.onClick.AddListener(controller.ToggleBanner);
    }

    /// <summary>A kit button with an icon on its left and a label beside it.</summary>
    private static UIButton Button(GameObject canvas, string name, string sprite, string icon, string text, Vector2 centre, Vector2? iconSize = null)
    {
        var image = MockupUi.Image(canvas, name, sprite, centre, new Vector2(420, 168));
        // The image is the surface the pointer hits, so it must accept raycasts for the UIButton
        // added to the same object to be clicked.
        image.raycastTarget = true;
        MockupUi.Image(image.GameObject, "Icon", icon, new Vector2(78, 76), iconSize ?? new Vector2(84, 84));
        MockupUi.Label(image.GameObject, "Label", text, new Vector2(252, 76), new Vector2(300, 100), 44, Color.White);
        return image.GameObject.AddComponent(new UIButton());
    }

    /// <summary>Wires the buttons to the managers and shows what the services report.</summary>
    private sealed class ServicesGalleryController : Component
    {
        private const int MaxEvents = 10;

        public TextLabel? coinsLabel;
        public TextLabel? statusLabel;
        public TextLabel? eventsLabel;
        public TextLabel? bannerLabel;
        public string open = "";

        /// <summary>
        /// Newest first, and never longer than MaxEvents once Note returns.
        /// </summary>
        private readonly List<string> _events = [];
        private int _coins;
        /// <summary>
        /// Starts at -1, a value the tally cannot have, so the first Refresh sees a difference and
        /// writes the initial 0.
        /// </summary>
        private int _shownCoins = -1;
        private bool _interstitialAsked;
        /// <summary>
        /// Set on the first load and never cleared, so later presses only hide or display the
        /// banner. A shown banner implies a loaded one.
        /// </summary>
        private bool _bannerLoaded;
        private bool _bannerShown;
        private bool _opened;
        /// <summary>
        /// The instance Start subscribed to, kept so that OnDestroy unsubscribes from that same
        /// object rather than from whatever a new lookup returns.
        /// </summary>
        private IAdMediationService? _ads;
        private InAppPurchaseManager? _store;
        private string _lastStatus = "";

        private IAdMediationService? Ads => World.Services.Get<IAdMediationService>();

        public void PlayVideo()
        {
            // Noted before the call, so the request stays below any event the manager raises
            // during it in the newest-first list.
            Note("PlayVideo(\"button\")");
            AdwellManager.PlayVideo("button");
        }

        public void ShowInterstitial()
        {
            Note("ShowInterstitial(\"success\")");
            AdwellManager.ShowInterstitial("success");
        }

        public void BuyNoAds()
        {
            Note("Buy(0): noads");
            InAppPurchaseManager.Instance?.Buy(0);
        }

        public void ToggleBanner()
        {
            if (Ads is not { } ads)
            {
                Note("no ad service");
                return;
            }

            // Only showing is refused when ads are off. A banner that is already up passes this
            // check, which lets OnPurchased hide it through this method after turning ads off.
            if (AdwellManager.instance?.noads == true && !_bannerShown)
            {
                Note("no banner: ads are off");
                return;
            }

            // Successive presses go load, hide, display, hide: the first finds nothing loaded and
            // loads at the bottom, and the rest alternate on _bannerShown. The flags record what
            // was asked of the service, not what it reported back.
            if (!_bannerLoaded)
            {
                _bannerLoaded = true;
                ads.LoadBanner("BANNER", BannerPosition.Bottom);
                _bannerShown = true;
                Note("LoadBanner(BANNER, Bottom)");
            }
            else if (_bannerShown)
            {
                ads.HideBanner();
                _bannerShown = false;
                Note("HideBanner()");
            }
            else
            {
                ads.DisplayBanner();
                _bannerShown = true;
                Note("DisplayBanner()");
            }
        }

        protected override void Start()
        {
            AdwellManager.PlayedVideo += OnPlayedVideo;
            AdwellManager.FailedPlayingVideo += OnFailedPlayingVideo;
            if (Ads is { } ads)
            {
                _ads = ads;
                ads.RewardedVideoAvailabilityChanged += OnVideoAvailability;
                ads.RewardedVideoAdOpened += OnVideoOpened;
                ads.RewardedVideoAdClosed += OnVideoClosed;
                ads.InterstitialAdReady += OnInterstitialReady;
                ads.InterstitialAdLoadFailed += OnInterstitialLoadFailed;
                ads.InterstitialAdOpened += OnInterstitialOpened;
                ads.InterstitialAdClosed += OnInterstitialClosed;
            }

            // Both the store and the advert service are optional here; when one is absent, its
            // subscriptions are skipped and its field stays null, which OnDestroy checks in turn.
            if (InAppPurchaseManager.Instance is { } store)
            {
                _store = store;
                store.Initialized += OnStoreInitialized;
                store.Purchased += OnPurchased;
            }

            Refresh();
        }

        protected override void Update()
        {
            // Waits for the manager instance to exist, then asks once. Later loads come from
            // OnInterstitialClosed, so the flag is not reset.
            if (AdwellManager.instance is not null && !_interstitialAsked)
            {
                // Interstitials load only on request, as a level asks when it starts.
                _interstitialAsked = true;
                AdwellManager.LoadInterstitial();
            }

            if (!_opened)
            {
                OpenRequested();
            }

            Refresh();
        }

        protected override void OnDestroy()
        {
            // The manager's events are static, so a handler left attached would keep this
            // controller reachable and still be called after its scene is gone.
            AdwellManager.PlayedVideo -= OnPlayedVideo;
            AdwellManager.FailedPlayingVideo -= OnFailedPlayingVideo;
            if (_ads is { } ads)
            {
                ads.RewardedVideoAvailabilityChanged -= OnVideoAvailability;
                ads.RewardedVideoAdOpened -= OnVideoOpened;
                ads.RewardedVideoAdClosed -= OnVideoClosed;
                ads.InterstitialAdReady -= OnInterstitialReady;
                ads.InterstitialAdLoadFailed -= OnInterstitialLoadFailed;
                ads.InterstitialAdOpened -= OnInterstitialOpened;
                ads.InterstitialAdClosed -= OnInterstitialClosed;
            }

            if (_store is { } store)
            {
                store.Initialized -= OnStoreInitialized;
                store.Purchased -= OnPurchased;
            }
        }

        private void OnStoreInitialized() => Note("store initialised");

        /// <summary>
        /// Runs every frame until _opened is set, so a request waits as long as its service needs.
        /// With "rewarded", for example, the frames before a video is available reach the plain
        /// break, and the first frame with one plays it and ends the polling. Each flag is set
        /// before the action, so the request is made only once.
        /// </summary>
        private void OpenRequested()
        {
            var ads = Ads;
            switch (open)
            {
                case "rewarded" when ads?.IsRewardedVideoAvailable() == true:
                    _opened = true;
                    PlayVideo();
                    break;
                case "interstitial" when ads?.IsInterstitialReady() == true:
                    _opened = true;
                    ShowInterstitial();
                    break;
                case "purchase" when InAppPurchaseManager.Instance?.IsInitialized == true:
                    _opened = true;
                    BuyNoAds();
                    break;
                case "banner" when ads is not null && AdwellManager.instance is not null:
                    _opened = true;
                    ToggleBanner();
                    break;
                // Catches the known values whose guards above were not met yet, and the empty
                // value. It has to come after the guarded cases and before the default, or a
                // service that is still loading would be reported as an unknown value.
                case "" or "rewarded" or "interstitial" or "purchase" or "banner":
                    break;
                default:
                    Log.Warning($"{OpenVariable}: unknown value '{open}' (rewarded, interstitial, purchase, banner)");
                    // Stops the polling, so the warning is logged once instead of on every frame.
                    _opened = true;
                    break;
            }
        }

        private void OnPlayedVideo(string source)
        {
            // A tally of this screen alone, starting at 0: two rewarded videos bring the pill to
            // 100. Refresh notices the change and redraws it.
            _coins += 50;
            Note($"reward paid: +50 coins ({source})");
        }

        private void OnFailedPlayingVideo(string source) => Note($"video failed ({source})");

        private void OnVideoAvailability(bool available) => Note(available ? "video loaded" : "video taken");

        private void OnVideoOpened() => Note("video opened");

        private void OnVideoClosed() => Note("video closed");

        private void OnInterstitialReady() => Note("interstitial loaded");

        private void OnInterstitialLoadFailed(AdError error) => Note("interstitial load failed: " + error.Description);

        private void OnInterstitialOpened() => Note("interstitial opened");

        private void OnInterstitialClosed()
        {
            Note("interstitial closed");
            // Requests the next advert as soon as one has closed, so the button can be used again.
            AdwellManager.LoadInterstitial();
        }

        /// <summary>
        /// Treats any purchase as the no-ads one without looking at the id, which fits a store with
        /// a single pack. Ads go off first; ToggleBanner then takes its hide branch, because it is
        /// only called while the banner is shown.
        /// </summary>
        private void OnPurchased(string currency, string id, float price)
        {
            Note(string.Create(CultureInfo.InvariantCulture, $"purchased {id} ({currency} {price:0.00})"));
            // What the no-ads offer does on a purchase: video ads off, banner away.
            AdwellManager.instance?.DeactivateAds();
            if (_bannerShown)
            {
                ToggleBanner();
            }
        }

        private void Note(string text)
        {
            _events.Insert(0, World.Clock.LocalNow.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + "  " + text);
            // One entry goes in per call, so removing one is enough: the eleventh note pushes out
            // the oldest and leaves ten.
            if (_events.Count > MaxEvents)
            {
                _events.RemoveAt(_events.Count - 1);
            }

            if (eventsLabel is not null)
            {
                eventsLabel.Text = string.Join("\n", _events);
            }
        }

        /// <summary>
        /// Called every frame, so each label is written only when its content differs from what it
        /// last showed.
        /// </summary>
        private void Refresh()
        {
            if (coinsLabel is not null && _shownCoins != _coins)
            {
                _shownCoins = _coins;
                coinsLabel.Text = $"<size=+24><sprite={SpriteSheet.CoinIndex}></size> {_coins.ToString(CultureInfo.InvariantCulture)}";
            }

            // Three states from two flags: not loaded gives the plain name, and after that the
            // text names what the next press will do.
            var bannerText = !_bannerLoaded ? "Banner" : _bannerShown ? "Hide banner" : "Show banner";
            if (bannerLabel is not null && bannerLabel.Text != bannerText)
            {
                bannerLabel.Text = bannerText;
            }

            var ads = Ads;
            var noads = AdwellManager.instance?.noads == true;
            var store = InAppPurchaseManager.Instance;
            // The no-ads state is tested first and hides the readiness of both advert kinds. A
            // missing advert service compares as not true and therefore reads "loading", just as a
            // missing store reads "starting".
            var text = string.Join("\n",
                "Video: " + (noads ? "off (no ads)" : ads?.IsRewardedVideoAvailable() == true ? "ready" : "loading"),
                "Interstitial: " + (noads ? "off (no ads)" : ads?.IsInterstitialReady() == true ? "ready" : "loading"),
                "Store: " + (store?.IsInitialized == true ? "ready" : "starting") + "   Remote settings: " + (CloudlineSystem.sdkReady ? "ready" : "fetching"));
            if (text != _lastStatus && statusLabel is not null)
            {
                _lastStatus = text;
                statusLabel.Text = text;
            }
        }
    }
}
