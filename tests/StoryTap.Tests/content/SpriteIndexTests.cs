/*
 * Checks how SVG files become named sprites, first with two files in memory and then with the
 * shipped art. Loading returns the number of sprites it added, while a file without a usable size
 * goes to the host's error log.
 */
using StoryTap.Content;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

public sealed class SpriteIndexTests
{
    [Fact]
    public void Sprites_are_named_by_their_path_below_art_and_bad_files_are_reported()
    {
        using var host = new HeadlessHost();
        // Announced before the load that logs it, so that the host accepts this error.
        host.ExpectError("/c/art/broken.svg: svg: no usable viewBox or width/height on the root element");
        var files = new MemoryFileSystem();
        files.Put("/c/art/ui/coin.svg", "<svg viewBox=\"0 0 64 64\"></svg>"u8.ToArray());
        files.Put("/c/art/broken.svg", "not svg"u8.ToArray());
        var library = new SpriteLibrary();

        Assert.Equal(1, SpriteIndex.LoadInto(library, files, "/c"));
        Assert.Equal(new Sprite("ui/coin", 64, 64), library.Get("ui/coin"));
        Assert.Contains("/c/art/broken.svg: svg: no usable viewBox or width/height on the root element", host.Logs.Errors);
    }

    [Fact]
    public void Every_shipped_svg_declares_a_size()
    {
        using var host = new HeadlessHost();
        var library = new SpriteLibrary();
        // The lower bound keeps an empty or wrong folder from passing with no errors.
        Assert.True(SpriteIndex.LoadInto(library, LocalFileSystem.Instance, TestContent.Root) > 100);
        Assert.Empty(host.Logs.Errors);
    }
}
