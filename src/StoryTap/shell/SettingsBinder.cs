using StoryTap.Platform.Core;
using StoryTap.Platform.Settings;
using StoryTap.Services;

namespace StoryTap.Shell;

/// <summary>Applies the player's language and text size to the game when it starts and whenever they change.</summary>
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
        GameLanguage.Apply(World);
        World.Screen.TextScale = settings.TextSize == TextSize.Large ? LargeTextScale : 1f;
    }
}
