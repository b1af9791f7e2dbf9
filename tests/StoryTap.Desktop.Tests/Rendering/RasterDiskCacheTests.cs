/*
 * Checks the disk cache for rasterised sprites: storing and loading pixels, refusing damaged
 * files, pruning, and the start set, a list of sprite names and sizes kept per window. A picture
 * is found by its SVG bytes and pixel size; PathFor names its file, which the tests cut, alter or
 * redate to see what TryLoad and Prune make of it. Trouble comes back as false with an error or a
 * report, not as an exception. Each case works in its own temporary folder.
 */
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

public sealed class RasterDiskCacheTests : IDisposable
{
    /// <summary>
    /// Serves only as a key here: the tests supply the pixels themselves, so stored sizes need not
    /// fit the view box.
    /// </summary>
    private static readonly byte[] Svg = "<svg viewBox='0 0 2 1'/>"u8.ToArray();
    private readonly string _folder = Directory.CreateTempSubdirectory("storytap-cache-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Returns_stored_pixels_only_for_the_same_bytes_and_size()
    {
        var cache = new RasterDiskCache(_folder);
        // Two pixels by one at four bytes each, hence 8 bytes.
        var image = new RasterImage(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);

        Assert.True(cache.TryStore(Svg, image, out var error), error);

        Assert.True(cache.TryLoad(Svg, 2, 1, out var loaded));
        Assert.Equal(image.Pixels, loaded.Pixels);
        // Another size is a miss, and so is an SVG that differs in one character.
        Assert.False(cache.TryLoad(Svg, 4, 2, out _));
        Assert.False(cache.TryLoad("<svg viewBox='0 0 2 2'/>"u8, 2, 1, out _));
        // A finished store must leave no temporary file behind.
        Assert.Empty(Directory.EnumerateFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_truncated_or_foreign_file_is_a_miss_and_is_replaced_by_the_next_store()
    {
        var cache = new RasterDiskCache(_folder);
        var image = new RasterImage(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        cache.TryStore(Svg, image, out _);
        var path = cache.PathFor(Svg, 2, 1);

        // Cut inside the packed pixels, and before them.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..30]);
        Assert.False(cache.TryLoad(Svg, 2, 1, out _));
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..20]);
        Assert.False(cache.TryLoad(Svg, 2, 1, out _));
        // Wrong content is a miss too, not just a file that is too short.
        File.WriteAllBytes(path, new byte[44 + 8]);
        Assert.False(cache.TryLoad(Svg, 2, 1, out _));

        // The store has to write over the bad file; taking its mere existence as a hit would keep
        // the damage for good.
        Assert.True(cache.TryStore(Svg, image, out _));
        Assert.True(cache.TryLoad(Svg, 2, 1, out _));
    }

    /// <summary>
    /// at is a position in the file, counted from the end when negative, and flip is XORed into the
    /// byte there: -3 with 0x10 changes one bit of the third byte from the end. A flip of 0 would
    /// change nothing, so it selects the swapped file instead.
    /// </summary>
    [Theory]
    [InlineData(-3, 0x10)]
    [InlineData(-1, 0xFF)]
    [InlineData(30, 0x01)]
    [InlineData(0, 0)]
    public void A_damaged_file_is_a_reported_miss_never_drawn(int at, int flip)
    {
        var reports = new List<string>();
        var cache = new RasterDiskCache(_folder, reports.Add);
        cache.TryStore(Svg, new RasterImage(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]), out _);
        var path = cache.PathFor(Svg, 2, 1);
        var bytes = File.ReadAllBytes(path).ToList();
        if (flip == 0)
        {
            // A wider picture's pixels under this one's header: more pixels than 2×1.
            cache.TryStore(Svg, new RasterImage(3, 1, new byte[12]), out _);
            var wider = File.ReadAllBytes(cache.PathFor(Svg, 3, 1));
            // Changes the stored width from 3 to 2, so the size fits the request while the pixels
            // are still 12 bytes instead of 8.
            wider[4] = 2;
            File.WriteAllBytes(path, wider);
        }
        else
        {
            bytes[at < 0 ? bytes.Count + at : at] ^= (byte)flip;
            File.WriteAllBytes(path, [.. bytes]);
        }

        Assert.False(cache.TryLoad(Svg, 2, 1, out _));
        // Assert.Single also demands exactly one report for the one failed load.
        Assert.StartsWith($"sprite cache file {path} is damaged (", Assert.Single(reports));
    }

    [Fact]
    public void Flat_colours_are_stored_packed()
    {
        var cache = new RasterDiskCache(_folder);
        var pixels = new byte[256 * 256 * 4];
        // One step per pixel: the upper half is a single opaque colour, the lower half fully
        // transparent.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = i < pixels.Length / 2 ? ((byte)250, (byte)200, (byte)40, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0);
        }

        Assert.True(cache.TryStore(Svg, new RasterImage(256, 256, pixels), out _));
        // The raw pixels take 256 × 256 × 4 = 262,144 bytes; the file may take a fiftieth of that,
        // 5,242 bytes.
        Assert.InRange(new FileInfo(cache.PathFor(Svg, 256, 256)).Length, 28, pixels.Length / 50);
        Assert.True(cache.TryLoad(Svg, 256, 256, out var loaded));
        Assert.Equal(pixels, loaded.Pixels);
    }

    [Fact]
    public void An_unwritable_folder_is_reported_not_thrown()
    {
        // A plain file where the cache wants a folder makes the write fail for any user, which
        // missing permissions would not do for root.
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "");
        var cache = new RasterDiskCache(blocker);

        Assert.False(cache.TryStore(Svg, new RasterImage(2, 1, new byte[8]), out var error));
        Assert.Contains("could not write sprite cache file", error);
    }

    [Fact]
    public void Pruning_keeps_the_most_recently_used_sizes_of_each_picture()
    {
        var cache = new RasterDiskCache(_folder);
        var other = "<svg viewBox='0 0 1 1'/>"u8.ToArray();
        var day = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Two widths more than are kept. The result [1, 4, 5] below holds for a SizesKept of 3, so
        // a change to that constant means changing it too.
        var widths = Enumerable.Range(1, RasterDiskCache.SizesKept + 2).ToList();
        foreach (var width in widths)
        {
            cache.TryStore(Svg, new RasterImage(width, 1, new byte[width * 4]), out _);
            // Set by hand, a day apart, because files written this quickly could otherwise share a
            // time; width 1 is the oldest and 5 the newest.
            File.SetLastWriteTimeUtc(cache.PathFor(Svg, width, 1), day.AddDays(width));
        }

        cache.TryStore(other, new RasterImage(1, 1, new byte[4]), out _);
        File.SetLastWriteTimeUtc(cache.PathFor(other, 1, 1), day);
        // Reading the oldest size makes it the most recently used.
        Assert.True(cache.TryLoad(Svg, 1, 1, out _));

        // The load has made width 1 the newest, so 2 and 3 are the ones to go. The other picture
        // has the oldest date of all but stays, because the limit counts per picture.
        Assert.Equal(2, cache.Prune(new HashSet<string> { RasterDiskCache.PictureKey(Svg), RasterDiskCache.PictureKey(other) }));

        Assert.Equal([1, 4, 5], widths.Where(w => File.Exists(cache.PathFor(Svg, w, 1))));
        Assert.True(File.Exists(cache.PathFor(other, 1, 1)));
    }

    [Fact]
    public void Pruning_drops_pictures_no_longer_in_the_art_and_stray_files_but_not_a_store_in_progress()
    {
        var cache = new RasterDiskCache(_folder);
        var gone = "<svg viewBox='0 0 1 1'/>"u8.ToArray();
        cache.TryStore(Svg, new RasterImage(2, 1, new byte[8]), out _);
        cache.TryStore(gone, new RasterImage(2, 1, new byte[8]), out _);
        var sprites = Path.GetDirectoryName(cache.PathFor(Svg, 2, 1))!;
        File.WriteAllText(Path.Combine(sprites, "0123abcd.rgba"), "an older format");
        File.WriteAllText(Path.Combine(sprites, "x.rgba.7.1.tmp"), "");

        // The two are the picture whose key is not in the set and 0123abcd.rgba, which belongs to
        // no picture; the .tmp file could be a store still being written.
        Assert.Equal(2, cache.Prune(new HashSet<string> { RasterDiskCache.PictureKey(Svg) }));

        Assert.Equal(
            [Path.GetFileName(cache.PathFor(Svg, 2, 1)), "x.rgba.7.1.tmp"],
            Directory.GetFiles(sprites).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_start_set_survives_a_restart_skips_lines_it_cannot_read_and_is_never_pruned()
    {
        var cache = new RasterDiskCache(_folder);
        // Before anything is written the answer is an empty list, not an error.
        Assert.Empty(cache.ReadStartSet("540x960"));

        // The file has one entry per line, so the name with a line break is left out. A name with
        // a space survives, since the size comes first and the rest of the line is the name.
        cache.WriteStartSet("540x960", [("theme/bg default", 1024), ("ui/coin", 48), ("bad\nname", 32)]);
        Assert.Equal([("theme/bg default", 1024), ("ui/coin", 48)], new RasterDiskCache(_folder).ReadStartSet("540x960"));
        // Another window draws other sizes.
        Assert.Empty(cache.ReadStartSet("fullscreen"));

        cache.TryStore(Svg, new RasterImage(2, 1, new byte[8]), out _);
        // An empty set of keys spares no picture, yet the start set must outlive it.
        cache.Prune(new HashSet<string>());
        Assert.Equal(2, cache.ReadStartSet("540x960").Count);

        // The start set lies directly in the cache folder and sprites in a folder below, so this
        // search finds one file.
        var path = Assert.Single(Directory.GetFiles(_folder));
        // The first line names the window, and each later one is a size, a space and a name.
        // Skipped are the blank line, the size that is no number, the negative one, the one
        // without a name and the one that begins with a space; 48 and 96 remain.
        File.WriteAllText(path, "# 540x960\n48 ui/coin\n\nnot-a-number x\n-5 ui/minus\n64\n 64 ui/space\n96 ui/pill\n");
        Assert.Equal([("ui/coin", 48), ("ui/pill", 96)], cache.ReadStartSet("540x960"));
        // Without the window line the entries cannot be matched to 540x960, so none are returned.
        File.WriteAllText(path, "48 ui/coin\n");
        Assert.Empty(cache.ReadStartSet("540x960"));

        // Ten more than the limit go in, and exactly the limit comes back.
        cache.WriteStartSet("540x960", Enumerable.Range(0, RasterDiskCache.StartSetLimit + 10).Select(i => ($"s{i}", 32)));
        Assert.Equal(RasterDiskCache.StartSetLimit, cache.ReadStartSet("540x960").Count);
    }

    /// <summary>
    /// As the XDG rules have it, an unset, empty or relative value is ignored, and .cache below the
    /// home is used.
    /// </summary>
    [Theory]
    [InlineData("/x/cache", "/x/cache/StoryTap")]
    [InlineData(null, "/home/u/.cache/StoryTap")]
    [InlineData("", "/home/u/.cache/StoryTap")]
    [InlineData("relative/cache", "/home/u/.cache/StoryTap")]
    public void Lives_in_the_xdg_cache_folder(string? xdgCacheHome, string expected)
    {
        // The lookup is passed in, so the result does not depend on the variables of the machine
        // running the test.
        Assert.Equal(expected, RasterDiskCache.DefaultFolder(name => name == "XDG_CACHE_HOME" ? xdgCacheHome : null, "/home/u"));
    }
}
