using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;

namespace StoryTap.Shell;

/// <summary>
/// Which level is selected, how far the player has unlocked and where the level list ends; both indices persist in
/// the preference store. The game controller owns the world's instance (<see cref="Of"/>) and sets
/// <see cref="_maxLevelIndex"/> from its scene; the main menu and the level flows read it there.
/// </summary>
/// <remarks>
/// Setting the selection raises the highest unlocked level to it, never lowers it; only
/// <see cref="SetHighestUnlockedLevelIndex"/> lowers it. Values set by code are taken as given, but a stored value
/// outside 0..<see cref="_maxLevelIndex"/> is damage (a store edited by hand or written by another build): it is
/// reported once and replaced by a value that unlocks nothing, never clamped into progress. A damaged highest level
/// becomes 0; a damaged selection becomes the highest unlocked level, so it raises nothing.
/// </remarks>
public sealed class LevelProgress
{
    public const string SaveLoadKey_SelectedLevelIndex = "SelectedLevelIndex";
    public const string SaveLoadKey_HighestUnlockedLevelIndex = "HighestUnlockedLevelIndex";
    public const string SaveLoadKey_HighestWonLevelIndex = "HighestWonLevelIndex";
    public const int DefaultMaxLevelIndex = 4;

    private static readonly WorldLocal<LevelProgress?> s_instance = new();

    /// <summary>Index of the last level (five levels, 0 to 4, by default).</summary>
    public int _maxLevelIndex = DefaultMaxLevelIndex;

    private readonly IPreferenceStore _preferences;
    private int _selectedLevelIndex;
    private int _highestUnlockedLevelIndex;
    private int _highestWonLevelIndex = -1;

    public LevelProgress(IPreferenceStore preferences) => _preferences = preferences;

    public int MaxLevelIndex => _maxLevelIndex;

    public int SelectedLevelIndex => _selectedLevelIndex;

    public int HighestUnlockedLevelIndex => _highestUnlockedLevelIndex;

    /// <summary>The highest level won so far, -1 before the first win: the last level unlocks nothing, so only this marks it won.</summary>
    public int HighestWonLevelIndex => _highestWonLevelIndex;

    /// <summary>The world's progress, made on first use over the world's preference store (indices 0 until loaded).</summary>
    public static LevelProgress Of(World world)
    {
        if (s_instance.Get(world) is { } progress)
        {
            return progress;
        }

        progress = new LevelProgress(world.Preferences);
        s_instance.Set(world, progress);
        return progress;
    }

    /// <summary>Sets and stores the selection, raising the highest unlocked level to it when it is higher.</summary>
    public void SetSelectedLevelIndex(int index)
    {
        _selectedLevelIndex = index;
        _preferences.SetInt(SaveLoadKey_SelectedLevelIndex, index);
        if (_highestUnlockedLevelIndex < _selectedLevelIndex)
        {
            SetHighestUnlockedLevelIndex(index);
        }
    }

    public void SetHighestUnlockedLevelIndex(int index)
    {
        _highestUnlockedLevelIndex = index;
        _preferences.SetInt(SaveLoadKey_HighestUnlockedLevelIndex, index);
    }

    /// <summary>Selects the stored selection (0 when absent). Read it after <see cref="LoadHighestUnlockedLevelIndex"/>.</summary>
    public void LoadLastSelectedLevelIndex() =>
        SetSelectedLevelIndex(ReadStored(SaveLoadKey_SelectedLevelIndex, _highestUnlockedLevelIndex));

    public void LoadHighestUnlockedLevelIndex()
    {
        SetHighestUnlockedLevelIndex(ReadStored(SaveLoadKey_HighestUnlockedLevelIndex, 0));
        var won = _preferences.GetInt(SaveLoadKey_HighestWonLevelIndex, -1);
        if (won < -1 || won > Math.Max(_maxLevelIndex, 0))
        {
            Log.Error($"LevelProgress: stored {SaveLoadKey_HighestWonLevelIndex} {won} is outside the levels 0 to {_maxLevelIndex}; treated as damage, using -1.");
            won = -1;
            _preferences.SetInt(SaveLoadKey_HighestWonLevelIndex, won);
        }

        _highestWonLevelIndex = won;
    }

    /// <summary>
    /// The selected level is won: it is remembered as won, and the selection moves one level on, never past
    /// <see cref="_maxLevelIndex"/> (at the end it is stored again).
    /// </summary>
    public void TryIncreaseSelectedLevelIndex()
    {
        if (_selectedLevelIndex > _highestWonLevelIndex)
        {
            _highestWonLevelIndex = _selectedLevelIndex;
            _preferences.SetInt(SaveLoadKey_HighestWonLevelIndex, _selectedLevelIndex);
        }

        SetSelectedLevelIndex(_selectedLevelIndex + 1 <= _maxLevelIndex ? _selectedLevelIndex + 1 : _selectedLevelIndex);
    }

    private int ReadStored(string key, int replacement)
    {
        var max = Math.Max(_maxLevelIndex, 0);
        var stored = _preferences.GetInt(key, 0);
        if (stored >= 0 && stored <= max)
        {
            return stored;
        }

        // Written back by the caller's setter, so the damage is reported at one start only.
        var usable = Math.Clamp(replacement, 0, max);
        Log.Error($"LevelProgress: stored {key} {stored} is outside the levels 0 to {_maxLevelIndex}; treated as damage, using {usable}.");
        return usable;
    }
}
