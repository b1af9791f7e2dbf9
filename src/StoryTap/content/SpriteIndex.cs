using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;

namespace StoryTap.Content;

/// <summary>
/// Registers every SVG under the content's art folder as a sprite: its name is the path below art/ without ".svg",
/// its size the SVG's viewBox (or width and height) in canvas pixels. Reads only the root element, no rasterising.
/// </summary>
public static partial class SpriteIndex
{
    public const string ArtFolder = "art";

    /// <summary>Adds the sprites to <paramref name="library"/>, logs every problem, and returns how many were added.</summary>
    public static int LoadInto(SpriteLibrary library, IFileSystem files, string contentRoot)
    {
        var before = library.Count;
        foreach (var error in Read(library, files, contentRoot))
        {
            Log.Error($"{error.File}: {error.Message}");
        }

        return library.Count - before;
    }

    /// <summary>Adds the sprites to <paramref name="library"/>; each SVG that gives no sprite is an error naming its full path.</summary>
    public static IReadOnlyList<ContentError> Read(SpriteLibrary library, IFileSystem files, string contentRoot)
    {
        var artRoot = Path.Combine(contentRoot, ArtFolder);
        var errors = new List<ContentError>();
        foreach (var file in files.EnumerateFiles(artRoot, ".svg"))
        {
            var name = Path.GetRelativePath(artRoot, file).Replace('\\', '/');
            name = name[..^".svg".Length];
            try
            {
                var bytes = files.ReadAllBytes(file);
                var head = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 4096));
                if (TryReadSize(head, out var width, out var height))
                {
                    library.Add(new Sprite(name, width, height));
                }
                else
                {
                    errors.Add(new ContentError(file, "", "", "svg: no usable viewBox or width/height on the root element"));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(file, "", "", $"could not be read: {e.Message}"));
            }
        }

        return errors;
    }

    /// <summary>The size an SVG declares on its root element.</summary>
    public static bool TryReadSize(string svgHead, out float width, out float height)
    {
        width = height = 0;
        var root = RootElement().Match(svgHead);
        if (!root.Success)
        {
            return false;
        }

        var attributes = root.Value;
        var viewBox = Attribute(attributes, "viewBox");
        if (viewBox is not null)
        {
            var parts = viewBox.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && TryNumber(parts[2], out width) && TryNumber(parts[3], out height) && width > 0 && height > 0)
            {
                return true;
            }
        }

        return TryNumber(Attribute(attributes, "width"), out width) && TryNumber(Attribute(attributes, "height"), out height) && width > 0 && height > 0;
    }

    private static string? Attribute(string element, string name)
    {
        var match = Regex.Match(element, $"\\s{name}\\s*=\\s*[\"']([^\"']*)[\"']");
        return match.Success ? match.Groups[1].Value : null;
    }

    private static bool TryNumber(string? text, out float value)
    {
        value = 0;
        if (text is null)
        {
            return false;
        }

        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal))
        {
            text = text[..^2];
        }

        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    [GeneratedRegex("<svg\\b[^>]*>", RegexOptions.Singleline)]
    private static partial Regex RootElement();
}
