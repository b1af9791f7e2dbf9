/*
 * Checks how the window's position and size are validated on reading and when they are saved. An
 * in-memory store takes the place of the settings, and `PlacementRecorder` is driven with a
 * placement and a frame time per call.
 */
using StoryTap.Platform.Storage;

namespace StoryTap.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(10, 20, 540, 960, true)]
    [InlineData(-1200, 0, 600, 1000, true)]
    [InlineData(10, 20, 100, 960, false)]
    [InlineData(10, 20, 540, 99999, false)]
    [InlineData(10, 999999, 540, 960, false)]
    public void A_stored_placement_is_used_only_when_every_value_is_in_range(int x, int y, int width, int height, bool used)
    {
        var store = new MemoryPreferenceStore();
        // Writing does not reject the bad values; they are turned away on reading, where one value
        // out of range discards the whole placement. A negative x is within range.
        new WindowPlacement(x, y, width, height).Write(store);

        Assert.Equal(used ? new WindowPlacement(x, y, width, height) : (WindowPlacement?)null, WindowPlacement.Read(store));
    }

    [Fact]
    public void The_placement_is_written_once_it_settles_never_while_fullscreen_and_at_quit()
    {
        var store = new MemoryPreferenceStore();
        var recorder = new PlacementRecorder();
        var dragged = new WindowPlacement(100, 100, 540, 960);

        // Six frames with x from 100 to 150: the placement changes each time, so nothing may be
        // stored yet.
        for (var x = 100; x < 160; x += 10)
        {
            recorder.Update(dragged with { X = x }, 1.0 / 60, store);
        }

        Assert.Null(WindowPlacement.Read(store));
        // Forty frames are about 0.67 s at rest, enough to count as settled.
        for (var i = 0; i < 40; i++)
        {
            recorder.Update(dragged with { X = 150 }, 1.0 / 60, store);
        }

        Assert.Equal(dragged with { X = 150 }, WindowPlacement.Read(store));

        // Fullscreen reports no placement: the windowed one stays.
        recorder.Update(null, 5, store);
        Assert.Equal(dragged with { X = 150 }, WindowPlacement.Read(store));

        recorder.Update(dragged with { Width = 700 }, 1.0 / 60, store);
        // The new width has been seen for a single frame, so the flush at quit has to store it
        // without waiting for it to settle.
        recorder.Flush(store);
        Assert.Equal(dragged with { Width = 700 }, WindowPlacement.Read(store));
    }
}
