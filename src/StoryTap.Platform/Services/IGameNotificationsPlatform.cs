namespace StoryTap.Platform.Services;

/// <summary>The device's local notifications, on the default channel the platform was created with.</summary>
public interface IGameNotificationsPlatform
{
    /// <summary>A notification arrived while the game was running.</summary>
    event Action<IGameNotification>? NotificationReceived;

    /// <summary>A new notification on the default channel, or null when the platform cannot make one.</summary>
    IGameNotification? CreateNotification();

    void ScheduleNotification(IGameNotification notification);

    void CancelNotification(int notificationId);

    void DismissNotification(int notificationId);

    void CancelAllScheduledNotifications();

    void DismissAllDisplayedNotifications();

    void OnForeground();

    void OnBackground();
}
