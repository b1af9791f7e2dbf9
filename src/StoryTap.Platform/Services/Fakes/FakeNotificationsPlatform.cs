/*
 * Plays both the notification service and the platform that service creates, so CreatePlatform
 * returns this same object. Notifications made here write to the same log, which keeps their
 * property writes in order with the create and schedule entries. Scheduling adds to Pending and
 * cancelling removes from it; no clock is involved, so a notification arrives only when Deliver is
 * called.
 */
using System.Globalization;

namespace StoryTap.Platform.Services.Fakes;

/// <summary>
/// Notification layer and device service in one. Records "notifications.createPlatform CHANNELIDS",
/// "notifications.create", "notifications.schedule TITLE TIME", "notifications.dismissAll", "notifications.cancelAll";
/// <see cref="Pending"/> holds what a device would deliver.
/// </summary>
public sealed class FakeNotificationsPlatform(ServiceCallLog? log = null) : ILocalNotificationService, IGameNotificationsPlatform
{
    public event Action<IGameNotification>? NotificationReceived;

    public ServiceCallLog Log { get; } = log ?? new ServiceCallLog();

    public IReadOnlyList<GameNotificationChannel> Channels { get; private set; } = [];

    public List<IGameNotification> Pending { get; } = [];

    /// <summary>When set, <see cref="CreateNotification"/> yields none.</summary>
    public bool CannotCreate { get; set; }

    public IGameNotificationsPlatform CreatePlatform(IReadOnlyList<GameNotificationChannel> channels)
    {
        Channels = channels;
        Log.Add("notifications.createPlatform " + string.Join(",", channels.Select(c => c.Id)));
        return this;
    }

    public IGameNotification? CreateNotification()
    {
        Log.Add("notifications.create");
        // The attempt is already logged at this point, even when the result is null.
        return CannotCreate ? null : new FakeGameNotification(Log);
    }

    public void ScheduleNotification(IGameNotification notification)
    {
        Log.Add(string.Create(CultureInfo.InvariantCulture, $"notifications.schedule {notification.Title} {notification.DeliveryTime:yyyy-MM-ddTHH:mm:ssZ}"));
        // Keeps the instance itself, so later property changes show up here, and scheduling it
        // twice adds two entries.
        Pending.Add(notification);
    }

    /// <summary>
    /// Removes each pending entry with this id and writes no log line; an entry whose Id is null
    /// never matches.
    /// </summary>
    public void CancelNotification(int notificationId) => Pending.RemoveAll(n => n.Id == notificationId);

    public void DismissNotification(int notificationId) => Log.Add($"notifications.dismiss {notificationId}");

    public void CancelAllScheduledNotifications()
    {
        Log.Add("notifications.cancelAll");
        Pending.Clear();
    }

    public void DismissAllDisplayedNotifications() => Log.Add("notifications.dismissAll");

    public void OnForeground() => Log.Add("notifications.foreground");

    public void OnBackground() => Log.Add("notifications.background");

    /// <summary>
    /// Does not touch Pending, and does nothing without a subscriber.
    /// </summary>
    public void Deliver(IGameNotification notification) => NotificationReceived?.Invoke(notification);
}
