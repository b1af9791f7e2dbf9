namespace StoryTap.Platform.Services;

/// <summary>The device's local-notification service, from which the notification layer is made.</summary>
public interface ILocalNotificationService
{
    /// <summary>Registers <paramref name="channels"/> with the device; the first one becomes the default channel.</summary>
    IGameNotificationsPlatform CreatePlatform(IReadOnlyList<GameNotificationChannel> channels);
}
