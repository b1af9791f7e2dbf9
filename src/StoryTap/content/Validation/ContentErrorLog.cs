using StoryTap.Platform.Animation;
using StoryTap.Platform.Logging;

namespace StoryTap.Content.Validation;

/// <summary>
/// Logs content errors the way the validator prints them (<c>file:line:column: error: message (at path = value)</c>),
/// so the game's log, the preview and <c>storytap validate</c> speak one format. Positions come from the file's text,
/// which is read for that only when there is an error to place.
/// </summary>
public static class ContentErrorLog
{
    /// <param name="errors">The errors, each naming its file.</param>
    /// <param name="textOf">The UTF-8 text of a file as the errors name it, or null when it cannot be read (then 1:1).</param>
    public static void Report(IEnumerable<ContentError> errors, Func<string, byte[]?> textOf)
    {
        var maps = new Dictionary<string, JsonPositionMap?>(StringComparer.Ordinal);
        foreach (var error in errors)
        {
            if (!maps.TryGetValue(error.File, out var map))
            {
                map = textOf(error.File) is { } text ? new JsonPositionMap(text) : null;
                maps[error.File] = map;
            }

            Log.Error(Format(error, map));
        }
    }

    public static string Format(ContentError error, JsonPositionMap? map)
    {
        if (error.FieldPath.Length == 0 || map is null)
        {
            return new ContentFinding(error.File, 1, 1, error.FieldPath, error.Value, error.Message).ToString();
        }

        var path = JsonPositionMap.Normalize(error.FieldPath);
        var (line, column) = path == "$" && map.SyntaxError is { } syntax ? syntax : map.Locate(path);
        return new ContentFinding(error.File, line, column, path, error.Value, error.Message).ToString();
    }
}
