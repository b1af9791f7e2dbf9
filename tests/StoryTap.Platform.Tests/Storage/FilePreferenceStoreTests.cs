/*
 * Tests the JSON preference file through its whole life: saving, reopening, damage and interrupted
 * writes. Open builds a new store over the same MemoryFileSystem, which stands for a restart,
 * because a store reads the file when it is created and writes it on Save. The file system's
 * BeforeOperation hook injects faults by throwing, and CapturingLogger shows what was reported.
 */
using System.Text;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;

namespace StoryTap.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests
{
    private const string Path = "/config/StoryTap/preferences.json";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so files and log lines are
    /// shared within a case but not between cases.
    /// </summary>
    private readonly MemoryFileSystem _files = new();
    private readonly CapturingLogger _log = new();

    private FilePreferenceStore Open() => new(_files, Path, _log);

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_give_the_default()
    {
        var store = Open();
        store.SetInt("InventoryCoins", 250);
        store.SetString("character_head", "head_cap");
        store.Save();

        var reopened = Open();
        Assert.Equal(250, reopened.GetInt("InventoryCoins"));
        Assert.Equal("head_cap", reopened.GetString("character_head"));
        Assert.Equal(-1, reopened.GetInt("inventorycoins", -1)); // keys are case-sensitive
        Assert.Equal("none", reopened.GetString("theme_pet", "none"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Not only broken syntax counts as corrupt: a null or array root, a fraction or text among the
    /// ints, a null string and a second document after the first are refused too. The file is then
    /// rejected as a whole, so no half of it is loaded.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"a\": 1 ")]
    [InlineData("null")]
    [InlineData("{ \"ints\": { \"a\": \"text\" } }")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    [InlineData("[1]")]
    [InlineData("{ \"ints\": { \"a\": 1.5 } }")]
    [InlineData("{ \"ints\": [1] }")]
    [InlineData("{ \"strings\": { \"a\": null } }")]
    [InlineData("{ \"ints\": {} } {}")]
    public void A_corrupt_file_is_moved_aside_logged_and_the_store_starts_empty(string content)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        _files.Put(Path, bytes);

        var store = Open();
        Assert.Equal(0, store.GetInt("a"));
        // The bytes are moved unchanged, so the player's data can still be examined or recovered.
        Assert.Equal(bytes, _files.Files[Path + ".corrupt-1"]);
        Assert.False(_files.FileExists(Path));
        Assert.Single(_log.Errors, e => e.StartsWith($"Preferences file {Path} is unreadable", StringComparison.Ordinal));

        // A second bad file does not overwrite the first one moved aside.
        _files.Put(Path, bytes);
        Open();
        Assert.True(_files.FileExists(Path + ".corrupt-2"));
    }

    [Fact]
    public void The_file_is_indented_json_in_key_order_and_a_newer_files_unknown_members_are_skipped()
    {
        var store = Open();
        // Set out of order so that the sorted output cannot come from insertion order.
        store.SetInt("b", 2);
        store.SetInt("a", -1);
        store.SetString("name", "Zoë \"the\" cat");
        store.Save();
        // Line endings are normalised because the writer may use those of the platform. Letters
        // outside ASCII and quotes are written as escapes, and the next line proves that they read
        // back as the same text.
        Assert.Equal(
            "{\n  \"ints\": {\n    \"a\": -1,\n    \"b\": 2\n  },\n  \"strings\": {\n    \"name\": \"Zo\\u00EB \\u0022the\\u0022 cat\"\n  }\n}",
            Encoding.UTF8.GetString(_files.Files[Path]).ReplaceLineEndings("\n"));
        Assert.Equal("Zoë \"the\" cat", Open().GetString("name"));

        // Tolerated here: a byte order mark, an unknown member with nested content, a repeated
        // key, where the last value 3 wins, and a null "strings" section.
        _files.Put(Path, Encoding.UTF8.GetBytes("\uFEFF{ \"version\": { \"n\": [1, {}] }, \"ints\": { \"a\": 1, \"a\": 3 }, \"strings\": null }"));
        var newer = Open();
        Assert.Equal(3, newer.GetInt("a"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_write_interrupted_at_any_point_leaves_the_old_or_the_new_file_never_a_torn_one()
    {
        var store = Open();
        store.SetInt("SelectedLevelIndex", 1);
        store.Save();
        var lastSaved = 1;

        // Each round makes one later file operation fail: the first in round one, the second in
        // round two, and so on. The loop has no limit of its own and ends once a save finishes in
        // fewer operations than failAt.
        for (var failAt = 1; ; failAt++)
        {
            var operations = 0;
            _files.BeforeOperation = (_, _) =>
            {
                if (++operations == failAt)
                {
                    throw new IOException("power cut");
                }
            };
            // A new value per round, 101 then 102 and so on, tells the old content from the new.
            var attempted = 100 + failAt;
            store.SetInt("SelectedLevelIndex", attempted);
            store.Save();
            // Removed before reopening, so that the fault hits the save and not the check.
            _files.BeforeOperation = null;

            var onDisk = Open().GetInt("SelectedLevelIndex");
            // Failed saves may log errors of their own, so only the message about an unreadable
            // file is ruled out.
            Assert.DoesNotContain(_log.Errors, e => e.Contains("unreadable", StringComparison.Ordinal));
            Assert.True(onDisk == lastSaved || onDisk == attempted, $"fault at operation {failAt} left {onDisk}");
            // Takes what was actually found, since a fault late in the save may leave the new
            // value in place; the next round must compare with that.
            lastSaved = onDisk;
            if (operations < failAt)
            {
                // This save never reached the fault: every interruption point has been tried.
                Assert.Equal(attempted, onDisk);
                // Proves that at least three faults were really thrown; otherwise a save that
                // touched no files would pass.
                Assert.True(failAt > 3);
                break;
            }
        }
    }

    [Fact]
    public void A_failed_save_stays_pending_and_is_logged_once()
    {
        var store = Open();
        _files.BeforeOperation = (_, _) => throw new UnauthorizedAccessException("read-only");
        store.SetInt("noads", 1);
        store.Save();
        // Tries again and fails again, but the repeated failure adds no second line to the log.
        store.Save();
        Assert.Single(_log.Errors);

        _files.BeforeOperation = null;
        // Nothing was set since the failure, so this save writes only because the store still
        // counts the change as unsaved.
        store.Save();
        Assert.Equal(1, Open().GetInt("noads"));
    }
}
