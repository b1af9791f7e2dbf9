using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;

namespace StoryTap.Services;

/// <summary>
/// Brings lapsed players back: schedules three one-shot reward notifications whenever the app goes to the
/// background and clears every shown or pending notification when it comes back.
/// </summary>
public sealed class NotificationsManager : Component
{
    public const string ChannelId = "gameRewards";

    private static readonly WorldLocal<NotificationsManager?> s_instance = new();
    private static readonly WorldLocal<Func<DateTime>?> s_now = new();

    private static readonly (double Hours, string Title, string Body)[] s_rewards =
    [
        (6, "HELP", "Why aren't you helping me anymore?? \U0001F97A\U0001F62D"),
        (24, "WOOOW", "There is a surprise waiting for you! \U0001F691\U0001F480"),
        (48, "Unlock now!", "New levels are available \u23F0"),
    ];

    /// <summary>The notification layer, made at creation; null when the device offers none.</summary>
    public IGameNotificationsPlatform? NotificationsPlatform { get; private set; }

    public static NotificationsManager? instance => s_instance.Value;

    /// <summary>The current UTC time, read once per scheduled notification; replaceable (per world).</summary>
    public static Func<DateTime> Now
    {
        get => s_now.Value ?? (() => World.Current.Clock.UtcNow);
        set => s_now.Value = value;
    }

    /// <summary>The one channel every notification is posted on.</summary>
    public static GameNotificationChannel RewardsChannel { get; } = new(
        ChannelId, "Rewards Channel", "Reward Notifications",
        ShowsBadge: true, ShowLights: false, Vibrates: true, HighPriority: false,
        NotificationStyle.Popup, PrivacyMode.Public, VibrationPattern: null);

    public void CreatePlatform(IReadOnlyList<GameNotificationChannel> channels)
    {
        if (World.Services.Get<ILocalNotificationService>() is not { } service)
        {
            Log.Warning("NotificationsManager: no local-notification service; reward notifications are off");
            return;
        }

        try
        {
            NotificationsPlatform = service.CreatePlatform(channels);
        }
        catch (Exception e)
        {
            Log.Error("NotificationsManager: the notification platform failed to start: " + e.Message);
        }
    }

    public void ScheduleRewardNotification(string title, string body, DateTime deliveryTime)
    {
        if (NotificationsPlatform is not { } platform)
        {
            return;
        }

        try
        {
            if (platform.CreateNotification() is not { } notification)
            {
                return;
            }

            notification.Title = title;
            notification.Body = body;
            notification.Group = ChannelId;
            notification.DeliveryTime = deliveryTime;
            notification.SmallIcon = "icon_0";
            notification.LargeIcon = "icon_1";
            platform.ScheduleNotification(notification);
        }
        catch (Exception e)
        {
            Log.Error($"NotificationsManager: scheduling '{title}' failed: {e.Message}");
        }
    }

    public void Pause()
    {
        foreach (var (hours, title, body) in s_rewards)
        {
            ScheduleRewardNotification(title, body, Now().AddHours(hours));
        }
    }

    public void Resume()
    {
        if (NotificationsPlatform is not { } platform)
        {
            return;
        }

        try
        {
            platform.DismissAllDisplayedNotifications();
            platform.CancelAllScheduledNotifications();
        }
        catch (Exception e)
        {
            Log.Error("NotificationsManager: clearing notifications failed: " + e.Message);
        }
    }

    protected override void Awake()
    {
        CreatePlatform([RewardsChannel]);
        s_instance.Value = this;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Pause();
        }
        else
        {
            Resume();
        }
    }

    // Focus changes stand in for pause and resume only in debug builds, where the editor-style focus is the only
    // way to send the game to the background.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!World.IsDebugBuild)
        {
            return;
        }

        if (focused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }
}
