namespace StoryTap.Screens;

/// <summary>
/// The translation terms that the game's screens write from code (not from a content file), in one list, so that
/// a test can require them in every shipped language and the translators' sheet can say where they are used.
/// </summary>
public static class ScreenTerms
{
    public const string PauseTitle = "Pause_Title";
    public const string PauseResume = "Pause_Resume";
    public const string PauseRestart = "Pause_Restart";
    public const string PauseMainMenu = "Pause_MainMenu";
    public const string PauseSettings = "Pause_Settings";
    public const string QuitTitle = "Quit_Title";
    public const string QuitStay = "Quit_Stay";
    public const string QuitQuit = "Quit_Quit";
    public const string SettingsTitle = "Settings_Title";
    public const string SettingsMusic = "Settings_Music";
    public const string SettingsEffects = "Settings_Effects";
    public const string SettingsMute = "Settings_Mute";
    public const string SettingsLanguage = "Settings_Language";
    public const string SettingsFullscreen = "Settings_Fullscreen";
    public const string SettingsTextSize = "Settings_TextSize";
    public const string SettingsTextNormal = "Settings_TextNormal";
    public const string SettingsTextLarge = "Settings_TextLarge";
    public const string SettingsOn = "Settings_On";
    public const string SettingsOff = "Settings_Off";

    /// <summary>Every term above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        PauseTitle, PauseResume, PauseRestart, PauseMainMenu, PauseSettings, QuitTitle, QuitStay, QuitQuit,
        SettingsTitle, SettingsMusic, SettingsEffects, SettingsMute, SettingsLanguage, SettingsFullscreen,
        SettingsTextSize, SettingsTextNormal, SettingsTextLarge, SettingsOn, SettingsOff,
    ];
}
