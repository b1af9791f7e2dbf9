using SkiaSharp;
using Svg.Skia;

namespace StoryTap.Desktop.Tests.Rendering;

/// <summary>A full SVG library's drawing of an SVG, and how far the game's painter may be from it.</summary>
internal static class SvgReference
{
    // Per channel of premultiplied RGBA, over the whole image.
    private const double MaxMeanDifference = 0.5;

    // Pixels with a channel off by more than StrongDifference, as a share of the image: anti-aliasing at a slightly
    // different sub-pixel place leaves a few; a shape in the wrong place, colour or order leaves many.
    private const int StrongDifference = 64;
    private const double MaxStrongShare = 0.001;

    public static string Tolerance => $"mean ≤ {MaxMeanDifference}, strong ≤ {MaxStrongShare:P2}";

    public static bool Agrees(double mean, double strong) => mean <= MaxMeanDifference && strong <= MaxStrongShare;

    /// <summary>The mean difference per channel and the share of strongly differing pixels, compared premultiplied so a transparent pixel's colour does not count.</summary>
    public static (double Mean, double Strong) Compare(byte[] a, byte[] b)
    {
        long sum = 0;
        var strong = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 4; c++)
            {
                var difference = Math.Abs(Premultiplied(a, i, c) - Premultiplied(b, i, c));
                sum += difference;
                worst = Math.Max(worst, difference);
            }

            if (worst > StrongDifference)
            {
                strong++;
            }
        }

        return ((double)sum / a.Length, (double)strong / (a.Length / 4));
    }

    private static int Premultiplied(byte[] pixels, int i, int channel) =>
        channel == 3 ? pixels[i + 3] : ((pixels[i + channel] * pixels[i + 3]) + 127) / 255;

    /// <summary>The SVG drawn by the reference library onto the view box stretched to the size, read back with straight alpha.</summary>
    public static byte[] Draw(string text, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(text) ?? throw new InvalidDataException("the reference library read nothing");
        var bounds = picture.CullRect;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        var pixels = new byte[width * height * 4];
        unsafe
        {
            fixed (byte* target = pixels)
            {
                surface.ReadPixels(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)target, width * 4, 0, 0);
            }
        }

        return pixels;
    }
}
