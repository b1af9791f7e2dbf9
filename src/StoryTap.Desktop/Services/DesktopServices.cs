using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Input;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.Services;

namespace StoryTap.Desktop.Services;

/// <summary>
/// Every local platform service of one desktop run, registered in a world's services, with what the host loop
/// needs of them: a per-frame <see cref="Update"/>, whether an overlay covers the game, taps for the overlays,
/// and drawing through an <see cref="IServiceOverlayPresenter"/>.
/// </summary>
/// <remarks>
/// Host loop contract: call <see cref="Update"/> every frame; step the world only while <see cref="IsBlocking"/>
/// is false (a full-screen advert or the purchase dialog pauses the game as a phone app is paused behind it);
/// send taps to <see cref="HandlePointer"/> instead of the world while it is true; dispose at exit to flush.
/// </remarks>
public sealed class DesktopServices : IDisposable
{
    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    private readonly World _world;
    private readonly List<ServiceEventLog> _logs = [];
    private readonly Action<double> _updateAds;
    private readonly Action<double> _updateStore;

    /// <summary>Opens every service (reading its files) and registers it in <paramref name="world"/>.</summary>
    public DesktopServices(World world, LocalAdSettings? adSettings = null)
        : this(world, adSettings, register: true)
    {
    }

    private DesktopServices(World world, LocalAdSettings? adSettings, bool register)
    {
        _world = world;
        var files = world.Files;
        var logger = world.Logger;
        var data = world.Paths.DataPath;
        var analyticsFolder = Path.Combine(data, "analytics");
        ServiceEventLog NewLog(string service)
        {
            var log = new ServiceEventLog(service, files, analyticsFolder, world.Clock, logger, FlushInterval);
            _logs.Add(log);
            return log;
        }

        GameAnalytics = new LocalGameAnalyticsService(NewLog("game-analytics"));
        Attribution = new LocalAttributionService(NewLog("attribution"));
        UserEvents = new LocalUserEventService(NewLog("user-events"));
        RemoteConfig = new LocalRemoteConfigService(files, world.Paths.ConfigPath, logger, NewLog("remote-events"));
        Ads = new LocalAdNetwork(adSettings ?? LocalAdSettings.Load(files, world.Paths.ConfigPath, logger), NewLog("ads"));
        Store = new LocalStore(files, data, logger, NewLog("store"));
        _updateAds = Ads.Update;
        _updateStore = Store.Update;
        Notifications = new LocalNotificationsPlatform(files, data, world.Clock, logger);
        if (register)
        {
            Register();
        }
    }

    /// <summary>
    /// Opens every service, reading its files, without touching <paramref name="world"/>'s state: it may run on
    /// another thread while the world loads its content; <see cref="Register"/> then, on the world's thread.
    /// </summary>
    public static DesktopServices Open(World world, LocalAdSettings? adSettings = null) => new(world, adSettings, register: false);

    /// <summary>Registers the services in the world (done by the constructor; after <see cref="Open"/>, once).</summary>
    public void Register()
    {
        var world = _world;
        world.Services.Set<IGameAnalyticsService>(GameAnalytics);
        world.Services.Set<IAttributionService>(Attribution);
        world.Services.Set<IUserEventService>(UserEvents);
        world.Services.Set<IRemoteConfigService>(RemoteConfig);
        world.Services.Set<IAdMediationService>(Ads);
        world.Services.Set<IPurchaseService>(Store);
        world.Services.Set<ILocalNotificationService>(Notifications);
    }

    public LocalGameAnalyticsService GameAnalytics { get; }

    public LocalAttributionService Attribution { get; }

    public LocalUserEventService UserEvents { get; }

    public LocalRemoteConfigService RemoteConfig { get; }

    public LocalAdNetwork Ads { get; }

    public LocalStore Store { get; }

    public LocalNotificationsPlatform Notifications { get; }

    /// <summary>A full-screen advert or the purchase dialog covers the game.</summary>
    public bool IsBlocking => Ads.Overlay is not null || Store.Dialog is not null;

    /// <summary>Advances the services by real seconds; their callbacks reach the game here, with its world current.</summary>
    public void Update(double realSeconds)
    {
        using var scope = _world.MakeCurrent();
        // No lambdas here: a closure over the seconds would allocate every frame.
        Guard(_updateAds, realSeconds);
        Guard(_updateStore, realSeconds);
    }

    /// <summary>A tap while <see cref="IsBlocking"/>; the topmost overlay takes it.</summary>
    public void HandlePointer(Vector2 canvasPoint)
    {
        using var scope = _world.MakeCurrent();
        if (Store.Dialog is { } dialog)
        {
            if (dialog.HitTest(canvasPoint) is not null)
            {
                GameAudio.Play(Sounds.Tap);
            }

            Guard(() => Store.Tap(canvasPoint));
        }
        else if (Ads.Overlay is not null)
        {
            Guard(() =>
            {
                if (Ads.Tap(canvasPoint) != AdOverlayButton.None)
                {
                    GameAudio.Play(Sounds.Tap);
                }
            });
        }
    }

    /// <summary>
    /// A key while <see cref="IsBlocking"/>: Esc cancels the purchase, skips or closes the advert (or resumes it
    /// from the skip question); Enter confirms the purchase or closes a finished advert. Works as a tap on that button.
    /// </summary>
    public void HandleKey(KeyAction action)
    {
        if (action is not (KeyAction.Back or KeyAction.Confirm))
        {
            return;
        }

        var back = action == KeyAction.Back;
        OverlayRect? button = null;
        if (Store.Dialog is not null)
        {
            button = back ? PurchaseDialog.CancelButton : PurchaseDialog.ConfirmButton;
        }
        else if (Ads.Overlay is { } overlay)
        {
            button = overlay.ConfirmingSkip ? (back ? AdOverlay.ResumeButton : AdOverlay.ConfirmSkipButton)
                : overlay.CloseVisible ? AdOverlay.CloseButton
                : overlay.SkipVisible && back ? AdOverlay.SkipButton
                : null;
        }

        if (button is { } rect)
        {
            HandlePointer(rect.Center);
        }
    }

    public void Present(IServiceOverlayPresenter presenter)
    {
        if (Ads.Banner is { Visible: true } banner)
        {
            presenter.DrawBanner(banner);
        }

        if (Ads.Overlay is { } overlay)
        {
            presenter.DrawAdOverlay(overlay);
        }

        if (Store.Dialog is { } dialog)
        {
            presenter.DrawPurchaseDialog(dialog);
        }
    }

    public void Flush()
    {
        foreach (var log in _logs)
        {
            log.Flush();
        }
    }

    public void Dispose()
    {
        foreach (var log in _logs)
        {
            log.Dispose();
        }
    }

    // A failing game callback must not take the window down; the world's own hooks are guarded the same way.
    private static void Guard(Action<double> step, double seconds)
    {
        try
        {
            step(seconds);
        }
        catch (Exception e)
        {
            Log.Error($"Service callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Service callback threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
