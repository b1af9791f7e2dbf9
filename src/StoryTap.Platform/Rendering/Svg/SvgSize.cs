using System.Numerics;
using System.Xml;

namespace StoryTap.Platform.Rendering.Svg;

/// <summary>
/// An SVG's own size read from its root element alone, without parsing the document: what the sprite index and the
/// sprite cache need for every file at start, long before anything is drawn.
/// </summary>
public static class SvgSize
{
    /// <summary>The SVG's own size in canvas pixels (its view box, else its width and height), read without drawing.</summary>
    public static bool TryGet(string svgText, out Vector2 size)
    {
        size = default;
        string? viewBox, width, height;
        switch (ScanRoot(svgText, out viewBox, out width, out height))
        {
            case Scan.NotSvg:
                return false;
            case Scan.Unsure:
                // A document type, an entity or anything else the scan leaves to the XML reader.
                if (!ReadRoot(svgText, out viewBox, out width, out height))
                {
                    return false;
                }

                break;
        }

        if (SvgValues.Viewport(viewBox, width, height, new List<float>(4)) is not { } viewport)
        {
            return false;
        }

        size = new Vector2(viewport.Z, viewport.W);
        return true;
    }

    private enum Scan
    {
        Svg,
        NotSvg,
        Unsure,
    }

    /// <summary>
    /// Reads the root element's size attributes straight from the text: the art's files are an XML declaration,
    /// comments and an svg element with plain attributes, and a warm start then never loads the XML library.
    /// </summary>
    private static Scan ScanRoot(string text, out string? viewBox, out string? width, out string? height)
    {
        viewBox = width = height = null;
        var at = text.StartsWith('\uFEFF') ? 1 : 0;
        while (true)
        {
            at = SkipSpace(text, at);
            if (at >= text.Length || text[at] != '<')
            {
                return Scan.NotSvg;
            }

            if (string.CompareOrdinal(text, at, "<?", 0, 2) == 0 || string.CompareOrdinal(text, at, "<!--", 0, 4) == 0)
            {
                var close = text[at + 1] == '?' ? "?>" : "-->";
                var end = text.IndexOf(close, at + 2, StringComparison.Ordinal);
                if (end < 0)
                {
                    return Scan.NotSvg;
                }

                at = end + close.Length;
                continue;
            }

            if (text.AsSpan(at + 1).StartsWith("!"))
            {
                return Scan.Unsure;
            }

            break;
        }

        var nameEnd = at + 1;
        while (nameEnd < text.Length && !char.IsWhiteSpace(text[nameEnd]) && text[nameEnd] is not '/' and not '>')
        {
            nameEnd++;
        }

        var name = text.AsSpan(at + 1, nameEnd - at - 1);
        var colon = name.LastIndexOf(':');
        if (!name[(colon + 1)..].SequenceEqual("svg"))
        {
            return Scan.NotSvg;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        at = nameEnd;
        while (true)
        {
            at = SkipSpace(text, at);
            if (at >= text.Length)
            {
                return Scan.NotSvg;
            }

            if (text[at] == '>' || string.CompareOrdinal(text, at, "/>", 0, 2) == 0)
            {
                return Scan.Svg;
            }

            var equals = text.IndexOf('=', at);
            if (equals < 0)
            {
                return Scan.Unsure;
            }

            var attribute = text.AsSpan(at, equals - at).TrimEnd().ToString();
            var quoteAt = SkipSpace(text, equals + 1);
            if (attribute.Length == 0 || attribute.AsSpan().IndexOfAny(" \t\r\n<>/\"'") >= 0 || quoteAt >= text.Length || text[quoteAt] is not '"' and not '\'')
            {
                return Scan.Unsure;
            }

            var valueEnd = text.IndexOf(text[quoteAt], quoteAt + 1);
            if (valueEnd < 0)
            {
                return Scan.NotSvg;
            }

            var value = text.Substring(quoteAt + 1, valueEnd - quoteAt - 1);
            if (value.AsSpan().IndexOfAny('&', '<') >= 0 || !seen.Add(attribute))
            {
                // Entities to decode, or a document the XML reader would refuse.
                return Scan.Unsure;
            }

            switch (attribute)
            {
                case "viewBox":
                    viewBox = value;
                    break;
                case "width":
                    width = value;
                    break;
                case "height":
                    height = value;
                    break;
            }

            at = valueEnd + 1;
            if (at < text.Length && !char.IsWhiteSpace(text[at]) && text[at] is not '/' and not '>')
            {
                return Scan.Unsure;
            }
        }
    }

    private static int SkipSpace(string text, int at)
    {
        while (at < text.Length && text[at] is ' ' or '\t' or '\r' or '\n')
        {
            at++;
        }

        return at;
    }

    // What the scan leaves to the XML reader: the same attributes, read by the book.
    private static bool ReadRoot(string svgText, out string? viewBox, out string? width, out string? height)
    {
        viewBox = width = height = null;
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), SvgDocument.ReaderSettings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
            {
                return false;
            }

            viewBox = reader.GetAttribute("viewBox");
            width = reader.GetAttribute("width");
            height = reader.GetAttribute("height");
            return true;
        }
        catch (XmlException)
        {
            return false;
        }
    }
}
