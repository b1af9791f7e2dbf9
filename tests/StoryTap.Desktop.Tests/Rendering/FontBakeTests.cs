/*
 * Checks baking glyphs from a font file, refusing damaged fonts, and remembering where the system
 * font is. A bake reports trouble in Problem, which is null on success, instead of throwing, and
 * the test that receives it disposes it. The first two tests need a system font on the machine;
 * the last one uses its own folder and a finder that counts how often it is asked.
 */
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

// Baking needs no window; turning the atlas into a texture does, and is covered by the end-to-end screenshot.
public sealed class FontBakeTests
{
    [Fact]
    public async Task Bakes_every_codepoint_off_the_main_thread_or_says_why_it_cannot()
    {
        var notAFont = Path.GetTempFileName();
        try
        {
            File.WriteAllText(notAFont, "not a font");
            // With no font path at all the message points to fc-match, the fontconfig tool that
            // looks fonts up.
            using (var none = FontAtlas.Bake([], null))
            {
                Assert.Contains("fc-match", none.Problem, StringComparison.Ordinal);
            }

            using (var broken = FontAtlas.Bake([], notAFont))
            {
                Assert.Equal($"could not load font {notAFont}; using the built-in font.", broken.Problem);
            }

            // For a file that does not exist only the presence of a problem is checked, not its
            // wording.
            using (var gone = FontAtlas.Bake([], notAFont + ".gone"))
            {
                Assert.NotNull(gone.Problem);
            }
        }
        finally
        {
            File.Delete(notAFont);
        }

        var font = FontAtlas.FindSystemFont();
        Assert.True(font is not null, "no system font: install fonts-dejavu-core (the game needs it too)");
        using var baked = await Task.Run(() => FontAtlas.Bake([0x4E2D, 'A'], font, 40));
        Assert.Null(baked.Problem);
        Assert.Equal(40, baked.BaseSize);
        // The count is the one for U+4E2D alone: 'A' is already in the set that CodepointsOf adds
        // to, so asking for it must not bake a second glyph.
        Assert.Equal(FontAtlas.CodepointsOf(["\u4E2D"]).Length, baked.GlyphCount);
    }

    // A damaged font must be refused before the TrueType reader, which follows the table directory wherever it points
    // and reads past the end of the file.
    [Theory]
    [InlineData("text", 0)]
    [InlineData("header only", 12)]
    [InlineData("directory cut short", 40)]
    [InlineData("tables cut short", -1)]
    public void A_damaged_font_file_is_refused_before_it_is_read(string damage, int keep)
    {
        var font = File.ReadAllBytes(FontAtlas.FindSystemFont()!);
        // The untouched font has to pass first, or refusing the cut copies would prove nothing.
        Assert.True(FontAtlas.LooksWhole(font));
        // keep is a number of bytes, except that 0 swaps in plain text and -1 keeps the first
        // half. A TrueType header is 12 bytes and a directory entry 16, so 12 leaves no directory,
        // and 40 leaves one entry and part of the next.
        var damaged = keep switch
        {
            0 => "not a font"u8.ToArray(),
            -1 => font[..(font.Length / 2)],
            _ => font[..keep],
        };

        Assert.False(FontAtlas.LooksWhole(damaged), damage);
    }

    [Fact]
    public void The_system_font_is_asked_for_once_and_asked_again_when_it_is_gone()
    {
        var folder = Directory.CreateTempSubdirectory("storytap-cache-").FullName;
        try
        {
            var font = Path.Combine(folder, "a.ttf");
            // An empty file is enough here: the path is remembered without a readable font behind
            // it.
            File.WriteAllText(font, "");
            var asked = 0;
            string? Ask()
            {
                asked++;
                return font;
            }

            // The first call asks and stores the answer in the folder; the second takes it from
            // there.
            Assert.Equal(font, FontAtlas.KeptSystemFont(folder, Ask));
            Assert.Equal(font, FontAtlas.KeptSystemFont(folder, Ask));
            Assert.Equal(1, asked);

            File.Delete(font);
            // With the file gone the stored path no longer counts. A null answer is handed on and
            // not remembered, so the next call asks again and brings the count to 2.
            Assert.Null(FontAtlas.KeptSystemFont(folder, () => null));
            Assert.Equal(font, FontAtlas.KeptSystemFont(folder, Ask));
            Assert.Equal(2, asked);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
