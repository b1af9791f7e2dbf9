using System.Globalization;
using System.Text.RegularExpressions;

namespace StoryTap.Content.Validation;

/// <summary>
/// The level files are numbered from 1 without gaps ("level_001.json", "level_002.json", ...): the game registers
/// levels up to the first missing number, so a file after a gap, or with another name, is never played.
/// </summary>
public static partial class LevelNumberingCheck
{
    /// <param name="files">The level files by their names relative to the content folder ("levels/level_001.json").</param>
    public static IEnumerable<ContentFinding> Run(IEnumerable<string> files)
    {
        var numbered = new SortedDictionary<int, string>();
        foreach (var file in files)
        {
            var match = LevelName().Match(Path.GetFileName(file));
            if (match.Success && int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number > 0)
            {
                numbered[number] = file;
            }
            else
            {
                yield return new ContentFinding(file, 1, 1, "", "", "not named like a level (level_001.json, level_002.json, ...), so the game never loads it");
            }
        }

        var expected = 1;
        foreach (var (number, file) in numbered)
        {
            if (number != expected)
            {
                yield return new ContentFinding(file, 1, 1, "", "", string.Create(CultureInfo.InvariantCulture,
                    $"comes after a gap in the level numbers (there is no level_{expected:D3}.json), so the game never reaches it"));
                continue;
            }

            expected++;
        }
    }

    [GeneratedRegex(@"^level_(\d{3})\.json$")]
    private static partial Regex LevelName();
}
