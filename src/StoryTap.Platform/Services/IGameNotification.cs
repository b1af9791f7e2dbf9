namespace StoryTap.Platform.Services;

/// <summary>One local notification, filled in by the game before it is scheduled.</summary>
public interface IGameNotification
{
    int? Id { get; set; }

    string? Title { get; set; }

    string? Body { get; set; }

    string? Subtitle { get; set; }

    string? Group { get; set; }

    int? BadgeNumber { get; set; }

    /// <summary>When to deliver it, in UTC; null for at once.</summary>
    DateTime? DeliveryTime { get; set; }

    string? SmallIcon { get; set; }

    string? LargeIcon { get; set; }
}
