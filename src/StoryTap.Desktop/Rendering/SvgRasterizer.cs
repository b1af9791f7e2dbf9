using System.Runtime.InteropServices;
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
