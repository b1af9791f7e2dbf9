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
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
            {
                return false;
            }

            var viewBox = reader.GetAttribute("viewBox");
            if (viewBox is not null)
            {
                var parts = viewBox.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4 && TryNumber(parts[2], out var w) && TryNumber(parts[3], out var h) && w > 0 && h > 0)
                {
                    size = new Vector2(w, h);
                    return true;
                }
            }

            if (TryLength(reader.GetAttribute("width"), out var width) && TryLength(reader.GetAttribute("height"), out var height))
            {
                size = new Vector2(width, height);
                return true;
            }

            return false;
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
