using System.Globalization;
using System.Text;
using StoryTap.Platform.Storage;

namespace StoryTap.Desktop.Tools;

/// <summary>
/// <c>storytap report [DATA_DIR...] [--csv] [--png FILE]</c>: the funnel of the analytics logs in one or more data
/// folders (each folder is one player), as a text table, comma-separated values or a bar chart.
/// </summary>
/// <remarks>
/// A folder may be a glob (<c>players/*</c>, <c>runs/day-?/p*</c>): each path segment may hold <c>*</c> and
/// <c>?</c>. A folder is a data folder (with <c>analytics/game-analytics.jsonl</c>) or its analytics folder.
/// With no folder the report reads the game's own data folder. Damaged lines are skipped and counted on stderr.
/// Exit 0 with a report; 1 when no folder held a log; 2 when the chart could not be written.
/// </remarks>
public static class FunnelReport
{
    public static readonly string[] Columns = ["starts", "successes", "fails", "video restarts", "coin restarts", "claims", "stops"];

    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        var folders = options.ReportDirs.Count > 0
            ? options.ReportDirs.SelectMany(Expand).ToList()
            : [AppPaths.FromEnvironment(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)).DataPath];

        var counter = new FunnelCounter();
        foreach (var folder in folders.Distinct(StringComparer.Ordinal))
        {
            if (LogIn(folder) is not { } log)
            {
                errors.WriteLine($"storytap report: no {FunnelCounter.LogFile} in {folder}; skipped");
                continue;
            }

            using var reader = new StreamReader(log, Encoding.UTF8, detectEncodingFromByteOrderMarks: false, new FileStreamOptions { Options = FileOptions.SequentialScan });
            counter.AddPlayer(log, reader);
        }

        if (counter.Players == 0)
        {
            errors.WriteLine("storytap report: no analytics logs found" + (options.ReportDirs.Count == 0 ? $" in {folders[0]} (name data folders to read)" : ""));
            return 1;
        }

        if (counter.DamagedLines > 0)
        {
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"storytap report: {counter.DamagedLines} damaged line(s) skipped, the first at {counter.FirstDamaged}"));
        }

        output.Write(options.ReportCsv ? Csv(counter) : Table(counter));
        if (options.ReportPng is { } png)
        {
            try
            {
                FunnelChart.Save(counter, png);
                errors.WriteLine($"storytap report: chart written to {Path.GetFullPath(png)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"storytap report: cannot write {png}: {e.Message}");
                return 2;
            }
        }

        return 0;
    }

    /// <summary>The plain-text table: one row per part, then a total row per level.</summary>
    public static string Table(FunnelCounter counter)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Funnel of {counter.Players} player(s), {counter.Events} events\n\n");
        var header = new[] { "level", "part" }.Concat(Columns).ToArray();
        var widths = header.Select(h => Math.Max(h.Length, 6)).ToArray();
        void Line(IEnumerable<string> cells)
        {
            text.AppendJoin("  ", cells.Select((c, i) => c.PadLeft(widths[i])));
            text.Append('\n');
        }

        Line(header);
        var levels = counter.Levels.ToDictionary(l => l.Level);
        foreach (var group in counter.Rows.GroupBy(r => r.Level))
        {
            foreach (var row in group)
            {
                Line(Cells(row));
            }

            Line(Cells(levels[group.Key]));
        }

        return text.ToString();
    }

    /// <summary>Comma-separated values: a header, then one row per level and part (totals are left to the reader).</summary>
    public static string Csv(FunnelCounter counter)
    {
        var text = new StringBuilder("level,part,starts,successes,fails,video_restarts,coin_restarts,claims,stops\n");
        foreach (var row in counter.Rows)
        {
            text.AppendJoin(',', Cells(row));
            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>A folder argument as folders: globs expanded segment by segment, in name order.</summary>
    public static IEnumerable<string> Expand(string pattern)
    {
        if (pattern.IndexOfAny(['*', '?']) < 0)
        {
            return [pattern];
        }

        var rooted = Path.IsPathRooted(pattern);
        IEnumerable<string> current = [rooted ? Path.GetPathRoot(pattern)! : "."];
        foreach (var segment in pattern[(rooted ? Path.GetPathRoot(pattern)!.Length : 0)..].Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = segment.IndexOfAny(['*', '?']) < 0
                ? current.Select(dir => Path.Combine(dir, segment)).Where(Directory.Exists)
                : current.SelectMany(dir => Directory.Exists(dir) ? Directory.EnumerateDirectories(dir, segment).Order(StringComparer.Ordinal) : Enumerable.Empty<string>());
        }

        return rooted ? current : current.Select(dir => Path.GetRelativePath(".", dir));
    }

    private static string? LogIn(string folder)
    {
        foreach (var candidate in new[] { Path.Combine(folder, "analytics", FunnelCounter.LogFile), Path.Combine(folder, FunnelCounter.LogFile) })
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static IEnumerable<string> Cells(FunnelRow row) =>
        new[]
        {
            row.Level.ToString(CultureInfo.InvariantCulture),
            row.Part == 0 ? "all" : row.Part.ToString(CultureInfo.InvariantCulture),
        }.Concat(Values(row).Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The counts of a row in <see cref="Columns"/> order.</summary>
    public static long[] Values(FunnelRow row) => [row.Starts, row.Successes, row.Fails, row.VideoRestarts, row.CoinRestarts, row.Claims, row.Stops];
}
