using StoryTap.Platform.Core;
using StoryTap.Platform.Services;
using StoryTap.Platform.Settings;
using StoryTap.Services;

namespace StoryTap.Shell;

/// <summary>
/// Applies the player's settings when the game starts and whenever they change: volumes and mute to the audio
/// service, the language to the translations, the text size to every label.
/// </summary>
public sealed class SettingsBinder : Component
{
    /// <summary>How much larger "large" text is.</summary>
    public const float LargeTextScale = 1.2f;

    private PlayerSettings? _settings;

    protected override void Awake()
    {
        _settings = PlayerSettings.Of(World);
        _settings.Changed += Apply;
        Apply(_settings);
    }

    protected override void OnDestroy()
    {
        if (_settings is not null)
        {
            _settings.Changed -= Apply;
        }
    }

    private void Apply(PlayerSettings settings)
    {
        if (World.Services.Get<IAudioService>() is { } audio)
        {
            audio.MusicVolume = settings.MusicVolume;
            audio.EffectsVolume = settings.EffectsVolume;
            audio.Muted = settings.Muted;
        }

        GameLanguage.Apply(World);
        World.Screen.TextScale = settings.TextSize == TextSize.Large ? LargeTextScale : 1f;
    }
}
