using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.UI;
using StoryTap.UI.Kit;
using static StoryTap.UI.Kit.UiKit;

namespace StoryTap.Screens;

/// <summary>
/// Builds the pause screen, the settings screen, the quit question, the level's pause button, the main menu's settings
/// button and the keyboard focus ring, each inactive under its canvas like the other screens.
/// </summary>
public static class DialogLayouts
{
    /// <summary>Sort order of the canvas for the pause, settings and quit screens: over every other screen, under the toaster.</summary>
    public const int DialogCanvasOrder = 20;

    /// <summary>Sort order of the focus ring's canvas: over the dialogs.</summary>
    public const int FocusCanvasOrder = 25;

    private const float RowStep = 175f;
    private static readonly Vector2 s_dialogButton = new(620, 160);
    // A choice row's value is a short word, so its name takes the room; long names ("Pantalla completa") stay
    // readable at the large text size. A stepper's name ends before its minus button.
    private static readonly Vector2 s_rowName = new(520, 100);
    private static readonly Vector2 s_stepperName = new(420, 100);
    private static readonly Vector2 s_rowValue = new(310, 130);
    private static readonly Color s_stepper = Palette.Lilac;

    /// <summary>
    /// The level's round pause button, top left under the progress bar and its caption, on the dialogs' canvas: over
    /// the level's screens and their blockers, so a level can be paused at any moment, a game-over countdown included.
    /// </summary>
    /// <returns>The button and the inactive root that shows it.</returns>
    public static (GameObject Root, UIControl Button) BuildPauseButton(GameObject canvas)
    {
        var screen = Screen(canvas, "Pause Button");
        return (screen.Root, RoundButton(screen.Safe, "Pause", "ui/pause", diameter: 120, anchor: Anchor.TopLeft, offset: new Vector2(Layout.Margin, 420), intro: 0.2f, tint: Palette.Lilac));
    }

    /// <summary>A round settings button on the main menu, left of the no-ads button.</summary>
    public static UIControl AddSettingsButton(UIGroup_MainMenu menu)
    {
        var safe = menu.GameObject.Find("Safe Area") ?? menu.GameObject;
        var button = RoundButton(safe, "Settings", "ui/settings", diameter: 140, anchor: Anchor.TopRight, offset: new Vector2(Layout.Margin + 160, 30), intro: 0.3f);
        menu._initialUIControls.Add(button);
        return button;
    }

    public static UIGroup_Pause BuildPause(GameObject canvas)
    {
        var screen = Screen(canvas, "UIGroup_Pause", modal: true);
        var panel = Panel(screen.Safe, "Panel", new Vector2(820, 1060), dark: true).GameObject;
        Text(panel, "Title", ScreenTerms.PauseTitle, TextStyle.Title.WithColor(Palette.Gold), new Vector2(720, 140), Anchor.Top, offset: new Vector2(0, 60));
        var resume = Button(panel, "Resume", ButtonStyle.Primary, s_dialogButton with { Y = 180 }, term: ScreenTerms.PauseResume, icon: "ui/play", anchor: Anchor.Top, offset: new Vector2(0, 240), intro: 0.05f);
        var restart = Button(panel, "Restart", ButtonStyle.Spend, s_dialogButton, term: ScreenTerms.PauseRestart, icon: "ui/restart", anchor: Anchor.Top, offset: new Vector2(0, 460), intro: 0.1f);
        var menu = Button(panel, "Main Menu", ButtonStyle.Secondary, s_dialogButton, term: ScreenTerms.PauseMainMenu, icon: "ui/home", anchor: Anchor.Top, offset: new Vector2(0, 660), intro: 0.15f);
        var settings = Button(panel, "Settings", ButtonStyle.Secondary, s_dialogButton, term: ScreenTerms.PauseSettings, icon: "ui/settings", anchor: Anchor.Top, offset: new Vector2(0, 860), intro: 0.2f);
        return screen.Root.AddComponent(new UIGroup_Pause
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
        var screen = Screen(canvas, "UIGroup_QuitDialog", modal: true);
        // Wide enough for two long one-word answers ("Quedarme") at the large text size.
        var panel = Panel(screen.Safe, "Panel", new Vector2(960, 600)).GameObject;
        Text(panel, "Question", ScreenTerms.QuitTitle, TextStyle.OnCard.WithSize(80), new Vector2(860, 120), Anchor.Top, offset: new Vector2(0, 110));
        var stay = Button(panel, "Stay", ButtonStyle.Primary, new Vector2(410, 160), term: ScreenTerms.QuitStay, anchor: Anchor.BottomLeft, offset: new Vector2(50, 90), intro: 0.05f);
        var quit = Button(panel, "Quit", ButtonStyle.Spend, new Vector2(410, 160), term: ScreenTerms.QuitQuit, anchor: Anchor.BottomRight, offset: new Vector2(50, 90), intro: 0.1f);
        return screen.Root.AddComponent(new UIGroup_QuitDialog
        {
            _introRaycastBlockTime = 0.15f,
            _closeDelay = 0.15f,
            _initialUIControls = [stay, quit],
            _imgRaycastBlocker = Blocker(screen.Root),
            UICtrl_BtnQuit = quit,
            UICtrl_BtnStay = stay,
        });
    }

    public static UIGroup_Settings BuildSettings(GameObject canvas)
    {
        var screen = Screen(canvas, "UIGroup_Settings", modal: true);
        var panel = Panel(screen.Safe, "Panel", new Vector2(960, 1270)).GameObject;
        var header = Image(panel, "Header", "ui/button_green", new Vector2(620, 170), Anchor.Top, offset: new Vector2(0, -65));
        Text(header.GameObject, "Title", ScreenTerms.SettingsTitle, TextStyle.Title.WithSize(84), new Vector2(560, 120), offset: new Vector2(0, -7));
        var close = RoundButton(panel, "Close", "ui/close_x", diameter: 140, anchor: Anchor.TopRight, offset: new Vector2(-10, -40), intro: 0.3f, tint: Palette.Coral);

        var rows = Box(panel, "Rows", new Vector2(900, 6 * RowStep), Anchor.Top, offset: new Vector2(0, 160));
        var (musicDown, musicText, musicUp) = StepperRow(rows, "Music", ScreenTerms.SettingsMusic, 0, 0.05f);
        var (effectsDown, effectsText, effectsUp) = StepperRow(rows, "Effects", ScreenTerms.SettingsEffects, 1, 0.08f);
        var (mute, muteText) = ChoiceRow(rows, "Mute", ScreenTerms.SettingsMute, 2, 0.11f);
        var (language, languageText) = ChoiceRow(rows, "Language", ScreenTerms.SettingsLanguage, 3, 0.14f);
        var (fullscreen, fullscreenText) = ChoiceRow(rows, "Fullscreen", ScreenTerms.SettingsFullscreen, 4, 0.17f);
        var (textSize, textSizeText) = ChoiceRow(rows, "Text Size", ScreenTerms.SettingsTextSize, 5, 0.2f);
        var card = Decoration(panel);

        return screen.Root.AddComponent(new UIGroup_Settings
        {
            _introRaycastBlockTime = 0f,
            _closeDelay = 0.2f,
            _initialUIControls = [card, musicDown, musicUp, effectsDown, effectsUp, mute, language, fullscreen, textSize, close],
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

    private static GameObject Row(GameObject rows, string name, string term, int index, Vector2 nameSize)
    {
        var row = Box(rows, name, new Vector2(900, RowStep - 20), Anchor.Top, offset: new Vector2(0, index * RowStep));
        Text(row, "Name", term, TextStyle.OnCard.WithSize(54) with { Alignment = TextAlignment.Left }, nameSize, Anchor.Left, offset: new Vector2(30, 0));
        return row;
    }

    private static (UIControl Down, TextLabel Value, UIControl Up) StepperRow(GameObject rows, string name, string term, int index, float intro)
    {
        var row = Row(rows, name, term, index, s_stepperName);
        var up = RoundButton(row, "Up", "ui/plus", diameter: 120, anchor: Anchor.Right, offset: new Vector2(30, 0), intro: intro + 0.02f, tint: s_stepper);
        var value = Value(row, "Value", "100 %", TextStyle.OnCard.WithSize(54), new Vector2(150, 90), Anchor.Right, offset: new Vector2(160, 0));
        var down = RoundButton(row, "Down", "ui/minus", diameter: 120, anchor: Anchor.Right, offset: new Vector2(310, 0), intro: intro, tint: s_stepper);
        return (down, value, up);
    }

    private static (UIControl Button, TextLabel Value) ChoiceRow(GameObject rows, string name, string term, int index, float intro)
    {
        var row = Row(rows, name, term, index, s_rowName);
        var button = Button(row, "Choice", ButtonStyle.Secondary, s_rowValue, anchor: Anchor.Right, offset: new Vector2(30, 0), intro: intro);
        var value = Value(button.GameObject, "Value", "", TextStyle.Button.WithSize(54), s_rowValue with { X = s_rowValue.X - 60, Y = 90 }, offset: new Vector2(0, -6));
        return (button, value);
    }
}
