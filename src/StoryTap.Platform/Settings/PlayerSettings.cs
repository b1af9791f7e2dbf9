using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Storage;

namespace StoryTap.Platform.Settings;

/// <summary>
/// The player's settings, kept in the preference store: music and effects volume, mute, language, fullscreen and
/// text size. The audio service, the window and the screens read them here and follow <see cref="Changed"/>.
/// </summary>
/// <remarks>
/// Values are read through on every get, so the store stays the one truth. A stored value that is out of range or of
/// the wrong kind (a damaged or hand-edited file) is dropped with a warning when the settings are first opened, and
/// the default applies.
/// </remarks>
public sealed class PlayerSettings
{
    public const string MusicVolumeKey = "Settings_MusicVolume";
    public const string EffectsVolumeKey = "Settings_EffectsVolume";
    public const string MuteKey = "Settings_Mute";
    public const string LanguageKey = "Settings_Language";
    public const string FullscreenKey = "Settings_Fullscreen";
    public const string TextSizeKey = "Settings_TextSize";

    /// <summary>Volumes are stored as whole percents.</summary>
    public const int DefaultMusicVolume = 70;
    public const int DefaultEffectsVolume = 100;

    private static readonly (string Key, int Min, int Max)[] s_intRanges =
    [
        (MusicVolumeKey, 0, 100),
        (EffectsVolumeKey, 0, 100),
        (MuteKey, 0, 1),
        (FullscreenKey, 0, 1),
        (TextSizeKey, 0, 1),
    ];

    private readonly IPreferenceStore _store;

    /// <summary>Opens the settings on <paramref name="store"/>, dropping damaged values (logged to <paramref name="logger"/>).</summary>
    public PlayerSettings(IPreferenceStore store, ILogger? logger = null)
    {
        _store = store;
        DropDamagedValues(logger);
    }

    /// <summary>Raised after any setting changed to a new value.</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>Music volume, 0 to 1, in steps of 1 %.</summary>
    public float MusicVolume
    {
        get => ReadPercent(MusicVolumeKey, DefaultMusicVolume);
        set => WriteInt(MusicVolumeKey, ToPercent(value), DefaultMusicVolume);
    }

    /// <summary>Effects volume, 0 to 1, in steps of 1 %.</summary>
    public float EffectsVolume
    {
        get => ReadPercent(EffectsVolumeKey, DefaultEffectsVolume);
        set => WriteInt(EffectsVolumeKey, ToPercent(value), DefaultEffectsVolume);
    }

    /// <summary>Silences music and effects without touching their volumes.</summary>
    public bool Muted
    {
        get => _store.GetInt(MuteKey, 0) == 1;
        set => WriteInt(MuteKey, value ? 1 : 0);
    }

    /// <summary>What the music actually plays at: 0 while muted.</summary>
    public float EffectiveMusicVolume => Muted ? 0f : MusicVolume;

    /// <summary>What the effects actually play at: 0 while muted.</summary>
    public float EffectiveEffectsVolume => Muted ? 0f : EffectsVolume;

    /// <summary>The chosen language code; empty until the player (or the command line) chooses one.</summary>
    public string Language
    {
        get => _store.GetString(LanguageKey, "");
        set
        {
            if (Language != value)
            {
                _store.SetString(LanguageKey, value);
                Changed?.Invoke(this);
            }
        }
    }

    /// <summary>Whether the window is borderless fullscreen.</summary>
    public bool Fullscreen
    {
        get => _store.GetInt(FullscreenKey, 0) == 1;
        set => WriteInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>The size the screens' texts are drawn at.</summary>
    public TextSize TextSize
    {
        get => _store.GetInt(TextSizeKey, 0) == 1 ? TextSize.Large : TextSize.Normal;
        set => WriteInt(TextSizeKey, value == TextSize.Large ? 1 : 0);
    }

    /// <summary>The world's settings, opened on its preference store at the first call.</summary>
    public static PlayerSettings Of(World world)
    {
        if (world.Services.Get<PlayerSettings>() is { } settings)
        {
            return settings;
        }

        settings = new PlayerSettings(world.Preferences, world.Logger);
        world.Services.Set(settings);
        return settings;
    }

    private static int ToPercent(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);

    private float ReadPercent(string key, int fallback) => Math.Clamp(_store.GetInt(key, fallback), 0, 100) / 100f;

    private void WriteInt(string key, int value, int fallback = 0)
    {
        if (_store.GetInt(key, fallback) == value)
        {
            return;
        }

        _store.SetInt(key, value);
        Changed?.Invoke(this);
    }

    private void DropDamagedValues(ILogger? logger)
    {
        foreach (var (key, min, max) in s_intRanges)
        {
            if (!_store.HasKey(key))
            {
                continue;
            }

            // A value of the wrong kind reads as neither of two different defaults.
            var first = _store.GetInt(key, min - 1);
            var second = _store.GetInt(key, max + 1);
            if (first != second || first < min || first > max)
            {
                logger?.Write(LogLevel.Warning, $"PlayerSettings: the stored {key} is not a value from {min} to {max}; using the default.");
                _store.DeleteKey(key);
            }
        }
    }
}
