using System.Numerics;
using System.Xml;

namespace StoryTap.Platform.Rendering.Svg;

/// <summary>
/// An SVG file read into what a painter needs: shapes with their inherited style, groups, gradients by id. Reading
/// refuses, with the place, whatever a painter of this model cannot draw (a filter, a mask, text, a paint it does not
/// know), so art that would look different in the game never loads quietly. Descriptive elements are skipped.
/// </summary>
public sealed class SvgDocument
{
    // Art is data: no document type processed, no entity expanded, nothing fetched.
    internal static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    internal SvgDocument(Vector4? viewport, SvgGroup root, IReadOnlyDictionary<string, SvgGradient> gradients)
    {
        Viewport = viewport;
        Root = root;
        Gradients = gradients;
    }

    /// <summary>What the root element draws, its own style and transform included.</summary>
    public SvgGroup Root { get; }

    public IReadOnlyDictionary<string, SvgGradient> Gradients { get; }

    /// <summary>The area the document draws in its own coordinates: the view box, else 0, 0 and its size.</summary>
    public Vector4? Viewport { get; }

    /// <exception cref="InvalidDataException">Not well-formed, not an SVG, or holding something that cannot be drawn; the message says what and where.</exception>
    public static SvgDocument Parse(string text)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
            return new SvgParser(reader).Parse();
        }
        catch (SvgRefusedException e)
        {
            throw new InvalidDataException(e.Message, e.InnerException);
        }
    }

    /// <summary>What keeps the SVG in <paramref name="stream"/> from being drawn, or null when nothing does.</summary>
    public static SvgProblem? Check(Stream stream)
    {
        try
        {
            using var reader = XmlReader.Create(stream, ReaderSettings);
            new SvgParser(reader).Parse();
            return null;
        }
        catch (SvgRefusedException e)
        {
            return e.Problem;
        }
    }
}
