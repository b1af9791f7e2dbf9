using System.Globalization;
using System.Numerics;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace StoryTap.Desktop.Rendering;

/// <summary>Turns SVG text into pixels. Thread-safe: every call uses its own surface.</summary>
public static class SvgRasterizer
{
    /// <summary>Renders the SVG's view box stretched to exactly <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    /// <exception cref="InvalidDataException">The text is not an SVG Skia can draw.</exception>
    public static RasterImage Rasterize(string svgText, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);

        if (!TryGetNaturalSize(svgText, out _))
        {
            throw new InvalidDataException("not an SVG with a view box or a size");
        }

        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The SVG library reports malformed input with whatever it happens to throw.
            throw new InvalidDataException($"not a drawable SVG: {e.Message}", e);
        }

        var bounds = picture?.CullRect ?? SKRect.Empty;
        if (picture is null || bounds.Width <= 0 || bounds.Height <= 0)
        {
            throw new InvalidDataException("not a drawable SVG (no size)");
        }

        // Skia draws premultiplied; ReadPixels converts to straight alpha, which is what Raylib's default blending expects.
        var drawInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(drawInfo) ?? throw new InvalidOperationException($"Skia could not make a {width}x{height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var pixels = new byte[width * height * 4];
        var readInfo = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* target = pixels)
            {
                if (!surface.ReadPixels(readInfo, (IntPtr)target, width * 4, 0, 0))
                {
                    throw new InvalidOperationException("Skia could not read the surface back");
                }
            }
        }

        BleedIntoTransparent(pixels, width, height);
        return new RasterImage(width, height, pixels);
    }

    /// <summary>The SVG's own size in canvas pixels (its view box, else its width and height), read without drawing.</summary>
    public static bool TryGetNaturalSize(string svgText, out Vector2 size)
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

        if (viewBox is not null)
        {
            var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4 && TryNumber(parts[2], out var w) && TryNumber(parts[3], out var h) && w > 0 && h > 0)
            {
                size = new Vector2(w, h);
                return true;
            }
        }

        if (TryLength(width, out var byWidth) && TryLength(height, out var byHeight))
        {
            size = new Vector2(byWidth, byHeight);
            return true;
        }

        return false;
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
            using var reader = XmlReader.Create(new StringReader(svgText), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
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

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryLength(string? text, out float value)
    {
        value = 0;
        if (text is null)
        {
            return false;
        }

        var trimmed = text.Trim();
        if (trimmed.EndsWith("px", StringComparison.Ordinal))
        {
            trimmed = trimmed[..^2];
        }

        return TryNumber(trimmed, out value) && value > 0;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of an opaque neighbour. Their colour is invisible by itself,
    /// but bilinear sampling mixes it into the edge, and Skia leaves it black: a dark fringe around every sprite.
    /// </summary>
    private static void BleedIntoTransparent(byte[] pixels, int width, int height)
    {
        var source = (byte[])pixels.Clone();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                if (source[i + 3] != 0)
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    var ny = y + dy;
                    if (ny < 0 || ny >= height)
                    {
                        continue;
                    }

                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        if (nx < 0 || nx >= width)
                        {
                            continue;
                        }

                        var j = ((ny * width) + nx) * 4;
                        if (source[j + 3] != 0)
                        {
                            r += source[j];
                            g += source[j + 1];
                            b += source[j + 2];
                            n++;
                        }
                    }
                }

                if (n > 0)
                {
                    pixels[i] = (byte)(r / n);
                    pixels[i + 1] = (byte)(g / n);
                    pixels[i + 2] = (byte)(b / n);
                }
            }
        }
    }
}
