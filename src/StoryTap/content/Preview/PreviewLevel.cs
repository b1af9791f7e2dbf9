using System.Globalization;
using StoryTap.Content.Levels;
using StoryTap.Platform.Core;

namespace StoryTap.Content.Preview;

/// <summary>The level file a preview opens, or why it cannot open it (with the exit code a command line reports).</summary>
public sealed record PreviewLevel(int Number, string? Path, string ShownAs, string? Problem, int ExitCode, LevelForm Form = LevelForm.Timeline)
{
    public const int NotFound = 2;

    public bool CanOpen => Problem is null;

    public static string FileName(int number) => string.Create(CultureInfo.InvariantCulture, $"level_{number:D3}.json");

    /// <summary>Finds level <paramref name="number"/> in the world's content and tells its form.</summary>
    public static PreviewLevel Find(World world, int number)
    {
        var name = FileName(number);
        var path = GameContent.LevelPath(world, name);
        var shownAs = path is null ? $"content/{GameContent.LevelsFolder}/{name}" : ContentPaths.Shown(path, "");
        if (path is null)
        {
            return new(number, null, shownAs, "no content folder is loaded (set STORYTAP_CONTENT)", NotFound);
        }

        if (!world.Files.FileExists(path))
        {
            return new(number, path, shownAs, $"there is no level {number.ToString(CultureInfo.InvariantCulture)}: {shownAs} does not exist", NotFound);
        }

        // A part-based level has no timeline to scrub: it is played in the game, under the preview's panel.
        return new(number, path, shownAs, null, 0, LevelFile.Read(world, path, shownAs).Form);
    }
}
