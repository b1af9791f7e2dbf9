namespace StoryTap.Platform.Services;

/// <summary>How a channel's notifications present themselves.</summary>
public enum NotificationStyle
{
    None = 0,
    NoSound = 2,
    Default = 3,
    Popup = 4,
}
