using System.Numerics;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;
using StoryTap.Shell;
using StoryTap.UI;
using static StoryTap.Screens.ScreenKit;

namespace StoryTap.Screens;

/// <summary>
/// Builds each screen's object tree (art, controls, labels) under a canvas of the resident scene, inactive, and
/// returns its component; the resident scene is composed from these. Portrait 1080 × 1920.
/// </summary>
public static class ScreenLayouts
{
    /// <summary>Choice slots on the decision screen.</summary>
    public const int DecisionSlots = 4;

    /// <summary>Segments on the progress bar: the most parts a level has.</summary>
    public const int ProgressSegments = 8;

    /// <summary>Game seconds of the game-over countdown.</summary>
    public const float GameOverCountdown = 5f;

    /// <summary>The segment colours by part state: normal white, correct green, wrong red.</summary>
    public static IReadOnlyList<Color> PartColors { get; } = [Color.White, Correct, Wrong];

    public static UIGroup_DecisionButtons BuildDecisionButtons(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "UIGroup_DecisionButtons");
        var row = Rect(root, "Choices", new Vector2(540, 1580), new Vector2(1080, 340));
        row.AddComponent(new ActiveChildrenRow { spacing = 330f });
        var buttons = new List<UIControl>();
        var icons = new List<UIControl>();
        var pictures = new List<Image>();
        var marks = new List<Image>();
        for (var i = 0; i < DecisionSlots; i++)
        {
            var slot = Rect(row, $"Choice {i + 1}", new Vector2(540, 170), new Vector2(290, 290));
            var rays = Image(slot, "Rays", "ui/success_burst", new Vector2(145, 145), new Vector2(520, 520));
            var background = Image(slot, "Background", "ui/button_choice", new Vector2(145, 145), new Vector2(290, 290), hits: true);
            var gradient = Image(slot, "Gradient", "ui/button_choice", new Vector2(145, 145), new Vector2(290, 290), new Color(1f, 1f, 1f, 0.55f));
            pictures.Add(Icon(slot, "Icon", null, new Vector2(145, 140), new Vector2(190, 190)));
            var play = Icon(slot, "Play", "ui/video", new Vector2(250, 44), new Vector2(104, 104));

            // The result mark rides on its button, at the top-left, with its own pop-in.
            var mark = Icon(slot, "Result", "ui/check", new Vector2(52, 52), new Vector2(120, 120));
            marks.Add(mark);
            var icon = MakeControl(mark.GameObject, new UIControl { _initialStateOnActivate = UIControlInitialState.Hidden, _doIntroOnActivate = false }, 0f);
            icon._isClickable = false;
            icons.Add(icon);

            var button = MakeControl(slot, new UIControl { LogicIndex = i }, 0.06f * i, 0f);
            slot.AddComponent(new UIControlShineDecoration { _gradient = gradient, _background = background, _rays = rays, _playButton = play, _shiningColor = Color.FromHex("#FFE066") }).Shine(false);
            buttons.Add(button);
        }

        var blocker = Blocker(root);
        return root.AddComponent(new UIGroup_DecisionButtons
        {
            _introRaycastBlockTime = 0.3f,
            _closeDelay = 0.3f,
            _initialUIControls = [.. buttons],
            _imgRaycastBlocker = blocker,
            UICtrls_Buttons = buttons,
            UICtrls_DecisionIcons = icons,
            ButtonIcons = pictures,
            DecisionIcons = marks,
            Spr_CorrectDecision = canvas.World.Sprites.Get("ui/check"),
            Spr_WrongDecision = canvas.World.Sprites.Get("ui/cross"),
        });
    }

    public static UIGroup_InGameHUD BuildInGameHUD(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "UIGroup_InGameHUD");
        var bar = Rect(root, "Bar", new Vector2(540, 130), new Vector2(1000, 150));
        var card = Image(bar, "Card", "ui/toast", new Vector2(500, 75), new Vector2(1000, 150));
        Image(card.GameObject, "Track", "ui/progress_bg", new Vector2(500, 75), new Vector2(660, 72));
        var segmentsRow = Rect(card.GameObject, "Segments", new Vector2(500, 75), new Vector2(636, 44));
        segmentsRow.AddComponent(new ActiveChildrenRow { fitWidth = true, gap = 10f });
        var segments = new List<Image>();
        for (var i = 0; i < ProgressSegments; i++)
        {
            segments.Add(Image(segmentsRow, $"Part {i + 1}", "ui/progress_segment", new Vector2(318, 22), new Vector2(70, 44)));
        }

        var current = Image(card.GameObject, "Current Level", "ui/level_button_selected", new Vector2(90, 75), new Vector2(118, 128));
        var currentText = ShadowLabel(current.GameObject, "Number", "1", new Vector2(59, 60), new Vector2(118, 80), 60);
        var next = Image(card.GameObject, "Next Level", "ui/level_button", new Vector2(910, 75), new Vector2(118, 128));
        var nextText = ShadowLabel(next.GameObject, "Number", "2", new Vector2(59, 60), new Vector2(118, 80), 60);
        var group = Decoration(bar, 0f);
        return root.AddComponent(new UIGroup_InGameHUD
        {
            _introRaycastBlockTime = 0f,
            _initialUIControls = [group],
            _imgParts = segments,
            _colors = [.. PartColors],
            _levelIndexTexts = [currentText, nextText],
        });
    }

    public static UIGroup_GameOver BuildGameOver(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "UIGroup_GameOver");

        // The blocker is on for the whole countdown, so it is the dimmer under everything, never over the offers.
        var blocker = Blocker(root, Dim);
        var coins = CoinPill(root, new Vector2(880, 270));

        // Outros that end as the countdown does, so the offers stay in reach until the close.
        var outro = GameOverCountdown - 0.3f;
        var panel = Image(root, "Panel", "ui/panel_dark", new Vector2(540, 930), new Vector2(900, 1160));
        ShadowLabel(panel.GameObject, "Title", "Oh no!", new Vector2(450, 130), new Vector2(800, 140), 120, Color.FromHex("#FF7A85"));
        Label(panel.GameObject, "Subtitle", "Try this part again?", new Vector2(450, 245), new Vector2(800, 70), 50, Color.White);
        Image(panel.GameObject, "Timer Track", "ui/gameover_timer_ring", new Vector2(450, 520), new Vector2(380, 380), new Color(1f, 1f, 1f, 0.16f));
        var ring = Image(panel.GameObject, "Timer", "ui/gameover_timer_ring", new Vector2(450, 520), new Vector2(380, 380));
        ring.fillMethod = ImageFillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillClockwise = false;
        var countDown = ShadowLabel(panel.GameObject, "Seconds", "5", new Vector2(450, 515), new Vector2(300, 200), 170);
        var watch = Button(panel.GameObject, "Watch To Restart", "ui/button_green", "Restart", new Vector2(450, 850), new Vector2(560, 190), 0.15f, "ui/video", 70);
        var pay = Button(panel.GameObject, "Pay Restart", "ui/button_orange", string.Empty, new Vector2(450, 1045), new Vector2(500, 150), 0.25f, "ui/restart", 60);
        var price = ShadowLabel(pay.GameObject, "Price", "<size=+30><sprite=2></size> 200", new Vector2(290, 68), new Vector2(360, 110), 64);
        var card = Decoration(panel.GameObject, 0f, outro);
        return root.AddComponent(new UIGroup_GameOver
        {
            _closeDelay = GameOverCountdown,
            _introRaycastBlockTime = 0f,
            _initialUIControls = [card],
            _imgRaycastBlocker = blocker,
            UICtrl_BtnPayRestart = pay,
            UICtrl_BtnWatchToRestart = watch,
            TxtPayRestart = price,
            TxtCountDown = countDown,
            TxtCoinsCount = coins,
            ProgressCountDown = ring,
        });
    }

    public static UIGroup_Success BuildSuccess(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "UIGroup_Success");
        var world = canvas.World;
        Image(root, "Dim", "ui/blocker", new Vector2(540, 960), new Vector2(1080, 1920), Dim, hits: true);
        var coins = CoinPill(root, new Vector2(880, 270));

        var burst = Image(root, "Burst", "ui/success_burst", new Vector2(540, 880), new Vector2(1000, 1000), new Color(1f, 0.88f, 0.4f, 0.55f));
        burst.GameObject.AddComponent(new Animator { controller = ScreenAnimations.Spin(world), useUnscaledTime = true });
        var title = Rect(root, "Title", new Vector2(540, 470), new Vector2(1000, 300));
        ShadowLabel(title, "Text", "Level complete!", new Vector2(500, 80), new Vector2(1000, 140), 104);
        Icon(title, "Star Left", "ui/star", new Vector2(330, 220), new Vector2(130, 130));
        Icon(title, "Star Middle", "ui/star", new Vector2(500, 195), new Vector2(170, 170));
        Icon(title, "Star Right", "ui/star", new Vector2(670, 220), new Vector2(130, 130));
        var hero = Icon(root, "Hero", "levels/hero_idle", new Vector2(540, 930), new Vector2(380, 570));
        var girl = hero.GameObject.AddComponent(new Animator { controller = ScreenAnimations.Hero(world), useUnscaledTime = false });

        var rewardCard = Image(root, "Reward", "ui/toast", new Vector2(540, 1290), new Vector2(520, 150));
        var reward = ShadowLabel(rewardCard.GameObject, "Amount", "<sprite=2>50", new Vector2(260, 72), new Vector2(480, 130), 100, Color.FromHex("#FFE066"));

        var claim = Button(root, "Claim", "ui/button_green", "Claim x4", new Vector2(540, 1490), new Vector2(620, 200), 0.1f, "ui/video", 74);
        var next = Button(root, "Next", "ui/button_blue", "Next", new Vector2(620, 1700), new Vector2(460, 160), 0.2f, "ui/play", 64);
        var restart = RoundButton(root, "Restart", "ui/restart", new Vector2(260, 1700), 160, 0.25f);
        var top = Decoration(title, 0f);
        var card = Decoration(rewardCard.GameObject, 0.05f);
        var blocker = Blocker(root);
        return root.AddComponent(new UIGroup_Success
        {
            _initialUIControls = [top, card, claim, next, restart],
            _imgRaycastBlocker = blocker,
            GirlAnimator = girl,
            HappinessAnimName = ScreenAnimations.HappyState,
            UICtrl_BtnRestart = restart,
            UICtrl_BtnNext = next,
            UICtrl_BtnClaim = claim,
            TxtReward = reward,
            TxtCoinsCount = coins,
        });
    }

    public static UIGroup_MainMenu BuildMainMenu(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "UIGroup_MainMenu");
        var coins = CoinPill(root, new Vector2(200, 100));
        var noAds = RoundButton(root, "No Ads", "ui/noads", new Vector2(975, 100), 140, 0.3f, Color.FromHex("#B48CFF"));

        var logo = Rect(root, "Logo", new Vector2(540, 330), new Vector2(900, 280));
        Image(logo, "Sign", "ui/button_orange", new Vector2(450, 110), new Vector2(780, 220));
        ShadowLabel(logo, "Title", "StoryTap", new Vector2(450, 100), new Vector2(760, 170), 140);
        var tagline = Image(logo, "Tagline", "ui/toast", new Vector2(450, 250), new Vector2(560, 76));
        Label(tagline.GameObject, "Text", "Pick the right move!", new Vector2(280, 38), new Vector2(540, 60), 42, Color.White);

        var skin = RoundButton(root, "Skin Shop", "ui/shop_skin", new Vector2(120, 1020), 170, 0.15f);
        ShadowLabel(root, "Skin Caption", "Style", new Vector2(120, 1135), new Vector2(220, 60), 44);
        var theme = RoundButton(root, "Theme Shop", "ui/shop_theme", new Vector2(120, 1250), 170, 0.2f);
        ShadowLabel(root, "Theme Caption", "Room", new Vector2(120, 1365), new Vector2(220, 60), 44);

        var levelPill = Image(root, "Level", "ui/toast", new Vector2(540, 1330), new Vector2(400, 110));
        Label(levelPill.GameObject, "Caption", "Level", new Vector2(110, 55), new Vector2(200, 80), 60, Color.White, TextAlignment.Right);
        var level = Label(levelPill.GameObject, "Number", " 1", new Vector2(310, 55), new Vector2(200, 80), 60, Color.FromHex("#FFE066"), TextAlignment.Left);
        var start = Button(root, "Start", "ui/button_green", "PLAY", new Vector2(540, 1500), new Vector2(620, 210), 0.05f, "ui/play", 96);
        var levels = Button(root, "Level Select", "ui/button_blue", "Levels", new Vector2(540, 1680), new Vector2(400, 130), 0.1f, "ui/star", 56);
        // The bottom cluster stays clear of the 150-unit advert banner along the bottom edge.
        var top = Decoration(logo, 0f);
        var blocker = Blocker(root);
        return root.AddComponent(new UIGroup_MainMenu
        {
            _initialUIControls = [top, noAds, skin, theme, start, levels],
            _imgRaycastBlocker = blocker,
            _uiCtrl_BtnStart = start,
            _uiCtrl_BtnLevelSelectMenu = levels,
            _uiCtrl_BtnNoAds = noAds,
            _uiCtrl_BtnSkin = skin,
            _uiCtrl_BtnTheme = theme,
            _txtLevel = level,
            _txtCoins = coins,
        });
    }

    /// <param name="canvas">The canvas of the resident scene.</param>
    /// <param name="levelCount">Buttons, one per level (index 0 to the last level index).</param>
    public static UIGroup_SelectLevelMenu BuildSelectLevelMenu(GameObject canvas, int levelCount = LevelProgress.DefaultMaxLevelIndex + 1)
    {
        var root = ScreenRoot(canvas, "UIGroup_SelectLevelMenu");
        Image(root, "Dim", "ui/blocker", new Vector2(540, 960), new Vector2(1080, 1920), Dim, hits: true);
        var rows = (levelCount + 2) / 3;
        var panelHeight = 400 + (rows * 300);
        var panelObject = Image(root, "Panel", "ui/panel", new Vector2(540, 960), new Vector2(960, panelHeight)).GameObject;
        var header = Image(panelObject, "Header", "ui/button_green", new Vector2(480, 20), new Vector2(620, 170));
        ShadowLabel(header.GameObject, "Title", "Levels", new Vector2(310, 78), new Vector2(560, 120), 84);
        var close = RoundButton(panelObject, "Close", "ui/close_x", new Vector2(900, 30), 140, 0.3f, Color.FromHex("#FF7A85"));

        var buttons = new List<UIControl_BtnLevel>();
        const int columns = 3;
        for (var i = 0; i < levelCount; i++)
        {
            var rowIndex = i / columns;
            var inRow = Math.Min(columns, levelCount - (rowIndex * columns));
            var column = i % columns;
            var x = 480 + ((column - ((inRow - 1) / 2f)) * 270);
            var y = 250 + (rowIndex * 300);
            buttons.Add(LevelButton(panelObject, i, new Vector2(x, y), 0.05f + (0.04f * i)));
        }

        Label(panelObject, "Hint", "Finish a level to open the next one", new Vector2(480, panelHeight - 90), new Vector2(880, 60), 42, Outline);
        var card = Decoration(panelObject, 0f);
        var blocker = Blocker(root);
        return root.AddComponent(new UIGroup_SelectLevelMenu
        {
            _initialUIControls = [card, close, .. buttons],
            _imgRaycastBlocker = blocker,
            _levelButtons = buttons,
            _uiCtrl_BtnClose = close,
        });
    }

    public static UIGroup_EndScreen BuildEndScreen(GameObject canvas)
    {
        var root = ScreenRoot(canvas, "UIGroup_EndScreen");
        var world = canvas.World;
        Image(root, "Dim", "ui/blocker", new Vector2(540, 960), new Vector2(1080, 1920), Dim, hits: true);
        var burst = Image(root, "Burst", "ui/success_burst", new Vector2(540, 620), new Vector2(1000, 1000), new Color(1f, 0.88f, 0.4f, 0.5f));
        burst.GameObject.AddComponent(new Animator { controller = ScreenAnimations.Spin(world), useUnscaledTime = true });
        var hero = Icon(root, "Hero", "levels/hero_idle", new Vector2(540, 640), new Vector2(380, 570));
        var girl = hero.GameObject.AddComponent(new Animator { controller = ScreenAnimations.Hero(world) });
        var title = Rect(root, "Title", new Vector2(540, 230), new Vector2(1000, 200));
        ShadowLabel(title, "Text", "You did it!", new Vector2(500, 70), new Vector2(1000, 140), 120);
        Label(title, "Subtitle", "Every story has a happy ending", new Vector2(500, 165), new Vector2(1000, 60), 50, Color.White);

        var panelObject = Image(root, "Panel", "ui/panel", new Vector2(540, 1360), new Vector2(900, 760)).GameObject;
        Label(panelObject, "Question", "Enjoying StoryTap?", new Vector2(450, 110), new Vector2(820, 80), 64, Outline);
        for (var i = 0; i < 5; i++)
        {
            Icon(panelObject, $"Star {i + 1}", "ui/star", new Vector2(210 + (i * 120), 240), new Vector2(112, 112));
        }

        var rate = Button(panelObject, "Rate Us", "ui/button_green", "Rate us", new Vector2(450, 440), new Vector2(600, 190), 0.15f, "ui/rate", 76);
        var later = Button(panelObject, "Not Now", "ui/button_blue", "Not now", new Vector2(450, 630), new Vector2(420, 140), 0.25f, null, 56);
        var top = Decoration(title, 0f);
        var card = Decoration(panelObject, 0.05f);
        var blocker = Blocker(root);
        return root.AddComponent(new UIGroup_EndScreen
        {
            _initialUIControls = [top, card, rate, later],
            _imgRaycastBlocker = blocker,
            GirlAnimator = girl,
            HappinessAnimName = ScreenAnimations.HappyState,
            UICtrl_BtnRateUs = rate,
            UICtrl_BtnRateClose = later,
        });
    }

    private static UIControl_BtnLevel LevelButton(GameObject parent, int index, Vector2 center, float introDelay)
    {
        var tile = Rect(parent, $"Level {index + 1}", center, new Vector2(220, 240));
        var normal = Image(tile, "Normal", "ui/level_button", new Vector2(110, 120), new Vector2(220, 240), hits: true).GameObject;
        var selected = Image(tile, "Selected", "ui/level_button_selected", new Vector2(110, 120), new Vector2(220, 240), hits: true).GameObject;
        Icon(selected, "Star", "ui/star", new Vector2(185, 30), new Vector2(80, 80));
        var locked = Image(tile, "Locked", "ui/level_button_locked", new Vector2(110, 120), new Vector2(220, 240), hits: true).GameObject;
        var comingSoon = Image(tile, "Coming Soon", "ui/level_button_locked", new Vector2(110, 120), new Vector2(220, 240), new Color(1f, 1f, 1f, 0.6f), hits: true).GameObject;
        ShadowLabel(comingSoon, "Soon", "Soon", new Vector2(110, 200), new Vector2(200, 50), 36);
        var holder = Rect(tile, "Number", new Vector2(110, 105), new Vector2(220, 120));
        var text = ShadowLabel(holder, "Text", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(110, 60), new Vector2(220, 120), 96);
        selected.SetActive(false);
        locked.SetActive(false);
        comingSoon.SetActive(false);
        return MakeControl(tile, new UIControl_BtnLevel
        {
            _go_Normal = normal,
            _go_Selected = selected,
            _go_Locked = locked,
            _go_ComingSoon = comingSoon,
            _go_Txt = holder,
            _txt = text,
        }, introDelay);
    }
}
