using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;

namespace StoryTap.Content;

/// <summary>Ways to turn the catalogue's sprite names into sprites; a resolver returns null for an unknown name.</summary>
public static partial class CatalogueSprites
{
    /// <summary>Sprites the game has loaded.</summary>
    public static Func<string, Sprite?> FromLibrary(SpriteLibrary library) =>
        name => library.TryGet(name, out var sprite) ? sprite : null;

    /// <summary>
    /// Sprites named after the SVG files under <paramref name="artRoot"/> ("theme/bg_beach" is theme/bg_beach.svg),
    /// sized from the file's width and height. For data-only runs (the validator, tests) where nothing is rasterised.
    /// </summary>
    public static Func<string, Sprite?> FromArtFolder(IFileSystem files, string artRoot) =>
        name =>
        {
            if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
            {
                return null;
            }

            var path = Path.Combine(artRoot, name + ".svg");
            if (!files.FileExists(path))
            {
                return null;
            }

            var (width, height) = ReadSize(files.ReadAllBytes(path));
            return new Sprite(name, width, height);
        };

    /// <summary>The world's sprite library when it holds anything, else the art folder.</summary>
    public static Func<string, Sprite?> ForWorld(World world, string artRoot) =>
        world.Sprites.Count > 0 ? FromLibrary(world.Sprites) : FromArtFolder(world.Files, artRoot);

    private static (float Width, float Height) ReadSize(byte[] svg)
    {
        // Only the root tag matters; art files put it first.
        var head = Encoding.UTF8.GetString(svg, 0, Math.Min(svg.Length, 2048));
        var match = RootSize().Match(head);
        if (match.Success
            && float.TryParse(match.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var width)
            && float.TryParse(match.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var height))
        {
            return (width, height);
        }

        return (100, 100);
    }

    [GeneratedRegex("""<svg[^>]*?\swidth="([0-9.]+)"[^>]*?\sheight="([0-9.]+)""")]
    private static partial Regex RootSize();
}
