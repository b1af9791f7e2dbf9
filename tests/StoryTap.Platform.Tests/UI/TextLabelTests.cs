using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.Platform.Tests.UI;

public sealed class TextLabelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _canvas = UiFixture.NewCanvas();

    public void Dispose() => _host.Dispose();

    private TextLabel Label(string text, float width, TextAlignment alignment = TextAlignment.TopLeft, float height = 400)
    {
        var obj = UiFixture.Box(_canvas, "label", new Vector2(0.5f, 0.5f), new Vector2(width, height));
        return obj.AddComponent(new TextLabel { text = text, fontSize = 20, alignment = alignment });
    }

    [Fact]
    public void Words_wrap_at_the_rectangle_width_with_the_headless_metrics()
    {
        // 11 units per character at size 20: "aaaa bbbb " is 110 wide, "cccc" ends at 154.
        var layout = Label("aaaa bbbb cccc", 120).GetLayout();

        Assert.Equal(2, layout.LineCount);
        Assert.Equal(["aaaa bbbb ", "cccc"], layout.Pieces.Select(p => p.Text));
        Assert.Equal([0f, 24f], layout.Pieces.Select(p => p.Y));
    }

    [Theory]
    [InlineData(20f, 1f, 20f)]
    [InlineData(40f, 1f, 29f)]
    [InlineData(60f, 1f, 29f)]
    [InlineData(40f, 0.5f, 40f)]
    public void A_label_that_shrinks_to_fit_keeps_one_line_inside_its_insets_whatever_its_size(float fontSize, float length, float drawnSize)
    {
        // The room is 250 less 10 at each end. "aaaa bbbb cccc" fits at 20 and, from any larger size, is drawn at the
        // size that fits (29 with the headless metrics): a size animated between two larger values never re-wraps.
        var label = Label(length < 1f ? "aaaa bbb" : "aaaa bbbb cccc", 250);
        label.wordWrap = false;
        label.shrinkToFit = true;
        label.fitInset = 10f;
        label.fontSize = fontSize;

        var layout = label.GetLayout();
        Assert.Equal(1, layout.LineCount);
        Assert.All(layout.Pieces, p => Assert.Equal(drawnSize, p.FontSize, 0.5f));
        Assert.InRange(layout.Width, 0f, 230f);
        Assert.Equal(fontSize, label.fontSize);
    }

    [Theory]
    // Two lines of 24 fit in 100: the size stays.
    [InlineData("aaaa bbbb cccc", 120f, 100f, 20f, 20f)]
    // Three lines of 24 are 72, past 60: at 16 they still take three lines, 57.6 high.
    [InlineData("aaaa bbbb cccc dddd eeee ffff", 120f, 60f, 20f, 16f)]
    // One word of twelve letters is 132 wide at 20 and 118.8 at 18: it fits 102 at 16 (105.6, its space allowed).
    [InlineData("aaaaaaaaaaaa", 102f, 400f, 20f, 16f)]
    // Nothing fits a box this small: the size stops at the smallest readable one.
    [InlineData("aaaa bbbb cccc dddd eeee ffff", 40f, 20f, 20f, TextLabel.MinWrappedFitSize)]
    public void A_wrapped_label_that_shrinks_to_fit_steps_down_until_its_lines_fit_its_box(string text, float width, float height, float fontSize, float drawnSize)
    {
        var label = Label(text, width, height: height);
        label.shrinkToFit = true;
        label.fontSize = fontSize;

        var layout = label.GetLayout();
        Assert.All(layout.Pieces, p => Assert.Equal(drawnSize, p.FontSize, 0.5f));
        if (drawnSize > TextLabel.MinWrappedFitSize)
        {
            Assert.InRange(layout.Height, 0f, height);
        }

        Assert.Equal(fontSize, label.fontSize);
    }

    [Fact]
    public void An_inline_sprite_takes_the_size_where_it_stands_and_its_sprite_from_the_sheet()
    {
        _host.World.Sprites.Add(new Sprite("ui/coin", 64, 64));
        var layout = Label("<size=+10><sprite=2></size> 200", 1000, TextAlignment.Center).GetLayout();

        var coin = layout.Pieces[0];
        Assert.Equal(RichTextElementKind.Sprite, coin.Kind);
        Assert.Equal("ui/coin", coin.Sprite?.Name);
        Assert.Equal(30f, coin.Width);
        var text = layout.Pieces[1];
        Assert.Equal(" 200", text.Text);
        Assert.Equal(coin.X + 30f, text.X);
        // Centred: the line (30 + 44 wide) sits in the middle of the 1000-wide rectangle.
        Assert.Equal(500f - 37f, coin.X, 3);
        // The taller coin sets the line; the text shares its bottom.
        Assert.Equal(coin.Y + coin.Height, text.Y + text.Height, 3);
    }

    [Fact]
    public void The_layout_is_kept_until_something_it_depends_on_changes()
    {
        var label = Label("hello world", 500);
        var first = label.GetLayout().Pieces[0];
        Assert.Same(first.Text, label.GetLayout().Pieces[0].Text);

        label.Text = "bye";
        Assert.Equal("bye", label.GetLayout().Pieces[0].Text);
        label.FontSize = 40;
        Assert.Equal(66f, label.GetLayout().Pieces[0].Width, 3);
    }
}
