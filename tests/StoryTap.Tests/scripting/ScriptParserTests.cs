/*
 * Pins down what ScriptParser.Parse makes of script text: one command with its defaults for a good
 * line, one error with line and column for a faulty one. The parser does not throw on bad input
 * but collects errors next to the commands it could read. The file name passed in appears only in
 * the printed form of the errors.
 */
using StoryTap.Platform.Input;
using StoryTap.Scripting;

namespace StoryTap.Tests.Scripting;

public sealed class ScriptParserTests
{
    /// <summary>
    /// The expected text is trimmed and has its comment removed, while a # inside quotes stays part
    /// of the label. Commands with a target carry 30 as their number unless the line gives its own,
    /// as in "until "Next" 12.5". Key names ignore case, and a bare digit such as 7 maps to Key.D7.
    /// </summary>
    public static TheoryData<string, ScriptCommand> Lines => new()
    {
        { "tap \"PLAY\"", new(1, "tap \"PLAY\"", ScriptCommandKind.Tap, ScriptTarget.Label("PLAY"), 30) },
        { "  tap UICtrl_BtnStart  ", new(1, "tap UICtrl_BtnStart", ScriptCommandKind.Tap, ScriptTarget.Field("UICtrl_BtnStart"), 30) },
        { "tap choice 2", new(1, "tap choice 2", ScriptCommandKind.Tap, ScriptTarget.Choice(2), 30) },
        { "until \"Next\" 12.5", new(1, "until \"Next\" 12.5", ScriptCommandKind.Until, ScriptTarget.Label("Next"), 12.5) },
        { "until choice 1", new(1, "until choice 1", ScriptCommandKind.Until, ScriptTarget.Choice(1), 30) },
        { "expect-not \"#1 # not a comment\"  # a comment", new(1, "expect-not \"#1 # not a comment\"", ScriptCommandKind.ExpectNot, ScriptTarget.Label("#1 # not a comment"), 30) },
        { "wait 1.5", new(1, "wait 1.5", ScriptCommandKind.Wait, Number: 1.5) },
        { "expect-coins 200", new(1, "expect-coins 200", ScriptCommandKind.ExpectCoins, Number: 200) },
        { "expect-level 3", new(1, "expect-level 3", ScriptCommandKind.ExpectLevel, Number: 3) },
        { "key Escape", new(1, "key Escape", ScriptCommandKind.Key, Key: Key.Escape) },
        { "key 7", new(1, "key 7", ScriptCommandKind.Key, Key: Key.D7) },
        { "key f11", new(1, "key f11", ScriptCommandKind.Key, Key: Key.F11) },
        { "shot out/menu.png", new(1, "shot out/menu.png", ScriptCommandKind.Shot, Path: "out/menu.png") },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Reads_each_command(string line, ScriptCommand expected)
    {
        var script = ScriptParser.Parse(line, "s.play");

        Assert.Empty(script.Errors);
        Assert.Equal(expected, Assert.Single(script.Commands));
    }

    /// <summary>
    /// Columns count from 1 and point at the offending word. In "tap choice 0" the 0 stands in
    /// column 12. When something is missing, the column is the one just past the end of the line:
    /// "tap" has three letters, so its error is at 4.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 1, "unknown command \"jump\"")]
    [InlineData("tap", 4, "tap needs a target")]
    [InlineData("tap 12", 5, "\"12\" is not a target")]
    [InlineData("tap \"PLAY", 5, "the quote is not closed")]
    [InlineData("tap \"  \"", 5, "the label is empty")]
    [InlineData("tap choice", 11, "choice needs a slot number")]
    [InlineData("tap choice 0", 12, "expected a whole number >= 1, got \"0\"")]
    [InlineData("tap \"PLAY\" 5", 12, "unexpected \"5\" after the target")]
    [InlineData("until \"PLAY\" soon", 14, "expected seconds (a number >= 0), got \"soon\"")]
    [InlineData("wait -1", 6, "expected seconds")]
    [InlineData("wait", 5, "wait needs the seconds to wait")]
    [InlineData("expect-level 0", 14, "expected a whole number >= 1, got \"0\"")]
    [InlineData("expect-coins 1e3", 14, "expected a whole number >= 0")]
    [InlineData("key F13", 5, "unknown key \"F13\"")]
    [InlineData("key 0", 5, "unknown key \"0\"")]
    [InlineData("shot a.png b.png", 12, "unexpected \"b.png\"")]
    public void Refuses_a_faulty_line_at_its_column(string line, int column, string message)
    {
        var script = ScriptParser.Parse(line, "s.play");

        Assert.Empty(script.Commands);
        var error = Assert.Single(script.Errors);
        Assert.Equal((1, column), (error.Line, error.Column));
        // Only the start is compared, so a row may give a shortened message such as "expected
        // seconds".
        Assert.StartsWith(message, error.Message);
        Assert.StartsWith($"s.play:1:{column}: error: {message}", error.ToString());
    }

    [Fact]
    public void Keeps_file_line_numbers_past_comments_and_blank_lines_and_reports_every_faulty_line()
    {
        var script = ScriptParser.Parse("# boot\r\n\r\nuntil \"PLAY\"\n   # indented comment\ntap nowhere now\nwait 2\nkey F13\n", "s.play");

        Assert.False(script.IsValid);
        Assert.Equal([3, 6], script.Commands.Select(c => c.Line));
        Assert.Equal([5, 7], script.Errors.Select(e => e.Line));
    }
}
