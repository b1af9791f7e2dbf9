/*
 * Draws each SVG under the art folder with both the game's rasteriser and the reference library,
 * and compares the pixels. Differences are gathered over all files, so one run reports every
 * drawing that is off.
 */
using System.Text;
using StoryTap.Desktop.Rendering;
using StoryTap.Desktop.Tests.Tools;
using StoryTap.Platform.Rendering.Svg;

namespace StoryTap.Desktop.Tests.Rendering;

/// <summary>Every shipped SVG drawn by the game's painter looks as a full SVG library draws it.</summary>
public sealed class SvgArtComparisonTests
{
    private const int Height = 128;

    [Fact]
    public void Every_svg_of_the_art_matches_the_reference_library()
    {
        var art = Path.Combine(TestRepository.Root, "content", "art");
        var failures = new StringBuilder();
        var files = Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        // Without this, a wrong or empty folder would pass with nothing compared.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            Assert.True(SvgSize.TryGet(text, out var natural), file);
            // Keeps the natural proportions: 300 × 120 gives 300 × 128 / 120 = 320. Very narrow
            // art still gets one pixel.
            var width = Math.Max(1, (int)MathF.Round(natural.X * Height / natural.Y));
            var ours = SvgRasterizer.Rasterize(text, width, Height).Pixels;
            var (mean, strong) = SvgReference.Compare(ours, SvgReference.Draw(text, width, Height));
            if (!SvgReference.Agrees(mean, strong))
            {
                failures.AppendLine($"{Path.GetRelativePath(art, file)}: mean {mean:F3}, strong {strong:P2}");
            }
        }

        Assert.True(failures.Length == 0, $"drawn differently from the reference ({SvgReference.Tolerance}):\n{failures}");
    }
}
