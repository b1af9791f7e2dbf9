using StoryTap.Content;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

public sealed class SpriteIndexTests
{
    [Theory]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 256 128\">", 256, 128)]
    [InlineData("<?xml version=\"1.0\"?>\n<svg width=\"40px\" height='30' xmlns=\"x\">", 40, 30)]
    [InlineData("<svg viewBox=\"0,0,10.5,20\" width=\"99\" height=\"99\">", 10.5f, 20)]
    public void The_size_comes_from_the_viewbox_else_width_and_height(string head, float width, float height)
    {
        Assert.True(SpriteIndex.TryReadSize(head, out var w, out var h));
        Assert.Equal((width, height), (w, h));
    }

    [Theory]
    [InlineData("<svg>")]
    [InlineData("<svg viewBox=\"0 0 0 10\">")]
    [InlineData("<html>")]
    public void Unusable_sizes_are_refused(string head) => Assert.False(SpriteIndex.TryReadSize(head, out _, out _));

    [Fact]
    public void Sprites_are_named_by_their_path_below_art_and_bad_files_are_reported()
    {
        using var host = new HeadlessHost();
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
        Assert.True(SpriteIndex.LoadInto(library, LocalFileSystem.Instance, TestContent.Root) > 100);
        Assert.Empty(host.Logs.Errors);
    }
}
