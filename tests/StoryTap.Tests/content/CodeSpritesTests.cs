/*
 * Keeps CodeSprites.Names equal to the set of sprite names written as string literals in the game
 * and desktop sources. It searches the .cs files on disk with a regular expression and compares
 * the two sets in both directions, so both an unlisted name and a leftover one fail.
 */
using System.Text.RegularExpressions;
using StoryTap.Content;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Content;

public sealed partial class CodeSpritesTests
{
    // Animation controllers share the folder-style names; they are not sprites.
    private static readonly string[] s_controllers = ["levels/hero", "levels/hero_rig", "levels/hero_face", "ui/button"];

    [Fact]
    public void The_list_holds_every_sprite_name_written_in_the_game_and_desktop_code()
    {
        var src = Path.Combine(Path.GetDirectoryName(TestContent.Root)!, "src");
        // CodeSprites.cs is skipped because names quoted in the list itself would otherwise count
        // as used.
        var written = new[] { "StoryTap", "StoryTap.Desktop" }
            .SelectMany(project => Directory.EnumerateFiles(Path.Combine(src, project), "*.cs", SearchOption.AllDirectories))
            .Where(file => Path.GetFileName(file) != "CodeSprites.cs" && !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(file => SpriteName().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value))
            .Except(s_controllers)
            .ToHashSet(StringComparer.Ordinal);

        Assert.Empty(written.Except(CodeSprites.Names));
        Assert.Empty(CodeSprites.Names.Except(written));
    }

    /// <summary>
    /// Matches only a whole literal: "ui/" + name or $"ui/{name}" is not seen.
    /// </summary>
    [GeneratedRegex("\"((?:ui|character|items|theme|levels)/[A-Za-z0-9_/]+)\"")]
    private static partial Regex SpriteName();
}
