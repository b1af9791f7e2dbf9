/*
 * Holds the fields of one notification and logs each assignment, so a test can check what was set
 * and in which order. Every setter goes through Set, which writes the log line and hands the value
 * back for the backing field. Reading a property logs nothing.
 */
using System.Globalization;

namespace StoryTap.Platform.Services.Fakes;

/// <summary>A notification whose property writes are recorded as "notification.NAME=VALUE", in order.</summary>
public sealed class FakeGameNotification(ServiceCallLog log) : IGameNotification
{
    private int? _id;
    private string? _title;
    private string? _body;
    private string? _subtitle;
    private string? _group;
    private int? _badgeNumber;
    private DateTime? _deliveryTime;
    private string? _smallIcon;
    private string? _largeIcon;

    public int? Id { get => _id; set => _id = Set(nameof(Id), value); }

    public string? Title { get => _title; set => _title = Set(nameof(Title), value); }

    public string? Body { get => _body; set => _body = Set(nameof(Body), value); }

    public string? Subtitle { get => _subtitle; set => _subtitle = Set(nameof(Subtitle), value); }

    public string? Group { get => _group; set => _group = Set(nameof(Group), value); }

    public int? BadgeNumber { get => _badgeNumber; set => _badgeNumber = Set(nameof(BadgeNumber), value); }

    public DateTime? DeliveryTime { get => _deliveryTime; set => _deliveryTime = Set(nameof(DeliveryTime), value); }

    public string? SmallIcon { get => _smallIcon; set => _smallIcon = Set(nameof(SmallIcon), value); }

    public string? LargeIcon { get => _largeIcon; set => _largeIcon = Set(nameof(LargeIcon), value); }

    private T Set<T>(string name, T value)
    {
        // The Z is literal text and the time is not converted, so the entry is only right for a
        // UTC value. Null gives empty text, as in "notification.Group=", and assigning the same
        // value again logs again.
        var text = value is DateTime time ? time.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture) : value?.ToString();
        log.Add($"notification.{name}={text}");
        return value;
    }
}
