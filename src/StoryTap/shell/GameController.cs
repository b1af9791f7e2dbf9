using System.Globalization;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Services;
using StoryTap.Screens;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Shell;

/// <summary>
/// The shell of the game, in the resident scene: the level progress, the switch between the main-menu scene and
/// the level scenes (each loaded beside the resident scene and unloaded when left), the menu and end-screen buttons,
/// the connectivity check before a level starts and the hand-over of the starting part and label to a level scene.
/// </summary>
/// <remarks>
/// Unloads are not awaited: the next scene is requested in the same call, so a restart briefly has two copies of
/// the same level scene. The level engines read <see cref="LevelPartToLoad"/> and <see cref="LevelLabelToLoad"/> when
/// their scene starts.
/// </remarks>
public sealed class GameController : Component
{
    public const string DefaultMainMenuSceneName = "MainMenu";

    /// <summary>Where the end screen's rate button sends the player.</summary>
    public const string DefaultStorePageAddress = "https://play.google.com/store/apps/details?id=com.storytap.game";

    private const float ReferenceAspect = 1.7777778f;
    private const float ReferenceZoom = 10f;

    private static readonly WorldLocal<GameController?> s_instance = new();

    public string _mainMenuSceneName = DefaultMainMenuSceneName;
    public bool _isTestMode;
    public int _testModeLevelIndex;
    public int _testModeLevelPartIndex;

    /// <summary>Index of the last level; handed to the world's <see cref="LevelProgress"/> at creation.</summary>
    public int _maxLevelIndex = LevelProgress.DefaultMaxLevelIndex;

    /// <summary>The game's page in the app store, opened through the platform's <see cref="IUrlOpener"/>.</summary>
    public string storePageAddress = DefaultStorePageAddress;

    private GameSceneState _sceneState = GameSceneState.None;
    private int _levelPartToLoad;
    private int _lastLoadedLevelIndex;
    private float _mainCameraZoom;

    // Kept so that destruction removes exactly what start attached.
    private readonly List<UIControl_BtnLevel> _subscribedLevelButtons = [];
    private UIGroup_MainMenu? _mainMenu;
    private UIGroup_SelectLevelMenu? _levelSelect;
    private UIGroup_EndScreen? _endScreen;
    private UIControl? _skinShopClose;
    private UIControl? _themeShopClose;

    public static GameController? Instance => s_instance.Value;

    public float MainCameraZoom => _mainCameraZoom;

    public GameSceneState SceneState => _sceneState;

    public int LevelPartToLoad
    {
        get => _levelPartToLoad;
        set => _levelPartToLoad = value;
    }

    /// <summary>Label at which the next timeline level starts; written and cleared by the level's decision listener.</summary>
    public string LevelLabelToLoad { get; set; } = string.Empty;

    public int LastLoadedLevelIndex => _lastLoadedLevelIndex;

    public int MaxLevelIndex => Progress.MaxLevelIndex;

    public int SelectedLevelIndex => Progress.SelectedLevelIndex;

    public int HighestUnlockedLevelIndex => Progress.HighestUnlockedLevelIndex;

    private LevelProgress Progress => LevelProgress.Of(World);

    public void SetSelectedLevelIndex(int index) => Progress.SetSelectedLevelIndex(index);

    public void SetHighestUnlockedLevelIndex(int index) => Progress.SetHighestUnlockedLevelIndex(index);

    public void LoadLastSelectedLevelIndex() => Progress.LoadLastSelectedLevelIndex();

    public void LoadHighestUnlockedLevelIndex() => Progress.LoadHighestUnlockedLevelIndex();

    public void TryIncreaseSelectedLevelIndex() => Progress.TryIncreaseSelectedLevelIndex();

    /// <summary>"Level_" and the one-based number, at least three digits: index 0 is Level_001, 999 is Level_1000.</summary>
    public static string GetSceneNameForLevel(int index) =>
        "Level_" + (index + 1).ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>Zoom for the screen's aspect: 10 for 9:16 portrait, more for taller screens, less for wider ones.</summary>
    public void CalculateMainCameraZoom()
    {
        var screen = World.Screen;
        _mainCameraZoom = screen.Width > 0 ? (float)screen.Height / screen.Width / ReferenceAspect * ReferenceZoom : ReferenceZoom;
    }

    public void LoadLevel(int index, int part)
    {
        TryUnloadLastSceneAndCloseItsRelatedStuff();
        SetSelectedLevelIndex(index);
        _sceneState = GameSceneState.Level;
        _levelPartToLoad = part;
        GameAudio.Music(Sounds.LevelMusic(index));
        World.Scenes.LoadAdditive(GetSceneNameForLevel(index));
        if (UIManager.Instance?.UIGroup_InGameHUD is { } hud)
        {
            // A restart closed the bar just above; showing a closing screen would not stop its timed close.
            if (hud.GameObject.ActiveSelf && hud.IsInClosingProcess)
            {
                hud.CloseNow();
            }

            hud.Show();
        }

        _lastLoadedLevelIndex = index;
    }

    public void LoadSelectedLevelFromStart()
    {
        HideShops();
        LoadLevel(Progress.SelectedLevelIndex, 0);
    }

    public void MainMenuLoadLevel()
    {
        HideShops();
        LoadLevel(Progress.SelectedLevelIndex, _levelPartToLoad);
    }

    /// <summary>Loads the level of a level button (its logic index is its level index) from its first part.</summary>
    public void LoadSelectedLevel(UIControl control)
    {
        SetSelectedLevelIndex(control.LogicIndex);
        UIManager.Instance?.UIGroup_SelectLevelMenu?.CloseWithDefaultDelay();
        LoadSelectedLevelFromStart();
    }

    public void RestartLastLevel() => LoadLevel(_lastLoadedLevelIndex, 0);

    public void RestartLastLevelPart() => LoadLevel(_lastLoadedLevelIndex, _levelPartToLoad);

    public void CloseIngameMenusAndLoadMainMenu()
    {
        var leavingLevel = _sceneState == GameSceneState.Level;
        TryUnloadLastSceneAndCloseItsRelatedStuff();
        if (leavingLevel && UIManager.Instance is { } ui)
        {
            // The menu shows at once, so the level's screens go with the level instead of playing their outros over
            // it: after an advert the game resumes straight into those outros, and the success screen's coin pill
            // would stand beside the menu's with the balance before the claim.
            ui.UIGroupSuccess?.CloseNow();
            ui.UIGroupDecisionButtons?.CloseNow();
            ui.UIGroup_InGameHUD?.CloseNow();
        }

        _sceneState = GameSceneState.MainMenu;
        GameAudio.Music(Sounds.MenuMusic);
        World.Scenes.LoadAdditive(_mainMenuSceneName);
        if (UIManager.Instance?.UIGroupMainMenu is { } menu)
        {
            // Back to the menu before it finished closing (a level left at once, from the pause screen): showing a
            // closing screen would not stop its timed close.
            if (menu.GameObject.ActiveSelf && menu.IsInClosingProcess)
            {
                menu.CloseNow();
            }

            menu.Show();
        }
    }

    /// <summary>After the last level: the end screen replaces the success screen; the level scene stays loaded.</summary>
    public void CloseSuccessPageAndShowEndScreen()
    {
        UIManager.Instance?.UIGroupSuccess?.CloseWithDefaultDelay();
        UIManager.Instance?.UIGroup_EndScreen?.Show();
    }

    /// <summary>Closes the screens of the scene being left and starts its unload; the state is the caller's to set.</summary>
    public void TryUnloadLastSceneAndCloseItsRelatedStuff()
    {
        var sceneToLeave = string.Empty;
        if (_sceneState == GameSceneState.Level)
        {
            UIManager.Instance?.HideLevelRelatedUIGroups();
            sceneToLeave = GetSceneNameForLevel(_lastLoadedLevelIndex);
        }
        else if (_sceneState == GameSceneState.MainMenu)
        {
            UIManager.Instance?.HideMainMenuSceneRelatedUIGroups();
            sceneToLeave = _mainMenuSceneName;
        }

        if (sceneToLeave.Length > 0)
        {
            World.Scenes.Unload(sceneToLeave);
        }
    }

    public void ShowNoInternetToaster() => UIManager.Instance?.UIToaster_Top?.Show();

    public void OnThemeBtnClick(UIControl control) => UIManager.Instance?.UIGroup_ThemeShop?.GameObject.SetActive(true);

    public void OnSkinBtnClick(UIControl control) => UIManager.Instance?.UIGroup_SkinShop?.GameObject.SetActive(true);

    /// <summary>Skin shop closed: the character drops its try-ons for the stored items.</summary>
    public void OnShopCloseBtnClick(UIControl control)
    {
        InventoryManager.ReloadCharacter();
        UIManager.Instance?.UIGroup_SkinShop?.GameObject.SetActive(false);
    }

    /// <summary>Theme shop closed: the room drops its try-ons for the stored items.</summary>
    public void OnThemeCloseBtnClick(UIControl control)
    {
        InventoryManager.ReloadTheme();
        UIManager.Instance?.UIGroup_ThemeShop?.GameObject.SetActive(false);
    }

    public void OnMainMenuBtnStartClick(UIControl control) => NetworkManager.TestConnection(MainMenuLoadLevel, ShowNoInternetToaster);

    public void OnMainMenuBtnLevelSelectMenuClick(UIControl control)
    {
        UIManager.Instance?.UIGroupMainMenu?.CloseWithDefaultDelay();
        if (UIManager.Instance?.UIGroup_SelectLevelMenu is { } levelSelect)
        {
            levelSelect.SetIndices(Progress.SelectedLevelIndex, Progress.HighestUnlockedLevelIndex, Progress.HighestWonLevelIndex);
            levelSelect.Show();
        }
    }

    public void OnLevelSelectMenuBtnCloseClick(UIControl control)
    {
        UIManager.Instance?.UIGroup_SelectLevelMenu?.CloseWithDefaultDelay();
        // The main-menu scene stayed loaded behind the level-select menu: only its screen comes back.
        UIManager.Instance?.UIGroupMainMenu?.Show();
    }

    public void OnBtnLevelClick(UIControl control)
    {
        if (control is UIControl_BtnLevel { State: LevelButtonState.Locked or LevelButtonState.ComingSoon })
        {
            return;
        }

        NetworkManager.TestConnection(() => LoadSelectedLevel(control), ShowNoInternetToaster);
    }

    public void OnEndScreenBtnRateUsClick(UIControl control)
    {
        OpenStorePage();
        UIManager.Instance?.UIGroup_EndScreen?.CloseWithDefaultDelay();
        CloseIngameMenusAndLoadMainMenu();
    }

    public void OnEndScreenBtnCloseClick(UIControl control)
    {
        UIManager.Instance?.UIGroup_EndScreen?.CloseWithDefaultDelay();
        CloseIngameMenusAndLoadMainMenu();
    }

    protected override void Awake()
    {
        s_instance.Value = this;
        Progress._maxLevelIndex = _maxLevelIndex;
        CalculateMainCameraZoom();
    }

    protected override void Start()
    {
        InitializeGameAnalytics();
        Progress.LoadHighestUnlockedLevelIndex();
        Progress.LoadLastSelectedLevelIndex();
        _levelPartToLoad = 0;
        if (_isTestMode)
        {
            Progress.SetSelectedLevelIndex(_testModeLevelIndex);
            Progress.SetHighestUnlockedLevelIndex(_testModeLevelIndex);
            _levelPartToLoad = _testModeLevelPartIndex;
        }

        SubscribeButtons();
        CloseIngameMenusAndLoadMainMenu();
    }

    protected override void OnDestroy()
    {
        if (_mainMenu is { } menu)
        {
            UIControl.RemoveClick(menu.UICtrl_BtnTheme, OnThemeBtnClick);
            UIControl.RemoveClick(menu.UICtrl_BtnSkin, OnSkinBtnClick);
            UIControl.RemoveClick(menu.UICtrl_BtnStart, OnMainMenuBtnStartClick);
            UIControl.RemoveClick(menu.UICtrl_BtnLevelSelectMenu, OnMainMenuBtnLevelSelectMenuClick);
        }

        UIControl.RemoveClick(_levelSelect?.UICtrl_BtnClose, OnLevelSelectMenuBtnCloseClick);
        UIControl.RemoveClick(_endScreen?.UICtrl_BtnRateUs, OnEndScreenBtnRateUsClick);
        UIControl.RemoveClick(_endScreen?.UICtrl_BtnRateClose, OnEndScreenBtnCloseClick);
        UIControl.RemoveClick(_skinShopClose, OnShopCloseBtnClick);
        UIControl.RemoveClick(_themeShopClose, OnThemeCloseBtnClick);
        foreach (var button in _subscribedLevelButtons)
        {
            button.Event_OnClick -= OnBtnLevelClick;
        }

        _subscribedLevelButtons.Clear();
        if (s_instance.Value == this)
        {
            s_instance.Value = null;
        }
    }

    private void SubscribeButtons()
    {
        if (UIManager.Instance is not { } ui)
        {
            Log.Warning("GameController: no UIManager in this world; the menu buttons are not wired");
            return;
        }

        _mainMenu = ui.UIGroupMainMenu;
        _levelSelect = ui.UIGroup_SelectLevelMenu;
        _endScreen = ui.UIGroup_EndScreen;
        UIControl.AddClick(_mainMenu?.UICtrl_BtnTheme, OnThemeBtnClick);
        UIControl.AddClick(_mainMenu?.UICtrl_BtnSkin, OnSkinBtnClick);
        UIControl.AddClick(_mainMenu?.UICtrl_BtnStart, OnMainMenuBtnStartClick);
        UIControl.AddClick(_mainMenu?.UICtrl_BtnLevelSelectMenu, OnMainMenuBtnLevelSelectMenuClick);
        UIControl.AddClick(_levelSelect?.UICtrl_BtnClose, OnLevelSelectMenuBtnCloseClick);
        UIControl.AddClick(_endScreen?.UICtrl_BtnRateUs, OnEndScreenBtnRateUsClick);
        UIControl.AddClick(_endScreen?.UICtrl_BtnRateClose, OnEndScreenBtnCloseClick);
        _skinShopClose = ui._uiGroup_SkinpShop?.CloseButton;
        _themeShopClose = ui._uiGroup_ThemeShop?.CloseButton;
        UIControl.AddClick(_skinShopClose, OnShopCloseBtnClick);
        UIControl.AddClick(_themeShopClose, OnThemeCloseBtnClick);
        foreach (var button in _levelSelect?.LevelButtons ?? [])
        {
            button.Event_OnClick += OnBtnLevelClick;
            _subscribedLevelButtons.Add(button);
        }
    }

    private void HideShops()
    {
        UIManager.Instance?.UIGroup_ThemeShop?.GameObject.SetActive(false);
        UIManager.Instance?.UIGroup_SkinShop?.GameObject.SetActive(false);
    }

    private void InitializeGameAnalytics()
    {
        if (World.Services.Get<IGameAnalyticsService>() is not { } service)
        {
            return;
        }

        try
        {
            service.Initialize();
        }
        catch (Exception e)
        {
            Log.Warning($"GameController: the game-analytics service failed to initialise: {e.Message}");
        }
    }

    private void OpenStorePage()
    {
        if (World.Services.Get<IUrlOpener>() is not { } opener)
        {
            Log.Warning("GameController: no URL opener on this platform; the store page is not opened");
            return;
        }

        if (!opener.Open(storePageAddress))
        {
            Log.Warning($"GameController: the store page {storePageAddress} could not be opened");
        }
    }
}
