/*
 * Checks the parts of the sprite cache that work without a GL context: size buckets, name checks,
 * error reporting, and what gets queued and when. Tests write small SVGs into a temporary art
 * folder, ask the cache for them and read its Pending count, its Wanted list or the collected log
 * lines. No test lets a finished image reach an upload: pumping is done with a zero budget or for
 * a sprite that fails. Tests with a disk cache use a second temporary folder, deleted once the
 * sprite cache is disposed.
 */
using System.Numerics;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

// Only what needs no GL context; uploading and drawing are covered by the end-to-end screenshot.
public sealed class SpriteCacheTests : IDisposable
{
    private readonly string _art = Directory.CreateTempSubdirectory("storytap-art-").FullName;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the log and the art folder start empty
    /// every time.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose() => Directory.Delete(_art, recursive: true);

    /// <summary>
    /// A height equal to a bucket keeps it, while 32.5 already goes up to 48. Heights below the
    /// smallest bucket get 32, and those beyond the largest are held at 2048.
    /// </summary>
    [Theory]
    [InlineData(1f, 32)]
    [InlineData(32f, 32)]
    [InlineData(32.5f, 48)]
    [InlineData(200f, 256)]
    [InlineData(1536f, 1536)]
    [InlineData(5000f, 2048)]
    public void Rounds_heights_up_to_a_bucket(float height, int bucket)
    {
        Assert.Equal(bucket, SpriteCache.BucketFor(height));
    }

    [Fact]
    public void A_missing_sprite_is_logged_once_and_draws_nothing()
    {
        using var cache = new SpriteCache(_art, null, _log.Add);

        Assert.Null(cache.Get("ghost", 100));
        // 700 falls in another bucket than 100, so the single log line shows that a miss is
        // remembered by name, not by name and size.
        Assert.Null(cache.Get("ghost", 700));
        Assert.Null(cache.NaturalSize("ghost"));

        var line = Assert.Single(_log);
        Assert.StartsWith("sprite 'ghost' not found: ", line);
        Assert.Equal(0, cache.Pending);
    }

    [Fact]
    public void A_sprite_that_will_not_rasterise_is_one_error_and_draws_nothing()
    {
        // The text stops in the middle of a tag: the file is found, but parsing it fails.
        File.WriteAllText(Path.Combine(_art, "broken.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"4\"");
        var errors = new List<string>();
        using var cache = new SpriteCache(_art, null, _log.Add, workerCount: 1, error: errors.Add);

        cache.Request("broken", 64);
        // Pumping has to happen inside the wait, as it is what takes in the worker's answer and
        // lowers Pending. A failed sprite brings no image to upload, so this works without a GL
        // context.
        Assert.True(SpinWait.SpinUntil(() => cache.PumpUploads() >= 0 && cache.Pending == 0, TimeSpan.FromSeconds(10)), "the rasteriser never answered");
        Assert.Null(cache.Get("broken", 64));
        // A different size of the failed sprite must not report the error a second time.
        Assert.Null(cache.Get("broken", 300));
        Assert.True(SpinWait.SpinUntil(() => cache.PumpUploads() >= 0 && cache.Pending == 0, TimeSpan.FromSeconds(10)), "the rasteriser never answered");

        Assert.Contains("broken", Assert.Single(errors), StringComparison.Ordinal);
        // Rasterising errors go to the error callback alone; the ordinary log stays empty.
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Names_cannot_leave_the_art_folder(string name)
    {
        // A parent path, a rooted path and an empty name are all refused with one log line, before
        // anything is drawn.
        using var cache = new SpriteCache(_art, null, _log.Add);

        Assert.Null(cache.Get(name, 64));
        Assert.Contains("(bad name)", Assert.Single(_log));
    }

    [Fact]
    public void Reads_the_natural_size_of_nested_sprites_without_rasterising()
    {
        Directory.CreateDirectory(Path.Combine(_art, "ui"));
        File.WriteAllText(Path.Combine(_art, "ui", "panel.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 120"/>""");
        using var cache = new SpriteCache(_art, null, _log.Add);

        // The name is the path below the art folder with a forward slash and no extension. The
        // size comes from the view box, so nothing is queued.
        Assert.Equal(new Vector2(300, 120), cache.NaturalSize("ui/panel"));
        Assert.Equal(0, cache.Pending);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_sprite_on_hand_gets_another_size_only_once_asked_for_it_frames_running()
    {
        File.WriteAllText(Path.Combine(_art, "star.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10"/></svg>""");
        using var cache = new SpriteCache(_art, null, _log.Add);
        void Frames(int count, float height)
        {
            for (var i = 0; i < count; i++)
            {
                cache.Get("star", height);
                // A frame's tick without uploading (no GL context here).
                cache.PumpUploads(budgetMilliseconds: 0);
            }
        }

        // With nothing on hand, the first request is queued at once, without waiting for the size
        // to settle.
        Frames(1, 100);
        Assert.Equal(1, cache.Pending);

        // Scaling in: each size for a frame or two is drawn from the one on hand.
        Frames(2, 40);
        Frames(2, 60);
        // One frame short of settling at 300, so the count must not move yet.
        Frames(SpriteCache.SettleFrames - 1, 300);
        Assert.Equal(1, cache.Pending);

        // These follow on from the frames before at the same height, making SettleFrames + 1 in a
        // row, which is enough to queue the second size.
        Frames(2, 300);
        Assert.Equal(2, cache.Pending);
    }

    [Fact]
    public void The_last_starts_sprites_are_queued_before_any_frame_asks_for_them()
    {
        var folder = Directory.CreateTempSubdirectory("storytap-cache-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(_art, "star.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"/>""");
            var disk = new RasterDiskCache(folder);
            // A sprite since removed from the art, a height no bucket has and a name outside the art are skipped quietly.
            disk.WriteStartSet("540x960", [("star", 64), ("star", 192), ("gone", 64), ("star", 50), ("../star", 64)]);
            // The set was written for 540x960, so a start in another window size must ignore it.
            using (var resized = new SpriteCache(_art, disk, _log.Add, workerCount: 1, startWindow: "1080x1920"))
            {
                Assert.Equal(0, resized.Pending);
            }

            using var cache = new SpriteCache(_art, disk, _log.Add, workerCount: 1, startWindow: "540x960");

            // Of the five entries only star at 64 and star at 192 are valid. Nothing is pumped in
            // this test, so Pending only grows.
            Assert.Equal(2, cache.Pending);
            // Asked for at a size already on its way, nothing more is queued; another size is.
            cache.Request("star", 60);
            // 60 rounds up to 64 and 150 to 192, both already queued; 300 needs a larger bucket
            // and adds a third.
            cache.Request("star", 150);
            Assert.Equal(2, cache.Pending);
            cache.Request("star", 300);
            Assert.Equal(3, cache.Pending);
            Assert.Empty(_log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_rasterised_sprite_is_kept_on_disk_for_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("storytap-cache-").FullName;
        try
        {
            var svg = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#123456"/></svg>"""u8.ToArray();
            File.WriteAllBytes(Path.Combine(_art, "square.svg"), svg);
            var disk = new RasterDiskCache(folder);
            using (var cache = new SpriteCache(_art, disk, _log.Add, workerCount: 1))
            {
                cache.Request("square", 64);
                // The worker stores the file without any pumping. Waiting for it before the cache
                // is disposed keeps the test from ending the work too early.
                Assert.True(SpinWait.SpinUntil(() => File.Exists(disk.PathFor(svg, 64, 64)), TimeSpan.FromSeconds(10)), "nothing was stored");
            }

            Assert.True(disk.TryLoad(svg, 64, 64, out var stored));
            // The first pixel is #123456 as red, green and blue bytes, followed by full alpha.
            Assert.Equal([0x12, 0x34, 0x56, 0xFF], stored.Pixels[..4]);
            Assert.Empty(_log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The art's own set stands in only where the cache has none for this window: a first run, an emptied cache.
    [Theory]
    [InlineData(false, "540x960", new[] { "star 96" })]
    [InlineData(true, "540x960", new[] { "star 192" })]
    [InlineData(false, "1080x1920", new string[0])]
    [InlineData(false, null, new string[0])]
    public void Without_a_start_set_of_its_own_a_start_asks_for_the_arts_for_the_same_window(bool ownSet, string? window, string[] wanted)
    {
        var folder = Directory.CreateTempSubdirectory("storytap-cache-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(_art, "star.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"/>""");
            // A window size after the hash heads the entries that belong to it, each a height and
            // then a name.
            File.WriteAllText(Path.Combine(_art, SpriteCache.ShippedStartSet), "# 540x960\n96 star\n");
            var disk = new RasterDiskCache(folder);
            if (ownSet)
            {
                // 192 differs from the shipped 96, so the result shows which of the two sets was
                // used.
                disk.WriteStartSet("540x960", [("star", 192)]);
            }

            using var cache = new SpriteCache(_art, disk, _log.Add, workerCount: 1, startWindow: window);

            Assert.Equal(wanted, cache.Wanted.Select(sprite => $"{sprite.Name} {sprite.Height}"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
