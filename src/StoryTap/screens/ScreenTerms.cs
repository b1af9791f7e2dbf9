/*
 * Keeps the text keys of three screens as constants, so a mistyped name fails to compile instead
 * of turning into an unknown key at run time. The strings are keys and not wording, so changing
 * one selects a different text entry. A const is copied into the code that uses it at compile
 * time, so a separately built assembly keeps the old string until it is rebuilt.
 */
namespace StoryTap.Screens;

/// <summary>
/// The terms of the pause, settings and quit screens, named once for the builders and the settings screen's values.
/// </summary>
public static class ScreenTerms
{
    public const string PauseTitle = "UI_Pause_Title";
    public const string PauseResume = "UI_Pause_Resume";
    public const string PauseRestart = "UI_Pause_Restart";
    public const string PauseMainMenu = "UI_Pause_MainMenu";
    public const string PauseSettings = "UI_Pause_Settings";
    public const string QuitTitle = "UI_Quit_Title";
    public const string QuitStay = "UI_Quit_Stay";
    public const string QuitQuit = "UI_Quit_Quit";
    public const string SettingsTitle = "UI_Settings_Title";
    public const string SettingsMusic = "UI_Settings_Music";
    public const string SettingsEffects = "UI_Settings_Effects";
    public const string SettingsMute = "UI_Settings_Mute";
    public const string SettingsLanguage = "UI_Settings_Language";
    public const string SettingsFullscreen = "UI_Settings_Fullscreen";
    public const string SettingsTextSize = "UI_Settings_TextSize";
    public const string SettingsTextNormal = "UI_Settings_TextNormal";
    public const string SettingsTextLarge = "UI_Settings_TextLarge";
    public const string SettingsOn = "UI_Settings_On";
    public const string SettingsOff = "UI_Settings_Off";
}
