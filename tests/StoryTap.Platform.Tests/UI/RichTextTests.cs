/*
 * Parses label markup and checks the resulting runs of text and sprites. Describe turns each
 * element into a compact string, so a case can state its whole result as a short list. A separate
 * test resolves the parsed sizes against a label size.
 */
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.Platform.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Each element written as: text "abc" or sprite "#N", then "@" and the size ("=" for the label's, "+N"/"-N"
    /// relative, "N" absolute), then the colour as "#rrggbbaa" when the run has one.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain@="] },
        { "<sprite=2>200", ["#2@=", "200@="] },
        { "<size=+10><sprite=2></size> 200", ["#2@+10", " 200@="] },
        { "<size=-4>small</size>", ["small@-4"] },
        { "<size=48>big</size>", ["big@48"] },
        { "<color=#ff0000ff>50</color>", ["50@=#ff0000ff"] },
        { "<color=#00ff00>go</color>", ["go@=#00ff00ff"] },
        { "<COLOR=#00FF00>caps</COLOR>", ["caps@=#00ff00ff"] },
        { "a<size=+10>b<size=+5>c<color=#0000ffff>d</color></size>e</size>f", ["a@=", "b@+10", "c@+15", "d@+15#0000ffff", "e@+10", "f@="] },
        { "<size=40>x<size=+5>y</size></size>", ["x@40", "y@45"] },
        { "<color=#ff0000ff>r<color=#00ff00ff>g</color>r</color>", ["r@=#ff0000ff", "g@=#00ff00ff", "r@=#ff0000ff"] },
        // Malformed: kept as the literal text.
        { "<size=+10>never closed", ["<size=+10>never closed@="] },
        { "closed </size> never opened", ["closed </size> never opened@="] },
        { "<b>bold</b>", ["<b>bold</b>@="] },
        { "<sprite=coin>", ["<sprite=coin>@="] },
        { "<sprite=>", ["<sprite=>@="] },
        { "<size=big>x</size>", ["<size=big>x</size>@="] },
        { "<color=red>x</color>", ["<color=red>x</color>@="] },
        { "<color=#12345>x</color>", ["<color=#12345>x</color>@="] },
        { "1 < 2 and 3 > 2", ["1 < 2 and 3 > 2@="] },
        { "a <size=+2", ["a <size=+2@="] },
        { "<<sprite=1>", ["<@=", "#1@="] },
        { "<size=+10>x<color=#ff0000ff>y</size>", ["x<color=#ff0000ff>y@+10"] },
        { "<size=+10>a</size><size=+10>b", ["a@+10", "<size=+10>b@="] },
        { "", [] },
    };

    /// <summary>
    /// Nested relative sizes add up, so +5 inside +10 gives +15, and closing a tag restores the
    /// outer style. A tag that is unknown, badly valued or not properly paired stays in the text,
    /// while valid ones around it still apply.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_become_styled_runs_and_sprites_and_anything_malformed_stays_text(string text, string[] expected)
    {
        var elements = RichText.Parse(text).Elements.Select(Describe).ToArray();
        Assert.Equal(expected, elements);
    }

    [Fact]
    public void Sizes_resolve_against_the_label_size()
    {
        var elements = RichText.Parse("<size=+10>a</size><size=-40>b</size><size=12>c</size>").Elements;
        // With a label size of 36, +10 gives 46, -40 would give -4 and is held at 0, and the
        // absolute 12 ignores the label.
        Assert.Equal([46f, 0f, 12f], elements.Select(e => e.Size.Resolve(36f)));
    }

    /// <summary>
    /// Has to produce exactly the notation used in the cases, so a change here means changing the
    /// expected strings too.
    /// </summary>
    private static string Describe(RichTextElement element)
    {
        var head = element.Kind == RichTextElementKind.Sprite ? $"#{element.SpriteIndex}" : element.Text;
        // A negative number brings its own minus sign when formatted, so only the other relative
        // sizes need a plus added.
        var size = element.Size == RichTextSize.Inherit ? "="
            : element.Size.IsAbsolute ? $"{element.Size.Value:0.##}"
            : element.Size.Value >= 0 ? $"+{element.Size.Value:0.##}" : $"{element.Size.Value:0.##}";
        // ToHex writes the alpha digits too, so a six-digit colour in the markup comes back with
        // ff at the end.
        return $"{head}@{size}{(element.Color is Color color ? color.ToHex() : string.Empty)}";
    }
}
