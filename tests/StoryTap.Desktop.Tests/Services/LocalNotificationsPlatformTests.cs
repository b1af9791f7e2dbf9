/*
 * Checks how scheduled notifications and their channels are kept in notifications.json and
 * restored by a new instance, which stands for a restart. A manual clock decides which entries
 * count as delivered and which are still pending. One test goes through the game's
 * NotificationsManager with pause and resume, while the others call the platform class directly.
 * Files live in memory, so the tests can count writes, plant damaged content and compare bytes.
 */
using System.Text.Json;
using StoryTap.Desktop.Services;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Storage;
using StoryTap.Services;

namespace StoryTap.Desktop.Tests.Services;

public sealed class LocalNotificationsPlatformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryFileSystem _files = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Parses the stored bytes afresh on each call, so the checks see what was saved and not the
    /// platform's state in memory.
    /// </summary>
    private JsonElement File() => JsonDocument.Parse(_files.Files["/data/notifications.json"]).RootElement;

    [Fact]
    public void Pause_writes_the_channel_and_three_notifications_and_resume_clears_them()
    {
        _host.World.Services.Set<ILocalNotificationService>(new LocalNotificationsPlatform(_files, "/data", _host.Clock, _host.Logs));
        new GameObject("notifications").AddComponent(new NotificationsManager());
        // Lets the manager start before the pause, so that it is there to react to it.
        _host.Step();

        _host.World.SetApplicationPaused(true);
        var file = File();
        Assert.Equal("gameRewards", file.GetProperty("Channels")[0].GetProperty("Id").GetString());
        Assert.Equal(["HELP", "WOOOW", "Unlock now!"], file.GetProperty("Notifications").EnumerateArray().Select(n => n.GetProperty("Title").GetString()));

        // Six hours on, the first one has been delivered: resume dismisses it and cancels the rest.
        _host.Clock.Advance(TimeSpan.FromHours(7));
        // A second instance on the same file shows that the three entries survive a restart. The
        // resume below still goes to the instance registered with the host.
        var platform = new LocalNotificationsPlatform(_files, "/data", _host.Clock, _host.Logs);
        Assert.Equal(3, platform.Notifications.Count);
        _host.World.SetApplicationPaused(false);

        Assert.Empty(File().GetProperty("Notifications").EnumerateArray());
    }

    [Fact]
    public void Dismiss_removes_only_delivered_ones_and_cancel_only_pending_ones()
    {
        var platform = new LocalNotificationsPlatform(_files, "/data", _host.Clock, _host.Logs);
        platform.CreatePlatform([NotificationsManager.RewardsChannel]);
        // Relative to the clock, -1 hour lies in the past and counts as delivered, while 5 hours
        // ahead is still pending.
        foreach (var hours in new[] { -1, 5 })
        {
            var n = platform.CreateNotification()!;
            n.Title = hours < 0 ? "shown" : "later";
            n.DeliveryTime = _host.Clock.UtcNow.AddHours(hours);
            platform.ScheduleNotification(n);
        }

        platform.DismissAllDisplayedNotifications();
        Assert.Equal(["later"], platform.Notifications.Select(n => n.Title));
        platform.CancelAllScheduledNotifications();
        Assert.Empty(platform.Notifications);
    }

    [Fact]
    public void Channels_registered_again_unchanged_after_a_restart_leave_the_file_alone()
    {
        // The pattern is an array, and a record compares arrays by reference. The equal pattern
        // passed later is a new array, so the platform has to compare the contents to see that
        // nothing changed.
        var channel = NotificationsManager.RewardsChannel with { VibrationPattern = [0, 250, 250] };
        new LocalNotificationsPlatform(_files, "/data", _host.Clock, _host.Logs).CreatePlatform([channel]);
        var restarted = new LocalNotificationsPlatform(_files, "/data", _host.Clock, _host.Logs);
        var created = new List<string>();
        // Set after the first save, so the list holds just the files created by the restarted
        // instance.
        _files.BeforeOperation = (operation, path) =>
        {
            if (operation == nameof(MemoryFileSystem.Create))
            {
                created.Add(path);
            }
        };

        restarted.CreatePlatform([channel with { VibrationPattern = [0, 250, 250] }]);
        Assert.Empty(created);

        // Three real changes, with one write for each: a new pattern, then a new name, then a
        // second channel.
        restarted.CreatePlatform([channel with { VibrationPattern = [0, 500] }]);
        restarted.CreatePlatform([channel with { VibrationPattern = [0, 500], Name = "Rewards" }]);
        restarted.CreatePlatform([channel with { VibrationPattern = [0, 500], Name = "Rewards" }, channel]);
        Assert.Equal(3, created.Count);
        Assert.Equal(2, new LocalNotificationsPlatform(_files, "/data", _host.Clock, _host.Logs).Channels.Count);
    }

    /// <summary>
    /// The rows are cut-off JSON, valid JSON that holds no object, and a well-formed object with a
    /// null in its list. The last two parse without error, so catching parse failures is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("{\"Channels\": [")]
    [InlineData("null")]
    [InlineData("{\"Channels\": [], \"Notifications\": [null]}")]
    public void A_damaged_file_is_moved_aside_byte_for_byte_before_anything_is_written(string damaged)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(damaged);
        _files.Put("/data/notifications.json", bytes);
        _host.ExpectError(new System.Text.RegularExpressions.Regex(
            "^/data/notifications.json: .*; starting with no notifications, moved aside to /data/notifications.json.corrupt-1$"));

        var platform = new LocalNotificationsPlatform(_files, "/data", _host.Clock, _host.Logs);
        platform.CreatePlatform([NotificationsManager.RewardsChannel]);

        // Comparing bytes shows that the damaged content was kept as it was, even though
        // CreatePlatform has since written a new file under the old name.
        Assert.Equal(bytes, _files.Files["/data/notifications.json.corrupt-1"]);
        Assert.Equal("gameRewards", File().GetProperty("Channels")[0].GetProperty("Id").GetString());
    }
}
