/*
 * Draws the counter's rows on an off-screen Skia surface and saves it as a PNG. Save first derives
 * the image size from the row count and the scale from the largest count, with NiceStep choosing
 * the grid spacing. It then paints legend, grid, bars and level headings, and writes the file
 * last. Column names, row values and colours are matched by index, so their orders must agree.
 */
using System.Globalization;
using SkiaSharp;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tools;

/// <summary>The funnel as a grouped bar chart: one group per level and part, one bar per count, a legend on top.</summary>
public static class FunnelChart
{
    private const float GroupGap = 28f;
    private const float BarWidth = 16f;
    private const float Left = 80f;
    private const float Top = 120f;
    private const float PlotHeight = 420f;
    private const float Bottom = 70f;

    /// <summary>
    /// One colour per entry of FunnelReport.Columns; a column added without a colour here would
    /// index past the end.
    /// </summary>
    private static readonly SKColor[] s_colors =
    [
        SKColor.Parse("#4C78A8"), SKColor.Parse("#54A24B"), SKColor.Parse("#E45756"), SKColor.Parse("#F58518"),
        SKColor.Parse("#B279A2"), SKColor.Parse("#EECA3B"), SKColor.Parse("#7F7F7F"),
    ];

    public static void Save(FunnelCounter counter, string path)
    {
        var rows = counter.Rows.ToList();
        var groupWidth = (BarWidth * FunnelReport.Columns.Length) + GroupGap;
        // With seven columns a group takes 7 × 16 + 28 = 140 pixels, so five rows need 80 + 700 +
        // 40 = 820; up to four rows stay at the minimum of 760.
        var width = (int)Math.Max(760, Left + (rows.Count * groupWidth) + 40);
        var height = (int)(Top + PlotHeight + Bottom);
        // DefaultIfEmpty lets Max run without rows, and the floor of 1 keeps the later divisions
        // by top away from zero.
        var max = Math.Max(1, rows.SelectMany(FunnelReport.Values).DefaultIfEmpty(0).Max());
        var step = NiceStep(max);
        // Rounds up to a whole step so that the highest grid line is at or above the tallest bar:
        // 37 with step 5 gives 40.
        var top = Math.Ceiling(max / (double)step) * step;

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var typeface = FontAtlas.FindSystemFont("sans") is { } file ? SKTypeface.FromFile(file) : null;
        using var font = new SKFont(typeface ?? SKTypeface.Default, 14);
        using var titleFont = new SKFont(typeface ?? SKTypeface.Default, 22);
        using var ink = new SKPaint { Color = SKColor.Parse("#222222"), IsAntialias = true };
        using var grid = new SKPaint { Color = SKColor.Parse("#DDDDDD"), StrokeWidth = 1 };
        using var bar = new SKPaint { IsAntialias = true };

        canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"Funnel of {counter.Players} player(s)"), Left, 36, SKTextAlign.Left, titleFont, ink);
        var x = Left;
        for (var c = 0; c < FunnelReport.Columns.Length; c++)
        {
            bar.Color = s_colors[c];
            canvas.DrawRect(x, 58, 14, 14, bar);
            canvas.DrawText(FunnelReport.Columns[c], x + 20, 70, SKTextAlign.Left, font, ink);
            // The text starts 20 pixels in, so 34 leaves 14 pixels before the next swatch.
            x += 34 + font.MeasureText(FunnelReport.Columns[c]);
        }

        var baseline = Top + PlotHeight;
        for (var v = 0.0; v <= top + 1e-9; v += step)
        {
            var y = baseline - (float)(v / top * PlotHeight);
            canvas.DrawLine(Left, y, width - 20, y, grid);
            canvas.DrawText(v.ToString("0", CultureInfo.InvariantCulture), Left - 8, y + 5, SKTextAlign.Right, font, ink);
        }

        for (var g = 0; g < rows.Count; g++)
        {
            // Half the gap goes on each side, which centres the bars between the level separators.
            var left = Left + (GroupGap / 2) + (g * groupWidth);
            var values = FunnelReport.Values(rows[g]);
            for (var c = 0; c < values.Length; c++)
            {
                // Canvas y grows downwards, so a bar starts h above the baseline: a count of 20
                // under a top of 40 is 210 pixels high.
                var h = (float)(values[c] / top * PlotHeight);
                bar.Color = s_colors[c];
                canvas.DrawRect(left + (c * BarWidth), baseline - h, BarWidth - 2, h, bar);
            }

            var label = string.Create(CultureInfo.InvariantCulture, $"part {rows[g].Part}");
            canvas.DrawText(label, left + (values.Length * BarWidth / 2), baseline + 22, SKTextAlign.Center, font, ink);
        }

        // Each level's parts under one heading, levels apart by a line.
        foreach (var level in rows.Select((row, index) => (row.Level, index)).GroupBy(r => r.Level))
        {
            // Rows come sorted by level, then part, so a level's groups are adjacent and its first
            // and last index bound it.
            var first = level.First().index;
            var last = level.Last().index;
            var from = Left + (first * groupWidth);
            var to = Left + ((last + 1) * groupWidth);
            canvas.DrawText(string.Create(CultureInfo.InvariantCulture, $"Level {level.Key}"), (from + to) / 2, baseline + 48, SKTextAlign.Center, font, ink);
            if (first > 0)
            {
                canvas.DrawLine(from, Top, from, baseline + 52, grid);
            }
        }

        canvas.DrawLine(Left, baseline, width - 20, baseline, ink);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path gives a bare file name the current directory as its folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        // Opened only after encoding, so a failure while drawing leaves an existing file as it
        // was.
        using var stream = File.Create(path);
        data.SaveTo(stream);
    }

    /// <summary>A grid step of 1, 2 or 5 times a power of ten giving at most about eight lines.</summary>
    private static long NiceStep(long max)
    {
        long step = 1;
        while (true)
        {
            foreach (var factor in new long[] { 1, 2, 5 })
            {
                // Candidates rise 1, 2, 5, 10, 20 and so on, and the first that fits wins. The
                // division drops the remainder: 44 / 5 is 8, so 44 gets step 5.
                if (max / (step * factor) <= 8)
                {
                    return step * factor;
                }
            }

            step *= 10;
        }
    }
}
