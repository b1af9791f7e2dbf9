namespace StoryTap.Platform.Services;

/// <summary>A notification channel as registered with the device.</summary>
public readonly record struct GameNotificationChannel(
    string Id,
    string Name,
    string Description,
    bool ShowsBadge,
    bool ShowLights,
    bool Vibrates,
    bool HighPriority,
    NotificationStyle Style,
    PrivacyMode Privacy,
    int[]? VibrationPattern);
