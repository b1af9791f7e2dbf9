using System.Text.Json;
using System.Text.Json.Serialization;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timing;

namespace StoryTap.Desktop.Services;

/// <summary>
/// The notification layer on desktop: the channels and every scheduled notification live in "notifications.json"
/// in the data folder, so what a phone would deliver can be read there. A notification whose delivery time has
/// passed counts as displayed; dismissing removes those, cancelling removes the ones still to come.
/// </summary>
public sealed class LocalNotificationsPlatform : ILocalNotificationService, IGameNotificationsPlatform
{
    public const string FileName = "notifications.json";

    private readonly IFileSystem _files;
    private readonly IClock _clock;
    private readonly ILogger _logger;
    private Document _document;

    public LocalNotificationsPlatform(IFileSystem files, string dataFolder, IClock clock, ILogger logger)
    {
        _files = files;
        _clock = clock;
        _logger = logger;
        FilePath = Path.Combine(dataFolder, FileName);
        _document = Read();
    }

    // Nothing is delivered while the game runs on desktop; the event exists for the layer's contract.
    public event Action<IGameNotification>? NotificationReceived
    {
        add { }
        remove { }
    }

    public string FilePath { get; }

    public IReadOnlyList<GameNotificationChannel> Channels => _document.Channels;

    public IReadOnlyList<LocalGameNotification> Notifications => _document.Notifications;

    public IGameNotificationsPlatform CreatePlatform(IReadOnlyList<GameNotificationChannel> channels)
    {
        // The game registers its channels at every start, on its first frame: the file is rewritten (serialised and
        // flushed to disk, 20-50 ms) only when they changed.
        if (!SameChannels(_document.Channels, channels))
        {
            _document = _document with { Channels = [.. channels] };
            Save();
        }

        return this;
    }

    public IGameNotification? CreateNotification() =>
        _document.Channels.Count == 0 ? null : new LocalGameNotification { ChannelId = _document.Channels[0].Id };

    public void ScheduleNotification(IGameNotification notification)
    {
        var stored = notification as LocalGameNotification ?? new LocalGameNotification
        {
            Title = notification.Title,
            Body = notification.Body,
            Subtitle = notification.Subtitle,
            Group = notification.Group,
            BadgeNumber = notification.BadgeNumber,
            DeliveryTime = notification.DeliveryTime,
            SmallIcon = notification.SmallIcon,
            LargeIcon = notification.LargeIcon,
        };
        stored.Id ??= _document.Notifications.Select(n => n.Id ?? 0).DefaultIfEmpty(0).Max() + 1;
        _document.Notifications.Add(stored);
        Save();
    }

    public void CancelNotification(int notificationId) => Remove(n => n.Id == notificationId && !Displayed(n));

    public void DismissNotification(int notificationId) => Remove(n => n.Id == notificationId && Displayed(n));

    public void CancelAllScheduledNotifications() => Remove(n => !Displayed(n));

    public void DismissAllDisplayedNotifications() => Remove(Displayed);

    public void OnForeground()
    {
    }

    public void OnBackground()
    {
    }

    private static bool SameChannels(IReadOnlyList<GameNotificationChannel> stored, IReadOnlyList<GameNotificationChannel> wanted)
    {
        if (stored.Count != wanted.Count)
        {
            return false;
        }

        for (var i = 0; i < stored.Count; i++)
        {
            var (a, b) = (stored[i], wanted[i]);
            // The record compares its vibration pattern by reference; the stored one was read from the file.
            if (a with { VibrationPattern = null } != b with { VibrationPattern = null }
                || !(a.VibrationPattern ?? []).AsSpan().SequenceEqual(b.VibrationPattern ?? []))
            {
                return false;
            }
        }

        return true;
    }

    private bool Displayed(LocalGameNotification notification) => (notification.DeliveryTime ?? DateTime.MinValue) <= _clock.UtcNow;

    private void Remove(Predicate<LocalGameNotification> match)
    {
        if (_document.Notifications.RemoveAll(match) > 0)
        {
            Save();
        }
    }

    private Document Read()
    {
        if (!_files.FileExists(FilePath))
        {
            return new Document([], []);
        }

        try
        {
            var document = JsonSerializer.Deserialize(_files.ReadAllBytes(FilePath), NotificationsJson.Default.Document);
            return document is { Channels: not null, Notifications: not null } && !document.Notifications.Contains(null!)
                ? document
                : throw new JsonException("the file must hold an object with the lists Channels and Notifications");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            // Like the other stored files, the damaged bytes are kept rather than overwritten by the next save.
            _logger.Write(LogLevel.Error, $"{FilePath}: {e.Message}; starting with no notifications, {AtomicFile.TryMoveAside(_files, FilePath)}");
            return new Document([], []);
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.Write(_files, FilePath, JsonSerializer.SerializeToUtf8Bytes(_document, NotificationsJson.Default.Document));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Write(LogLevel.Error, $"Cannot write {FilePath}: {e.Message}");
        }
    }

    /// <summary>The file's shape.</summary>
    internal sealed record Document(List<GameNotificationChannel> Channels, List<LocalGameNotification> Notifications);
}

/// <summary>
/// The notifications file's serializer, generated at build time: read through reflection it cost 47-87 ms of the
/// services' start, beside the opening window but often longer than it.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(LocalNotificationsPlatform.Document))]
internal sealed partial class NotificationsJson : JsonSerializerContext;
