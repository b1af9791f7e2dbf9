/*
 * Exercises PlayerSettings on top of an in-memory preference store. The constructor reads and
 * repairs the stored values, and the setters write through to the store and raise Changed only
 * when the stored value differs. Building a second PlayerSettings on the same store therefore
 * stands for a restart.
 */
using StoryTap.Platform.Logging;
using StoryTap.Platform.Settings;
using StoryTap.Platform.Storage;

namespace StoryTap.Platform.Tests.Settings;

public sealed class PlayerSettingsTests
{
    /// <summary>
    /// Each value lies outside what its key allows: volumes are whole percents from 0 to 100, so
    /// 101 is the first one too high.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.MusicVolumeKey, 101)]
    [InlineData(PlayerSettings.MusicVolumeKey, -5)]
    [InlineData(PlayerSettings.EffectsVolumeKey, 400)]
    [InlineData(PlayerSettings.MuteKey, 2)]
    [InlineData(PlayerSettings.TextSizeKey, 7)]
    [InlineData(PlayerSettings.FullscreenKey, -1)]
    public void A_damaged_number_falls_back_to_the_default_with_a_warning(string key, int damaged)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(key, damaged);
        var logs = new CapturingLogger();

        var settings = new PlayerSettings(store, logs);

        // The constructor removes the bad entry, so the same warning does not return at the next
        // start.
        Assert.False(store.HasKey(key));
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
        Assert.Equal(0.7f, settings.MusicVolume);
        Assert.Equal(1f, settings.EffectsVolume);
        Assert.False(settings.Muted);
        Assert.False(settings.Fullscreen);
        Assert.Equal(TextSize.Normal, settings.TextSize);
    }

    [Fact]
    public void A_number_stored_as_text_is_damaged_too()
    {
        var store = new MemoryPreferenceStore();
        // The key exists but holds text, so a check for presence alone would not notice the
        // damage.
        store.SetString(PlayerSettings.MusicVolumeKey, "loud");

        var settings = new PlayerSettings(store, new CapturingLogger());

        Assert.Equal(0.7f, settings.MusicVolume);
        Assert.False(store.HasKey(PlayerSettings.MusicVolumeKey));
    }

    [Fact]
    public void Values_persist_as_percents_mute_silences_both_and_only_real_changes_are_announced()
    {
        var store = new MemoryPreferenceStore();
        var settings = new PlayerSettings(store);
        var changes = 0;
        settings.Changed += _ => changes++;

        // Stored as 33, so the next assignment changes nothing. The three announcements come from
        // this line, the mute and the first "de".
        settings.MusicVolume = 0.333f;
        settings.MusicVolume = 0.33f;
        settings.EffectsVolume = 2f;
        settings.Muted = true;
        settings.Language = "de";
        settings.Language = "de";

        Assert.Equal(33, store.GetInt(PlayerSettings.MusicVolumeKey));
        Assert.Equal(1f, settings.EffectsVolume);
        // Mute affects only the effective volumes; the chosen 33 % stays stored for when sound
        // returns.
        Assert.Equal(0f, settings.EffectiveMusicVolume);
        Assert.Equal(0f, settings.EffectiveEffectsVolume);
        Assert.Equal("de", new PlayerSettings(store).Language);
        // 0.333 and 0.33 are both 33 %; effects were already at 100 %.
        Assert.Equal(3, changes);
    }
}
