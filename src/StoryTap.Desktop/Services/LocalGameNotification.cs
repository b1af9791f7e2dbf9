/*
 * Holds one notification's data for scheduling and for the JSON file, with no logic of its own.
 */
using StoryTap.Platform.Services;

namespace StoryTap.Desktop.Services;

/// <summary>A notification of the local notification layer, as stored in "notifications.json".</summary>
public sealed class LocalGameNotification : IGameNotification
{
    /// <summary>
    /// Null until scheduling, which then assigns the highest stored id plus one: after 3 and 7
    /// comes 8.
    /// </summary>
    public int? Id { get; set; }

    public string? Title { get; set; }

    public string? Body { get; set; }

    public string? Subtitle { get; set; }

    public string? Group { get; set; }

    public int? BadgeNumber { get; set; }

    /// <summary>
    /// Null counts as already displayed.
    /// </summary>
    public DateTime? DeliveryTime { get; set; }

    public string? SmallIcon { get; set; }

    public string? LargeIcon { get; set; }

    public string? ChannelId { get; set; }
}
