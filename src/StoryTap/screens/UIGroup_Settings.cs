/*
 * Turns button clicks into changes of the world's player settings and writes the resulting values
 * back into the labels. A click handler never touches a label: it sets a property or the game
 * language, and the labels follow through the two change events, which both end in Refresh. Awake
 * wires the buttons and subscribes, and OnDestroy removes the same two handlers. Enabling the
 * screen refreshes it as well, so the labels are filled before the first change.
 */
using System.Globalization;
using StoryTap.Platform.Core;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Settings;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// The settings screen: music and effects volume in steps of 10 %, mute, language, fullscreen and text size. Every
/// button changes <see cref="PlayerSettings"/> at once; the screen only shows what the settings say.
/// </summary>
public sealed class UIGroup_Settings : UIGroup
{
    /// <summary>One volume step of the minus and plus buttons.</summary>
    public const float VolumeStep = 0.1f;

    public UIControl? UICtrl_BtnMusicDown;
    public UIControl? UICtrl_BtnMusicUp;
    public UIControl? UICtrl_BtnEffectsDown;
    public UIControl? UICtrl_BtnEffectsUp;
    public UIControl? UICtrl_BtnMute;
    public UIControl? UICtrl_BtnLanguage;
    public UIControl? UICtrl_BtnFullscreen;
    public UIControl? UICtrl_BtnTextSize;
    public UIControl? UICtrl_BtnClose;

    public TextLabel? TxtMusic;
    public TextLabel? TxtEffects;
    public TextLabel? TxtMute;
    public TextLabel? TxtLanguage;
    public TextLabel? TxtFullscreen;
    public TextLabel? TxtTextSize;

    /// <summary>
    /// Looked up on first use and then kept, so OnDestroy unsubscribes from the same object that
    /// Awake subscribed to.
    /// </summary>
    private PlayerSettings? _settings;

    /// <summary>The buttons in reading order, for keyboard focus.</summary>
    public IEnumerable<UIControl?> Buttons =>
    [
        UICtrl_BtnMusicDown, UICtrl_BtnMusicUp, UICtrl_BtnEffectsDown, UICtrl_BtnEffectsUp, UICtrl_BtnMute,
        UICtrl_BtnLanguage, UICtrl_BtnFullscreen, UICtrl_BtnTextSize, UICtrl_BtnClose,
    ];

    private PlayerSettings Settings => _settings ??= PlayerSettings.Of(World);

    public void OnBtnMusicDownClick(UIControl control) => Settings.MusicVolume = Step(Settings.MusicVolume, -1);

    public void OnBtnMusicUpClick(UIControl control) => Settings.MusicVolume = Step(Settings.MusicVolume, +1);

    public void OnBtnEffectsDownClick(UIControl control) => Settings.EffectsVolume = Step(Settings.EffectsVolume, -1);

    public void OnBtnEffectsUpClick(UIControl control) => Settings.EffectsVolume = Step(Settings.EffectsVolume, +1);

    public void OnBtnMuteClick(UIControl control) => Settings.Muted = !Settings.Muted;

    public void OnBtnFullscreenClick(UIControl control) => Settings.Fullscreen = !Settings.Fullscreen;

    public void OnBtnTextSizeClick(UIControl control) =>
        Settings.TextSize = Settings.TextSize == TextSize.Normal ? TextSize.Large : TextSize.Normal;

    /// <summary>The next language of the translations, in their order, round to the first.</summary>
    public void OnBtnLanguageClick(UIControl control)
    {
        // The pattern fails both for a missing service and for an empty language list; in either
        // case the click does nothing.
        if (World.Services.Get<ILocalizationService>() is not { Languages.Count: > 0 } translations)
        {
            return;
        }

        GameLanguage.Set(World, GameLanguage.Next(translations));
    }

    /// <summary>Writes every value label from the settings.</summary>
    public void Refresh()
    {
        var settings = Settings;
        SetText(TxtMusic, Percent(settings.MusicVolume));
        SetText(TxtEffects, Percent(settings.EffectsVolume));
        SetText(TxtMute, OnOff(settings.Muted));
        SetText(TxtFullscreen, OnOff(settings.Fullscreen));
        SetText(TxtTextSize, settings.TextSize == TextSize.Large
            ? GameLanguage.Text(World, ScreenTerms.SettingsTextLarge, "Large")
            : GameLanguage.Text(World, ScreenTerms.SettingsTextNormal, "Normal"));
        SetText(TxtLanguage, LanguageName());
    }

    protected override void Awake()
    {
        base.Awake();
        UIControl.AddClick(UICtrl_BtnMusicDown, OnBtnMusicDownClick);
        UIControl.AddClick(UICtrl_BtnMusicUp, OnBtnMusicUpClick);
        UIControl.AddClick(UICtrl_BtnEffectsDown, OnBtnEffectsDownClick);
        UIControl.AddClick(UICtrl_BtnEffectsUp, OnBtnEffectsUpClick);
        UIControl.AddClick(UICtrl_BtnMute, OnBtnMuteClick);
        UIControl.AddClick(UICtrl_BtnLanguage, OnBtnLanguageClick);
        UIControl.AddClick(UICtrl_BtnFullscreen, OnBtnFullscreenClick);
        UIControl.AddClick(UICtrl_BtnTextSize, OnBtnTextSizeClick);
        // Both subscriptions last from Awake to OnDestroy, not just while the screen is enabled,
        // so each one added here needs its removal there.
        Settings.Changed += OnSettingsChanged;
        // A language change affects more than the language label: the on/off and text size words
        // are translated too, hence the full Refresh.
        GameLanguage.Changed += Refresh;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDestroy()
    {
        Settings.Changed -= OnSettingsChanged;
        GameLanguage.Changed -= Refresh;
    }

    /// <summary>
    /// Rounding to whole steps puts the result on the 10 % grid and keeps float error from building
    /// up: 0.5 up gives 5 + 1 = 6, so 0.6, and an off-grid 0.34 up gives 4.4, rounded to 4, so 0.4.
    /// The clamp holds the ends: 1 up would be 1.1 and stays 1.
    /// </summary>
    private static float Step(float volume, int direction) =>
        Math.Clamp(MathF.Round((volume / VolumeStep) + direction) * VolumeStep, 0f, 1f);

    /// <summary>
    /// Rounds before the cast because the cast cuts off decimals: a product just under 70 would
    /// otherwise read 69.
    /// </summary>
    private static string Percent(float volume) => string.Format(CultureInfo.InvariantCulture, "{0} %", (int)MathF.Round(volume * 100f));

    /// <summary>
    /// A label that is not assigned is skipped, so Refresh works on a screen that lacks some of
    /// them.
    /// </summary>
    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// A named method rather than a lambda, so that OnDestroy can remove the very handler Awake
    /// added.
    /// </summary>
    private void OnSettingsChanged(PlayerSettings settings) => Refresh();

    private string OnOff(bool on) => on
        ? GameLanguage.Text(World, ScreenTerms.SettingsOn, "On")
        : GameLanguage.Text(World, ScreenTerms.SettingsOff, "Off");

    /// <summary>
    /// Prefers the display name from the table; with another kind of service, or a current language
    /// the table does not find, it shows the service's CurrentLanguage value, and with no service
    /// an empty text.
    /// </summary>
    private string LanguageName()
    {
        var translations = World.Services.Get<ILocalizationService>();
        return translations is LocalizationTable table && table.Find(table.CurrentLanguage) is { } language
            ? language.Name
            : translations?.CurrentLanguage ?? "";
    }
}
