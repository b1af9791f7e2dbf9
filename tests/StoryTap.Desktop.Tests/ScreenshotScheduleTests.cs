/*
 * Drives a screenshot schedule frame by frame with an elapsed time and a count of missing sprites,
 * and collects requested paths in a list instead of taking pictures. A request needs the delay to
 * have passed and a frame with no sprites missing, or a wait that has run too long. Update returns
 * true until Complete is called.
 */
namespace StoryTap.Desktop.Tests;

public sealed class ScreenshotScheduleTests
{
    [Fact]
    public void Waits_for_game_time_then_for_missing_sprites_then_requests_once_and_ends_after_saving()
    {
        var schedule = new ScreenshotSchedule("/tmp/s.png", after: 1.0);
        var requests = new List<string>();

        // A 5 s hitch only counts as a third of a second of game time.
        Assert.True(schedule.Update(5.0, 0, requests.Add));
        Assert.True(schedule.Update(0.3, 0, requests.Add));
        Assert.True(schedule.Update(0.3, 0, requests.Add));
        Assert.Empty(requests);

        // The clock stands near 0.93 s before this step (0.33 + 0.3 + 0.3). The 0.2 s takes it
        // past 1.0, so the 3 missing sprites are what holds the request back.
        Assert.True(schedule.Update(0.2, 3, requests.Add));
        Assert.Empty(requests);

        Assert.True(schedule.Update(0.016, 0, requests.Add));
        Assert.True(schedule.Update(0.016, 0, requests.Add));
        Assert.Equal(["/tmp/s.png"], requests);

        schedule.Complete(saved: true);
        Assert.False(schedule.Update(0.016, 0, requests.Add));
        Assert.True(schedule.Saved);
    }

    [Fact]
    public void At_no_delay_waits_for_a_frame_drawn_with_all_its_sprites()
    {
        var schedule = new ScreenshotSchedule("s.png", after: 0);
        var requests = new List<string>();

        // Nothing drawn yet, then a first frame whose sprites are still rasterising.
        schedule.Update(0, null, requests.Add);
        schedule.Update(0.016, 12, requests.Add);
        Assert.Empty(requests);

        schedule.Update(0.016, 0, requests.Add);
        Assert.Single(requests);
    }

    [Fact]
    public void Gives_up_waiting_for_sprites_after_the_limit()
    {
        var schedule = new ScreenshotSchedule("s.png", after: 0);
        var requests = new List<string>();

        // Bounded at 100 steps, so a schedule that never gives up fails the assert instead of
        // hanging.
        for (var i = 0; i < 100 && requests.Count == 0; i++)
        {
            schedule.Update(0.25, 1, requests.Add);
        }

        Assert.Single(requests);
    }
}
