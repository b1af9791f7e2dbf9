using StoryTap.Platform.Rendering;
using StoryTap.Platform.Rendering.Svg;
using StoryTap.Platform.Storage;

namespace StoryTap.Content.Validation;

/// <summary>
/// The art folder as the game draws it: every SVG is one the game's painter can draw (well-formed XML with an
/// &lt;svg&gt; root, holding only what <see cref="SvgDocument"/> reads: a filter or a mask would be refused when the
/// sprite is first drawn), and every sprite the code draws by name (<see cref="CodeSprites"/>) is there.
/// </summary>
public static class ArtCheck
{
    /// <summary>Findings for the SVGs at <paramref name="svgs"/>, named by <paramref name="relative"/>.</summary>
    public static IEnumerable<ContentFinding> Parse(IFileSystem files, IEnumerable<string> svgs, Func<string, string> relative)
    {
        foreach (var svg in svgs)
        {
            byte[] bytes;
            try
            {
                bytes = files.ReadAllBytes(svg);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The sprite index reports an unreadable file.
                _ = e;
                continue;
            }

            if (Problem(bytes) is { } problem)
            {
                yield return new ContentFinding(relative(svg), problem.Line, problem.Column, "", "", problem.Message);
            }
        }
    }

    /// <summary>A finding for each sprite of <paramref name="names"/> (those the code draws) that the art folder lacks.</summary>
    public static IEnumerable<ContentFinding> CodeSpritesIn(IEnumerable<string> names, SpriteLibrary sprites, IEnumerable<string> svgFiles)
    {
        var present = new HashSet<string>(svgFiles, StringComparer.Ordinal);
        foreach (var name in names.Where(n => !sprites.Contains(n)))
        {
            // A file that is there but broken has its own finding.
            if (!present.Contains($"{SpriteIndex.ArtFolder}/{name}.svg"))
            {
                yield return new ContentFinding($"{SpriteIndex.ArtFolder}/{name}.svg", 1, 1, "", "", "missing: the game's code draws this sprite by name");
            }
        }
    }

    private static (int Line, int Column, string Message)? Problem(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        if (SvgDocument.Check(stream) is not { } problem)
        {
            return null;
        }

        return (Math.Max(problem.Line, 1), Math.Max(problem.Column, 1), $"svg: {problem.Reason}; the game would draw nothing");
    }
}
