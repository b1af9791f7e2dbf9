using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Xml;
using SkiaSharp;
using StoryTap.Platform.Rendering.Svg;

namespace StoryTap.Desktop.Rendering;

/// <summary>Turns SVG text into pixels. Thread-safe: every call uses its own surface.</summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Renders the SVG's view box (else 0, 0 and its width and height) stretched to exactly
    /// <paramref name="width"/>×<paramref name="height"/> pixels.
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not an SVG, or holds something the painter cannot draw; the message names it.</exception>
    public static RasterImage Rasterize(string svgText, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);

        var document = SvgDocument.Parse(svgText);
        if (document.Viewport is not { } viewport)
        {
            throw new InvalidDataException("not an SVG with a view box or a size");
        }

        // Skia draws premultiplied straight into the array handed out; a fresh array is already transparent.
        var pixels = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* target = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)target, width * 4)
                    ?? throw new InvalidOperationException($"Skia could not make a {width}x{height} surface");
                var canvas = surface.Canvas;
                canvas.Scale(width / viewport.Z, height / viewport.W);
                canvas.Translate(-viewport.X, -viewport.Y);
                using var painter = new SvgPainter(document);
                painter.Paint(canvas);
                canvas.Flush();
            }
        }

        // Raylib's default blending expects straight alpha.
        Unpremultiply(pixels);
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

    /// <summary>Divides colour by alpha where alpha is partial; opaque and empty pixels are already right.</summary>
    private static void Unpremultiply(byte[] pixels)
    {
        var words = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        for (var i = 0; i < words.Length; i++)
        {
            var a = words[i] >> 24;
            if (a is 0 or 255)
            {
                continue;
            }

            var p = i * 4;
            var half = a / 2;
            pixels[p] = (byte)Math.Min(255u, ((pixels[p] * 255u) + half) / a);
            pixels[p + 1] = (byte)Math.Min(255u, ((pixels[p + 1] * 255u) + half) / a);
            pixels[p + 2] = (byte)Math.Min(255u, ((pixels[p + 2] * 255u) + half) / a);
        }
    }

    /// <summary>
    /// Gives fully transparent pixels next to drawn ones the mean colour of those neighbours. Their colour is invisible
    /// by itself, but bilinear sampling mixes it into the edge, and Skia leaves it black: a dark fringe around every
    /// sprite. Works in place: it only ever reads pixels with alpha, and only ever writes pixels without.
    /// </summary>
    private static void BleedIntoTransparent(byte[] pixels, int width, int height)
    {
        var words = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                if ((words[row + x] >> 24) != 0)
                {
                    continue;
                }

                uint r = 0, g = 0, b = 0, n = 0;
                for (var ny = Math.Max(y - 1, 0); ny <= Math.Min(y + 1, height - 1); ny++)
                {
                    var line = ny * width;
                    for (var nx = Math.Max(x - 1, 0); nx <= Math.Min(x + 1, width - 1); nx++)
                    {
                        var w = words[line + nx];
                        if ((w >> 24) != 0)
                        {
                            r += w & 0xFF;
                            g += (w >> 8) & 0xFF;
                            b += (w >> 16) & 0xFF;
                            n++;
                        }
                    }
                }

                if (n > 0)
                {
                    words[row + x] = (r / n) | ((g / n) << 8) | ((b / n) << 16);
                }
            }
        }
    }
}
