/*
 * Covers the reminders NotificationsManager schedules when the game is paused and clears when it
 * resumes. The constructor registers a fake device service, and Add then fixes the clock, creates
 * the manager, steps a frame and empties the device log. From there the tests raise pause and
 * focus changes on the world and read the device's pending list and call log.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Services;
using StoryTap.Platform.Services.Fakes;
using StoryTap.Services;

namespace StoryTap.Tests.Services;

public sealed class NotificationsManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeNotificationsPlatform _device = new();

    /// <summary>
    /// The service has to be in the world before the manager is added, since the manager registers
    /// its channel during creation.
    /// </summary>
    public NotificationsManagerTests() => _host.World.Services.Set<ILocalNotificationService>(_device);

    public void Dispose() => _host.Dispose();

    private NotificationsManager Add(bool debugBuild = false)
    {
        _host.World.IsDebugBuild = debugBuild;
        // A fixed UTC time makes the delivery times exact; pausing at 10:00 puts the six-hour
        // reward at 16:00 on the same day.
        NotificationsManager.Now = () => new DateTime(2026, 3, 10, 10, 0, 0, DateTimeKind.Utc);
        var manager = new GameObject("notifications").AddComponent(new NotificationsManager());
        _host.Step();
        // Drops the calls made during creation, so later log assertions start with the first
        // pause. The registered channel is kept in Channels and is still there to check.
        _device.Log.Clear();
        return manager;
    }

    [Fact]
    public void Creation_registers_the_one_rewards_channel()
    {
        var manager = Add();

        Assert.Same(manager, NotificationsManager.instance);
        var channel = Assert.Single(_device.Channels);
        Assert.Equal(
            new GameNotificationChannel("gameRewards", "Rewards Channel", "Reward Notifications", true, false, true, false, NotificationStyle.Popup, PrivacyMode.Public, null),
            channel);
    }

    [Fact]
    public void Pausing_at_ten_schedules_the_three_rewards_six_twenty_four_and_forty_eight_hours_ahead()
    {
        Add();

        _host.World.SetApplicationPaused(true);

        Assert.Equal(
            [
                "notifications.schedule HELP 2026-03-10T16:00:00Z",
                "notifications.schedule WOOOW 2026-03-11T10:00:00Z",
                "notifications.schedule Unlock now! 2026-03-12T10:00:00Z",
            ],
            _device.Log.Matching("notifications.schedule"));
        // The first eight calls cover one whole notification: it is created, filled in and only
        // then scheduled, so the device receives it complete.
        Assert.Equal(
            [
                "notifications.create",
                "notification.Title=HELP",
                "notification.Body=Why aren't you helping me anymore?? 🥺😭",
                "notification.Group=gameRewards",
                "notification.DeliveryTime=2026-03-10T16:00:00Z",
                "notification.SmallIcon=icon_0",
                "notification.LargeIcon=icon_1",
                "notifications.schedule HELP 2026-03-10T16:00:00Z",
            ],
            _device.Log.Calls.Take(8));
        Assert.Equal(["There is a surprise waiting for you! 🚑💀", "New levels are available ⏰"], _device.Pending.Skip(1).Select(n => n.Body));
    }

    [Fact]
    public void Pause_resume_pause_leaves_exactly_the_second_pauses_three()
    {
        Add();
        _host.World.SetApplicationPaused(true);
        // A copy is needed, because the resume below empties the pending list.
        var first = _device.Pending.ToList();

        _host.World.SetApplicationPaused(false);
        Assert.Empty(_device.Pending);
        Assert.Equal(["notifications.dismissAll", "notifications.cancelAll"], _device.Log.Matching("notifications.").Where(c => c.Contains("All", StringComparison.Ordinal)));

        _host.World.SetApplicationPaused(true);
        Assert.Equal(3, _device.Pending.Count);
        // Three pending entries alone could be the first pause's, so this also checks that none of
        // them is left over.
        Assert.Empty(_device.Pending.Intersect(first));
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 3)]
    public void Focus_changes_count_as_pause_and_resume_only_in_debug_builds(bool debugBuild, int pendingAfterBoth)
    {
        Add(debugBuild);

        _host.World.SetApplicationFocus(false);
        _host.World.SetApplicationPaused(true);
        // In a debug build, losing focus schedules three and the pause adds three more, giving 6,
        // since scheduling does not clear earlier entries. Otherwise only the pause counts, giving
        // 3.
        Assert.Equal(pendingAfterBoth, _device.Pending.Count);

        _host.World.SetApplicationFocus(true);
        Assert.Equal(debugBuild ? 0 : 3, _device.Pending.Count);
    }

    [Fact]
    public void A_notification_the_platform_cannot_create_is_skipped_silently()
    {
        Add();
        _device.CannotCreate = true;

        _host.World.SetApplicationPaused(true);

        Assert.Empty(_device.Pending);
        // No line of any level may be logged, so the skip leaves no trace beyond the missing
        // notifications.
        Assert.Empty(_host.Logs.Lines);
    }

    [Fact]
    public void Without_a_notification_service_pause_and_resume_do_nothing()
    {
        _host.World.Services.Set<ILocalNotificationService>(null!);
        var manager = new GameObject("n").AddComponent(new NotificationsManager());
        // Pause and Resume are called directly on a manager that has no service; getting through
        // both without an exception is part of the test.
        manager.Pause();
        manager.Resume();
        Assert.Null(manager.NotificationsPlatform);
    }
}
