using System.Globalization;
using System.Text;
using StoryTap.Platform.Core;

namespace StoryTap.Content.Preview;

/// <summary>The level file a preview opens, or why it cannot open it (with the exit code a command line reports).</summary>
public sealed record PreviewLevel(int Number, string? Path, string ShownAs, string? Problem, int ExitCode)
{
    public const int NotFound = 2;
    public const int NotSupported = 1;

    public bool CanOpen => Problem is null;

    public static string FileName(int number) => string.Create(CultureInfo.InvariantCulture, $"level_{number:D3}.json");

    /// <summary>Finds level <paramref name="number"/> in the world's content; part-based levels are refused.</summary>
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

        string json;
        try
        {
            json = Encoding.UTF8.GetString(world.Files.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(number, path, shownAs, $"{shownAs} cannot be read: {e.Message}", NotFound);
        }

        // A part-based level has no timeline to scrub: its lists run on game time with waits, so it is played instead.
        if (PartLevelLoader.IsPartLevel(json))
        {
            return new(number, path, shownAs, $"{shownAs} is a part-based level; the preview shows timeline levels only (play it in the game or its gallery scene)", NotSupported);
        }

        return new(number, path, shownAs, null, 0);
    }
}
