/*
 * Tests how LevelProgress loads, raises, stores and repairs the level indices kept in preferences.
 * Most tests write raw preference values first, run the Start helper, then compare the properties
 * with what was written back. The order matters: preferences must be filled before Start, because
 * loading is what checks them and stores replacements. The log is checked too, since damaged
 * values must be reported and ordinary ones must stay silent.
 */
using StoryTap.Platform.Hosting;
using StoryTap.Shell;

namespace StoryTap.Tests.Shell;

public sealed class LevelProgressTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Null means the key is absent, which keeps a missing value distinct from a stored 0.
    /// </summary>
    private int? Stored(string key) => _host.Preferences.HasKey(key) ? _host.Preferences.GetInt(key) : null;

    /// <summary>The game controller's start step: the highest level first, then the selection.</summary>
    private LevelProgress Start()
    {
        var progress = new LevelProgress(_host.Preferences);
        progress.LoadHighestUnlockedLevelIndex();
        // Loading the selection second lets it lift a highest level that is already known: stored
        // 3 and 1 load as highest 1, then selection 3 raises the highest to 3.
        progress.LoadLastSelectedLevelIndex();
        return progress;
    }

    [Theory]
    [InlineData(null, null, 0, 0)]
    [InlineData(3, 1, 3, 3)]
    [InlineData(1, 3, 1, 3)]
    public void Start_reads_both_indices_and_a_stored_selection_raises_the_highest_level(int? selected, int? highest, int expectSelected, int expectHighest)
    {
        // A null row value leaves the key unwritten, so the first row covers a first start, where
        // both indices become 0 and are stored as 0.
        if (selected is { } s)
        {
            _host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, s);
        }

        if (highest is { } h)
        {
            _host.Preferences.SetInt(LevelProgress.SaveLoadKey_HighestUnlockedLevelIndex, h);
        }

        var progress = Start();

        Assert.Equal((expectSelected, expectHighest), (progress.SelectedLevelIndex, progress.HighestUnlockedLevelIndex));
        // The keys are spelled out instead of using the constants, so changing a constant's text,
        // which would orphan existing saves, fails here.
        Assert.Equal(expectSelected, Stored("SelectedLevelIndex"));
        Assert.Equal(expectHighest, Stored("HighestUnlockedLevelIndex"));
        Assert.Empty(_host.Logs.Lines);
    }

    [Fact]
    public void Finishing_levels_moves_the_selection_on_up_to_the_last_level_and_replays_never_lower_the_highest()
    {
        var progress = Start();
        Assert.Equal(4, progress.MaxLevelIndex);
        progress.SetSelectedLevelIndex(3);
        progress.TryIncreaseSelectedLevelIndex();
        Assert.Equal((4, 4), (progress.SelectedLevelIndex, progress.HighestUnlockedLevelIndex));

        // With the key deleted, the following check proves that advancing at the last level still
        // writes 4, not merely that an old 4 was left behind.
        _host.Preferences.DeleteKey("SelectedLevelIndex");
        progress.TryIncreaseSelectedLevelIndex();
        Assert.Equal(4, progress.SelectedLevelIndex);
        Assert.Equal(4, Stored("SelectedLevelIndex"));

        progress.SetSelectedLevelIndex(1);
        Assert.Equal((1, 4), (progress.SelectedLevelIndex, progress.HighestUnlockedLevelIndex));
        Assert.Equal(4, Stored("HighestUnlockedLevelIndex"));

        // Only the highest level's own setter lowers it (the controller's test mode).
        progress.SetHighestUnlockedLevelIndex(0);
        // Lowering the highest level does not pull the selection down with it: the selection stays
        // 1 while the highest becomes 0.
        Assert.Equal((1, 0), (progress.SelectedLevelIndex, Stored("HighestUnlockedLevelIndex")));
    }

    [Fact]
    public void Code_may_set_any_index()
    {
        // The limit check belongs to loading stored values. The setter accepts 7 with a limit of
        // 2, raises the highest level with it and logs nothing.
        var progress = new LevelProgress(_host.Preferences) { _maxLevelIndex = 2 };
        progress.SetSelectedLevelIndex(7);
        Assert.Equal((7, 7), (progress.SelectedLevelIndex, progress.HighestUnlockedLevelIndex));
        Assert.Empty(_host.Logs.Lines);
    }

    // A stored index outside the levels is damage: it must never be clamped into progress that unlocks levels.
    [Theory]
    [InlineData(99, 1, 1, 1, "SelectedLevelIndex 99")]
    [InlineData(-1, 2, 2, 2, "SelectedLevelIndex -1")]
    [InlineData(3, 99, 3, 3, "HighestUnlockedLevelIndex 99")]
    [InlineData(2, -3, 2, 2, "HighestUnlockedLevelIndex -3")]
    [InlineData(7, 9, 0, 0, "HighestUnlockedLevelIndex 9|SelectedLevelIndex 7")]
    public void Stored_indices_outside_the_levels_are_reported_once_and_replaced_without_unlocking_anything(
        int selected, int highest, int expectSelected, int expectHighest, string damaged)
    {
        // A damaged selection falls back to the highest level (99 with 1 gives 1 and 1), and a
        // damaged highest level ends up at the valid selection (3 with 99 gives 3 and 3). With
        // both damaged, 7 and 9, nothing usable remains and both become 0.
        _host.Preferences.SetInt(LevelProgress.SaveLoadKey_SelectedLevelIndex, selected);
        _host.Preferences.SetInt(LevelProgress.SaveLoadKey_HighestUnlockedLevelIndex, highest);
        foreach (var value in damaged.Split('|'))
        {
            _host.ExpectErrorPrefix($"LevelProgress: stored {value} is outside the levels 0 to 4; treated as damage");
        }

        var progress = Start();

        Assert.Equal((expectSelected, expectHighest), (progress.SelectedLevelIndex, progress.HighestUnlockedLevelIndex));
        // The count matters as well as the text: one error for each damaged value, so two for the
        // row with both.
        Assert.Equal(damaged.Split('|').Length, _host.Logs.Errors.Count());

        // The replacement was stored: the next start has nothing to report.
        _host.Logs.Clear();
        Start();
        Assert.Empty(_host.Logs.Lines);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-2)]
    public void A_stored_won_level_outside_the_levels_is_reported_once_and_forgotten(int won)
    {
        _host.Preferences.SetInt(LevelProgress.SaveLoadKey_HighestWonLevelIndex, won);
        _host.ExpectErrorPrefix($"LevelProgress: stored HighestWonLevelIndex {won} is outside the levels 0 to 4; treated as damage");

        // Both 9 and -2 come back as -1, below the first level. Clamping them to 4 or 0 would
        // instead credit a win.
        Assert.Equal(-1, Start().HighestWonLevelIndex);

        _host.Logs.Clear();
        Start();
        Assert.Empty(_host.Logs.Lines);
    }

    [Fact]
    public void Each_world_has_one_progress_over_its_own_preferences()
    {
        var progress = LevelProgress.Of(_host.World);
        Assert.Same(progress, LevelProgress.Of(_host.World));
        progress.SetSelectedLevelIndex(2);

        using var other = new HeadlessHost();
        Assert.NotSame(progress, LevelProgress.Of(other.World));
        Assert.Equal(0, LevelProgress.Of(other.World).SelectedLevelIndex);
        // Reading the selection in the second world gives the default 0 without writing a key, and
        // the 2 chosen in the first world does not reach its preferences.
        Assert.False(other.Preferences.HasKey("SelectedLevelIndex"));
    }
}
