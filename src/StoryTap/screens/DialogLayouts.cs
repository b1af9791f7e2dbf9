using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;
using static StoryTap.Screens.ScreenKit;

namespace StoryTap.Screens;

/// <summary>
/// Builds the pause screen, the settings screen, the quit question, the level's pause button and the keyboard focus
/// ring, each inactive under its canvas like the other screens; every text is a translated term.
/// </summary>
public static class DialogLayouts
{
    /// <summary>Sort order of the canvas for the pause, settings and quit screens: over every other screen, under the toaster.</summary>
    public const int DialogCanvasOrder = 20;

    /// <summary>Sort order of the focus ring's canvas: over the dialogs.</summary>
    public const int FocusCanvasOrder = 25;

    private static readonly Color Blue = Color.FromHex("#2A86E8");

    /// <summary>
    /// The level's round pause button, top left under the progress bar, on the dialogs' canvas: over the level's
    /// screens and their blockers, so a level can be paused at any moment, a game-over countdown included.
    /// </summary>
    public static UIControl BuildPauseButton(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "Pause Button");
        return RoundButton(root, "Pause", "ui/pause", new Vector2(95, 480), 120, 0.2f, Color.FromHex("#B48CFF"));
    }

    /// <summary>A round settings button on the main menu, left of the no-ads button.</summary>
    public static UIControl AddSettingsButton(UIGroup_MainMenu menu)
    {
        var button = RoundButton(menu.GameObject, "Settings", "ui/settings", new Vector2(820, 100), 140, 0.3f, Color.FromHex("#5EC8FF"));
        menu._initialUIControls.Add(button);
        return button;
    }

    public static UIGroup_Pause BuildPause(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "UIGroup_Pause");
        Image(root, "Dim", "ui/blocker", new Vector2(540, 960), new Vector2(1080, 1920), Dim, hits: true);
        var panel = Image(root, "Panel", "ui/panel_dark", new Vector2(540, 960), new Vector2(820, 1120)).GameObject;
        Term(ShadowLabel(panel, "Title", "Paused", new Vector2(410, 130), new Vector2(720, 140), 110, Color.FromHex("#FFE066")), ScreenTerms.PauseTitle);
        var resume = WideButton(panel, "Resume", "ui/button_green", ScreenTerms.PauseResume, "Resume", "ui/play", new Vector2(410, 340), new Vector2(620, 180), 0.05f, 76);
        var restart = WideButton(panel, "Restart", "ui/button_orange", ScreenTerms.PauseRestart, "Restart level", "ui/restart", new Vector2(410, 560), new Vector2(620, 160), 0.1f, 60);
        var menu = WideButton(panel, "Main Menu", "ui/button_blue", ScreenTerms.PauseMainMenu, "Main menu", "ui/home", new Vector2(410, 760), new Vector2(620, 160), 0.15f, 60);
        var settings = WideButton(panel, "Settings", "ui/button_blue", ScreenTerms.PauseSettings, "Settings", "ui/settings", new Vector2(410, 960), new Vector2(620, 160), 0.2f, 60);
        return root.AddComponent(new UIGroup_Pause
        {
            // Shown at time scale 0: a game-time intro block would never lift.
            _introRaycastBlockTime = 0f,
            _closeDelay = 0.2f,
            _initialUIControls = [resume, restart, menu, settings],
            UICtrl_BtnResume = resume,
            UICtrl_BtnRestart = restart,
            UICtrl_BtnMainMenu = menu,
            UICtrl_BtnSettings = settings,
        });
    }

    public static UIGroup_QuitDialog BuildQuitDialog(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "UIGroup_QuitDialog");
        Image(root, "Dim", "ui/blocker", new Vector2(540, 960), new Vector2(1080, 1920), Dim, hits: true);
        var panel = Image(root, "Panel", "ui/panel", new Vector2(540, 960), new Vector2(880, 620)).GameObject;
        Term(Label(panel, "Question", "Leave the game?", new Vector2(440, 150), new Vector2(780, 120), 80, Outline), ScreenTerms.QuitTitle);
        var stay = WideButton(panel, "Stay", "ui/button_green", ScreenTerms.QuitStay, "Stay", null, new Vector2(230, 420), new Vector2(360, 160), 0.05f, 64);
        var quit = WideButton(panel, "Quit", "ui/button_orange", ScreenTerms.QuitQuit, "Quit", null, new Vector2(650, 420), new Vector2(360, 160), 0.1f, 64);
        return root.AddComponent(new UIGroup_QuitDialog
        {
            _introRaycastBlockTime = 0.15f,
            _closeDelay = 0.15f,
            _initialUIControls = [stay, quit],
            UICtrl_BtnQuit = quit,
            UICtrl_BtnStay = stay,
        });
    }

    public static UIGroup_Settings BuildSettings(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "UIGroup_Settings");
        Image(root, "Dim", "ui/blocker", new Vector2(540, 960), new Vector2(1080, 1920), Dim, hits: true);
        const float panelHeight = 1360f;
        var panel = Image(root, "Panel", "ui/panel", new Vector2(540, 960), new Vector2(960, panelHeight)).GameObject;
        var header = Image(panel, "Header", "ui/button_green", new Vector2(480, 20), new Vector2(620, 170));
        Term(ShadowLabel(header.GameObject, "Title", "Settings", new Vector2(310, 78), new Vector2(560, 120), 84), ScreenTerms.SettingsTitle);
        var close = RoundButton(panel, "Close", "ui/close_x", new Vector2(900, 30), 140, 0.3f, Color.FromHex("#FF7A85"));

        var y = 230f;
        const float rowStep = 180f;
        var (musicDown, musicText, musicUp) = StepperRow(panel, "Music", ScreenTerms.SettingsMusic, "Music", y, 0.05f);
        y += rowStep;
        var (effectsDown, effectsText, effectsUp) = StepperRow(panel, "Effects", ScreenTerms.SettingsEffects, "Effects", y, 0.08f);
        y += rowStep;
        var (mute, muteText) = ToggleRow(panel, "Mute", ScreenTerms.SettingsMute, "Mute", y, 0.11f);
        y += rowStep;
        var (language, languageText) = ToggleRow(panel, "Language", ScreenTerms.SettingsLanguage, "Language", y, 0.14f);
        y += rowStep;
        var (fullscreen, fullscreenText) = ToggleRow(panel, "Fullscreen", ScreenTerms.SettingsFullscreen, "Fullscreen", y, 0.17f);
        y += rowStep;
        var (textSize, textSizeText) = ToggleRow(panel, "Text Size", ScreenTerms.SettingsTextSize, "Text size", y, 0.2f);

        return root.AddComponent(new UIGroup_Settings
        {
            _introRaycastBlockTime = 0f,
            _closeDelay = 0.2f,
            _initialUIControls = [musicDown, musicUp, effectsDown, effectsUp, mute, language, fullscreen, textSize, close],
            UICtrl_BtnMusicDown = musicDown,
            UICtrl_BtnMusicUp = musicUp,
            UICtrl_BtnEffectsDown = effectsDown,
            UICtrl_BtnEffectsUp = effectsUp,
            UICtrl_BtnMute = mute,
            UICtrl_BtnLanguage = language,
            UICtrl_BtnFullscreen = fullscreen,
            UICtrl_BtnTextSize = textSize,
            UICtrl_BtnClose = close,
            TxtMusic = musicText,
            TxtEffects = effectsText,
            TxtMute = muteText,
            TxtLanguage = languageText,
            TxtFullscreen = fullscreenText,
            TxtTextSize = textSizeText,
        });
    }

    /// <summary>The ring drawn around the button that Enter presses (and the one under the mouse); hidden until placed.</summary>
    public static Image BuildFocusRing(GameObject canvas)
    {
        var ring = new GameObject("Focus Ring", canvas);
        ring.AddComponent(new RectTransform { anchorMin = new Vector2(0f, 1f), anchorMax = new Vector2(0f, 1f) });
        var image = ring.AddComponent(new Image { sprite = canvas.World.Sprites.Get("ui/focus_frame"), raycastTarget = false });
        ring.SetActive(false);
        return image;
    }

    private static TextLabel Term(TextLabel label, string term)
    {
        label.GameObject.AddComponent(new LocalizedText { term = term });
        return label;
    }

    private static UIControl WideButton(GameObject parent, string name, string sprite, string term, string english, string? icon, Vector2 center, Vector2 size, float introDelay, float fontSize)
    {
        var button = Button(parent, name, sprite, english, center, size, introDelay, icon, fontSize);
        var caption = button.GameObject.Find("Caption/Text")?.GetComponent<TextLabel>();
        if (caption is not null)
        {
            Term(caption, term);
        }

        return button;
    }

    private static TextLabel RowName(GameObject panel, string name, string term, string english, float y) =>
        Term(Label(panel, name + " Name", english, new Vector2(235, y), new Vector2(390, 100), 56, Outline, TextAlignment.Left), term);

    private static (UIControl Down, TextLabel Value, UIControl Up) StepperRow(GameObject panel, string name, string term, string english, float y, float delay)
    {
        RowName(panel, name, term, english, y);
        var down = RoundButton(panel, name + " Down", "ui/minus", new Vector2(540, y), 120, delay, Blue);
        var value = Label(panel, name + " Value", "100 %", new Vector2(705, y), new Vector2(200, 90), 54, Outline);
        var up = RoundButton(panel, name + " Up", "ui/plus", new Vector2(870, y), 120, delay + 0.02f, Blue);
        return (down, value, up);
    }

    private static (UIControl Button, TextLabel Value) ToggleRow(GameObject panel, string name, string term, string english, float y, float delay)
    {
        RowName(panel, name, term, english, y);
        var button = Button(panel, name + " Value", "ui/button_blue", "", new Vector2(705, y), new Vector2(390, 140), delay, null, 54);
        var value = button.GameObject.Find("Caption/Text")!.GetComponent<TextLabel>()!;
        return (button, value);
    }
}
