/*
 * Checks how analytics logs are turned into funnel rows and how the report command prints them.
 * Recorded logs from the fixture folder go through `Count`, while the rule tests build their own
 * JSON lines with `Progression` and `Design` and feed them to a `FunnelCounter` as one player. The
 * counter gathers players, rows and damaged lines over successive `AddPlayer` calls, and its
 * results are read afterwards. Rows are compared as comma-joined numbers, so the column order of
 * `FunnelReport.Values` is part of what is tested. The last tests go through `FunnelReport.Run`
 * and `Table`, covering exit codes, messages and layout.
 */
using StoryTap.Desktop.Tools;

namespace StoryTap.Desktop.Tests.Tools;

/// <summary>
/// The funnel report over logs the game really wrote: three scripted players (docs/scripts: level1-success,
/// restarts, gives-up), the last one's log damaged by a cut-off line and a foreign one.
/// </summary>
public sealed class FunnelReportTests
{
    private static readonly string s_fixture = Path.Combine(TestRepository.Root, "tests", "StoryTap.Desktop.Tests", "Tools", "Funnel");

    /// <summary>
    /// The names serve both as fixture folder names and as the player names that appear in messages
    /// about damaged lines.
    /// </summary>
    private static readonly string[] s_players = ["level1-success", "restarts", "gives-up"];

    [Fact]
    public void Three_scripted_players_add_up_to_the_funnel_of_what_they_did()
    {
        var counter = Count(s_players);

        // level, part: starts, successes, fails, video restarts, coin restarts, claims, stops
        long[][] expected =
        [
            [1, 1, 3, 2, 1, 0, 0, 0, 1], // the pillow, once; the player who gave up stops here
            [1, 2, 3, 2, 1, 1, 0, 0, 0], // the lollipop, then a restart after a video
            [1, 3, 2, 2, 0, 0, 0, 1, 1], // one claim; the first player stops after winning
            [2, 1, 2, 1, 1, 0, 1, 0, 0], // ice cream in the sun, a restart paid with coins
            [2, 2, 1, 1, 0, 0, 0, 0, 0], // each start reported twice by the level counts once
            [2, 3, 1, 1, 0, 0, 0, 0, 1],
        ];
        Assert.Equal(expected.Select(r => string.Join(",", r)), counter.Rows.Select(Line));
        // Level rows carry part 0. Their starts are not a sum over the parts: level 1 has 3, not
        // 3+3+2. Fails, restarts, claims and stops do add up, for example fails 1+1+0 = 2 and
        // stops 1+0+1 = 2.
        Assert.Equal(["1,0,3,2,2,1,0,1,2", "2,0,2,1,1,0,1,0,1"], counter.Levels.Select(Line));
        Assert.Equal(3, counter.Players);
    }

    [Fact]
    public void Damaged_lines_are_skipped_counted_and_the_first_is_named()
    {
        var counter = Count(["gives-up"]);

        Assert.Equal(2, counter.DamagedLines);
        // The message names the player and the line within that player's log, so the first damaged
        // line here is the third.
        Assert.StartsWith("gives-up:3: not JSON", counter.FirstDamaged);
        // The intact lines around the damage still count: one start, one fail and the stop.
        Assert.Equal(["1,1,1,0,1,0,0,0,1"], counter.Rows.Select(Line));
    }

    /// <summary>
    /// Event strings read "status stage moment", split by bars. The expected parts fit stage minus
    /// ten times the level: 11 gives part 1, 12 gives part 2 and 123 gives part 113. The fourth
    /// case also shows that a moment alone does not make a duplicate: Complete 11 and Start 12
    /// share moment b and both count, while the second Start 12 at b does not.
    /// </summary>
    [Theory]
    [InlineData("Start 11 a|Start 11 a", "1,0,0,1", "one moment, one start")]
    [InlineData("Start 11 a|Fail 11 b|Start 11 c", "2,0,1,1", "a restart starts the part again")]
    [InlineData("Start 11 a|Start 11 b", "2,0,0,1", "the same part started at two moments")]
    [InlineData("Start 11 a|Complete 11 b|Start 12 b|Start 12 b|Complete 12 c", "1,1,0,0|1,1,0,1", "the stop is the part of the last event")]
    [InlineData("Start 123 a|Fail 123 b", "", "level 1, stage 123 is part 113: counted there, not here")]
    public void Progression_events_count_by_part_and_moment(string events, string expectedParts, string why)
    {
        var lines = events.Split('|').Select(e =>
        {
            var (status, stage, time) = (e.Split(' ')[0], e.Split(' ')[1], e.Split(' ')[2]);
            return Progression(status, 1, stage, time);
        });
        var counter = new FunnelCounter();
        counter.AddPlayer("p", new StringReader(string.Join("\n", lines)));

        // The filter keeps parts 1 and 2, so the row for part 113 drops out and its case expects
        // an empty string.
        var firstParts = counter.Rows.Where(r => r.Part <= 2).Select(r => $"{r.Starts},{r.Successes},{r.Fails},{r.Stops}");
        Assert.True(string.Join("|", firstParts) == expectedParts, why);
    }

    [Fact]
    public void Restarts_and_claims_count_for_the_part_of_the_last_progression_event()
    {
        // Each restart click stands between a fail and the next start, so the part it belongs to
        // is known from the event before it. The last claim follows the Complete and still belongs
        // to that part.
        string[] log =
        [
            Design("ClaimX4Click"), // before any progression: nowhere to count it
            Progression("Start", 3, "31", "a"),
            Progression("Fail", 3, "31", "b"),
            Design("PlayWatchClick"),
            Progression("Start", 3, "31", "c"),
            Progression("Fail", 3, "31", "d"),
            Design("PlayRestartClick"),
            Progression("Start", 3, "31", "e"),
            Progression("Fail", 3, "31", "f"),
            Design("ReplayWatchClick"),
            Progression("Start", 3, "31", "g"),
            Progression("Complete", 3, "31", "h"),
            Design("ClaimX4Click"),
        ];
        var counter = new FunnelCounter();
        counter.AddPlayer("p", new StringReader(string.Join("\n", log)));

        // A single row also proves that the claim before the first progression event opened no row
        // of its own.
        var row = Assert.Single(counter.Rows);
        Assert.Equal((3, 1), (row.Level, row.Part));
        // Four starts, one success, three fails, one video restart, two coin restarts, one claim
        // and one stop. The claim count is 1 although the log holds two, as the first had no part
        // to go to.
        Assert.Equal([4, 1, 3, 1, 2, 1, 1], FunnelReport.Values(row));
    }

    [Fact]
    public void The_command_takes_globs_skips_folders_without_a_log_and_writes_csv_and_a_chart()
    {
        // The random name keeps parallel or repeated runs from meeting the same picture.
        var png = Path.Combine(Path.GetTempPath(), $"storytap-funnel-{Guid.NewGuid():N}.png");
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            var options = new DesktopOptions
            {
                Command = DesktopCommand.Report,
                ReportDirs = [Path.Combine(s_fixture, "*"), Path.Combine(s_fixture, "nobody")],
                ReportCsv = true,
                ReportPng = png,
            };

            // One named folder without a log is a message on the error writer, not a failure, as
            // long as other folders supply logs.
            Assert.Equal(0, FunnelReport.Run(options, output, errors));

            var csv = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal("level,part,starts,successes,fails,video_restarts,coin_restarts,claims,stops", csv[0]);
            Assert.Equal("1,1,3,2,1,0,0,0,1", csv[1]);
            // The header and six part rows: the CSV leaves out the per-level totals that the table
            // has.
            Assert.Equal(7, csv.Length);
            Assert.Contains("no game-analytics.jsonl in " + Path.Combine(s_fixture, "nobody"), errors.ToString());
            Assert.Contains("2 damaged line(s) skipped", errors.ToString());
            var bytes = File.ReadAllBytes(png);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        finally
        {
            // Deleting a file that does not exist does not throw, so this also works when the run
            // failed before writing the chart.
            File.Delete(png);
        }
    }

    [Fact]
    public void The_command_fails_when_no_folder_holds_a_log()
    {
        var errors = new StringWriter();
        // The pattern matches no folder, so there is nothing to count and the exit code is 1
        // instead of 0.
        var options = new DesktopOptions { Command = DesktopCommand.Report, ReportDirs = [Path.Combine(s_fixture, "nobody-*")] };

        Assert.Equal(1, FunnelReport.Run(options, new StringWriter(), errors));
        Assert.Contains("no analytics logs found", errors.ToString());
    }

    [Fact]
    public void The_table_lists_every_part_and_a_total_per_level()
    {
        var table = FunnelReport.Table(Count(s_players)).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal("Funnel of 3 player(s), 47 events", table[0]);
        // Splitting at spaces breaks the two-word headings apart, hence "restarts" twice.
        Assert.Equal(["level", "part", "starts", "successes", "fails", "video", "restarts", "coin", "restarts", "claims", "stops"], table[1].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // Index 5 follows the title, the header and the three parts of level 1, so it is that
        // level's total, with "all" in the part column.
        Assert.Equal(["1", "all", "3", "2", "2", "1", "0", "1", "2"], table[5].Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // Title, header, six part rows and two level totals make ten lines.
        Assert.Equal(10, table.Length);
    }

    /// <summary>
    /// Feeds the named fixture logs into one counter in the given order, so the order decides which
    /// damaged line is reported as the first.
    /// </summary>
    private static FunnelCounter Count(IEnumerable<string> players)
    {
        var counter = new FunnelCounter();
        foreach (var player in players)
        {
            using var log = new StreamReader(Path.Combine(s_fixture, player, "analytics", FunnelCounter.LogFile));
            counter.AddPlayer(player, log);
        }

        return counter;
    }

    private static string Line(FunnelRow row) => string.Join(",", new long[] { row.Level, row.Part }.Concat(FunnelReport.Values(row)));

    /// <summary>
    /// With three dollar signs a value needs three braces, so the single and double braces of the
    /// JSON stay literal. The stage is passed as text and goes into the name unchanged.
    /// </summary>
    private static string Progression(string status, int level, string stage, string time) =>
        $$$"""{"time":"{{{time}}}","service":"game-analytics","kind":"progression","fields":{"status":"{{{status}}}","progression1":"Level_{{{level}}}","progression2":"Stage_{{{stage}}}","progression3":"Level_Progress"}}""";

    private static string Design(string name) =>
        $$$"""{"time":"t","service":"game-analytics","kind":"design","fields":{"event":"{{{name}}}"}}""";
}
