using System.Text;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Rendering.Svg;
using StoryTap.Platform.Storage;

namespace StoryTap.Content;

/// <summary>
/// Registers every SVG under the content's art folder as a sprite: its name is the path below art/ without ".svg",
/// its size the SVG's viewBox (or width and height) in canvas pixels. Reads only the root element, no rasterising:
/// every file of the art is read at each start.
/// </summary>
public static class SpriteIndex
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
                if (SvgSize.TryGet(Encoding.UTF8.GetString(files.ReadAllBytes(file)), out var size))
                {
                    library.Add(new Sprite(name, size.X, size.Y));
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
}
