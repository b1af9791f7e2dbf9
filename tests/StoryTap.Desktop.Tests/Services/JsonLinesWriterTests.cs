/*
 * Covers the buffered JSON-lines log, both through ServiceEventLog, which stamps and shapes
 * events, and directly through JsonLinesWriter, which appends ready-made lines. Lines stay in
 * memory until Flush or Dispose, so the tests look at the file after one of those. The buffering
 * and failure tests use an in-memory file system, while the symlink and folder tests need real
 * links and work in a temporary directory that they delete afterwards. Write problems are expected
 * as one logged error, not as exceptions.
 */
using System.Text;
using System.Text.Json;
using StoryTap.Desktop.Services;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;
using StoryTap.Platform.Timing;

namespace StoryTap.Desktop.Tests.Services;

public sealed class JsonLinesWriterTests
{
    private readonly MemoryFileSystem _files = new();
    private readonly CapturingLogger _logs = new();

    [Fact]
    public void Events_are_buffered_until_a_flush_and_written_one_object_per_line()
    {
        var clock = new ManualClock(new DateTime(2026, 6, 1, 9, 30, 0, DateTimeKind.Utc));
        // With a null flush interval the test's own Flush call is what brings the file into being,
        // which the FileExists check below depends on.
        using var log = new ServiceEventLog("game-analytics", _files, "/data/analytics", clock, _logs, flushInterval: null);

        log.Write("design", ("event", "ClaimX4Click"));
        // This step shows up as .250Z in the second line, which proves that the time is taken when
        // the event is written to the log, not when it is flushed.
        clock.Advance(TimeSpan.FromMilliseconds(250));
        log.Write("resource", ("flow", "Source"), ("amount", 50f));
        Assert.False(_files.FileExists(log.FilePath));

        log.Flush();

        var lines = Encoding.UTF8.GetString(_files.Files[log.FilePath]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            [
                """{"time":"2026-06-01T09:30:00.000Z","service":"game-analytics","kind":"design","fields":{"event":"ClaimX4Click"}}""",
                """{"time":"2026-06-01T09:30:00.250Z","service":"game-analytics","kind":"resource","fields":{"flow":"Source","amount":50}}""",
            ],
            lines);
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_appending_goes_on()
    {
        // The hook runs before the file operation, so throwing from it makes appends and folder
        // creation fail as on a read-only disk.
        _files.BeforeOperation = (operation, _) =>
        {
            if (operation is nameof(IFileSystem.AppendAllText) or nameof(IFileSystem.CreateDirectory))
            {
                throw new UnauthorizedAccessException("read-only file system");
            }
        };
        var writer = new JsonLinesWriter(_files, "/data/analytics/user-events.jsonl", _logs);

        // Three failing rounds, plus the Dispose below, must add up to one error: the writer
        // reports the first failure and stays quiet about the later ones.
        for (var i = 0; i < 3; i++)
        {
            writer.Append("{}");
            writer.Flush();
        }

        writer.Dispose();
        var error = Assert.Single(_logs.Errors);
        Assert.Contains("read-only file system", error, StringComparison.Ordinal);
        Assert.True(writer.Failed);
    }

    [Theory]
    [InlineData("symlink")]
    [InlineData("dangling symlink")]
    [InlineData("folder")]
    public void A_log_name_that_is_not_a_plain_file_is_moved_aside_never_written_through(string planted)
    {
        // Link handling is checked against the real file system, so the test works in its own
        // temporary root.
        var root = Directory.CreateTempSubdirectory("storytap-jsonl-").FullName;
        try
        {
            var system = Path.Combine(root, "system-file");
            File.WriteAllText(system, "precious\n");
            var log = Path.Combine(root, "analytics", "ads.jsonl");
            Directory.CreateDirectory(Path.GetDirectoryName(log)!);
            switch (planted)
            {
                case "symlink": File.CreateSymbolicLink(log, system); break;
                // The link's target does not exist. Writing through the link would create it,
                // which the check for nothing-yet below would catch.
                case "dangling symlink": File.CreateSymbolicLink(log, Path.Combine(root, "nothing-yet")); break;
                default: Directory.CreateDirectory(log); break;
            }

            using (var writer = new JsonLinesWriter(LocalFileSystem.Instance, log, _logs))
            {
                writer.Append("{\"a\":1}");
                writer.Flush();
                // Left unflushed on purpose: leaving the using block disposes the writer, which
                // must write this second line to the same log.
                writer.Append("{\"a\":2}");
            }

            Assert.Equal("precious\n", File.ReadAllText(system));
            Assert.False(File.Exists(Path.Combine(root, "nothing-yet")));
            var error = Assert.Single(_logs.Errors);
            // The end of the message differs between a link and a folder, so the shared check
            // stops at the path and the words that follow it.
            Assert.Contains(log + " is a ", error, StringComparison.Ordinal);
            if (planted == "folder")
            {
                // A folder cannot be renamed by the file mover: the events are dropped, once, and nothing is followed.
                Assert.True(Directory.Exists(log));
            }
            else
            {
                Assert.EndsWith($"moved aside to {log}.corrupt-1 and a fresh log is written", error, StringComparison.Ordinal);
                // The moved entry is still a link, so the link itself was renamed and its target
                // was not touched. The log at the old name must be a plain file.
                Assert.NotNull(new FileInfo(log + ".corrupt-1").LinkTarget);
                Assert.Null(new FileInfo(log).LinkTarget);
                Assert.Equal("{\"a\":1}\n{\"a\":2}\n", File.ReadAllText(log));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_log_folder_that_is_a_symlink_is_moved_aside_and_nothing_is_written_into_its_target()
    {
        var root = Directory.CreateTempSubdirectory("storytap-jsonl-").FullName;
        try
        {
            // Here the link sits one level up: the log's parent folder points to another
            // directory, so checking just the file name would not notice it.
            var system = Directory.CreateDirectory(Path.Combine(root, "etc")).FullName;
            var folder = Path.Combine(root, "analytics");
            Directory.CreateSymbolicLink(folder, system);
            var log = Path.Combine(folder, "ads.jsonl");

            using (var writer = new JsonLinesWriter(LocalFileSystem.Instance, log, _logs))
            {
                writer.Append("{\"a\":1}");
            }

            // An empty target shows that the line did not pass through the link before the link
            // was moved aside.
            Assert.Empty(Directory.GetFileSystemEntries(system));
            var error = Assert.Single(_logs.Errors);
            Assert.Equal($"{folder} is a symbolic link; it was moved aside to {folder}.corrupt-1 and a fresh folder is written", error);
            Assert.Equal(system, new DirectoryInfo(folder + ".corrupt-1").LinkTarget);
            Assert.Null(new DirectoryInfo(folder).LinkTarget);
            Assert.Equal("{\"a\":1}\n", File.ReadAllText(log));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Dispose_flushes_what_is_left()
    {
        // The one-hour interval rules out a timed flush during the test, so the line can reach the
        // file through Dispose alone.
        var writer = new JsonLinesWriter(_files, "/data/a.jsonl", _logs, TimeSpan.FromHours(1));
        writer.Append("{\"a\":1}");

        writer.Dispose();

        Assert.Equal("{\"a\":1}\n", Encoding.UTF8.GetString(_files.Files["/data/a.jsonl"]));
    }
}
