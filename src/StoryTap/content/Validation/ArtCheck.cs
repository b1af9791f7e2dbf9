using System.Xml;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.Storage;

namespace StoryTap.Content.Validation;

/// <summary>
/// The art folder as the game draws it: every SVG is well-formed XML with an &lt;svg&gt; root (the game reads only
/// the root's size, so a file broken further in would draw as nothing), and every sprite the code draws by name
/// (<see cref="CodeSprites"/>) is there.
/// </summary>
public static class ArtCheck
{
    private static readonly XmlReaderSettings s_settings = new()
    {
        // Art is data: no document type, no external entities, nothing fetched.
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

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
        try
        {
            using var stream = new MemoryStream(bytes);
            using var reader = XmlReader.Create(stream, s_settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
            {
                var info = (IXmlLineInfo)reader;
                return (Math.Max(info.LineNumber, 1), Math.Max(info.LinePosition, 1), $"svg: the root element is <{reader.LocalName}>, not <svg>");
            }

            while (reader.Read())
            {
            }

            return null;
        }
        catch (XmlException e)
        {
            return (Math.Max(e.LineNumber, 1), Math.Max(e.LinePosition, 1), "svg: not well-formed XML here; the game would draw nothing");
        }
    }
}
