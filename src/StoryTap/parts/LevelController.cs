using System.Globalization;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Screens;
using StoryTap.Services;
using StoryTap.Shell;
using StoryTap.UI;

namespace StoryTap.Parts;

/// <summary>
/// Runs one part-based level: starts the part the game controller asks for, chains each right choice to the next
/// part, and turns the last success into the success screen and a wrong choice into the game-over screen with its
/// restarts, paying and charging coins, requesting adverts and reporting progress on the way.
/// </summary>
/// <remarks>
/// Lives and dies with its level scene: a level or part restart reloads the scene, and only the game controller's
/// <c>LevelPartToLoad</c> carries the part to start at across it. Video requests are fire-and-forget: rewards and
/// restarts follow the request in the same call. Everything it attaches to the resident screens is removed when it
/// is destroyed.
/// </remarks>
public sealed class LevelController : Component
{
    public const string PayRestartTextFormat = "<size=+30><sprite=2></size> {0}";

    /// <summary>This level's index (0-based), the one whose scene the game controller loaded.</summary>
    public int Index;

    /// <summary>The camera whose zoom the level sets; the main camera when not set (level scenes bring none).</summary>
    public Camera? _mainCamera;

    /// <summary>The parts, in play order.</summary>
    public List<LevelPartController> _levelParts = [];

    private int _lastFinishedLevelPartIndex;
    private UIManager? _subscribedTo;
    private UIGroup_GameOver? _gameOverSubscribed;

    public int LastFinishedLevelPartIndex => _lastFinishedLevelPartIndex;

    public IReadOnlyList<LevelPartController> LevelParts => _levelParts;

    private static UIManager? UI => UIManager.Instance;

    public void OnAnyLevelPartActivate(LevelPartController levelPart) =>
        Analytics.SendProgressEvent(AnalyticsLevelEvent.LevelStart, Index + 1, levelPart.Index + 1);

    public void OnAnyLevelPartFinish(LevelPartController levelPart, bool wasSuccessful)
    {
        _lastFinishedLevelPartIndex = levelPart.Index;
        var hud = UI?.UIGroup_InGameHUD;
        if (!wasSuccessful)
        {
            hud?.SetPartState(levelPart.Index, HUDLevelPartState.Wrong);
            Analytics.SendProgressEvent(AnalyticsLevelEvent.LevelFail, Index + 1, levelPart.Index + 1);
            ShowGameOverUI();
            return;
        }

        if (GameController.Instance is { } controller)
        {
            controller.LevelPartToLoad = 0;
        }

        hud?.SetPartState(levelPart.Index, HUDLevelPartState.Correct);
        Analytics.SendProgressEvent(AnalyticsLevelEvent.LevelSuccess, Index + 1, levelPart.Index + 1);
        var next = levelPart.Index + 1;
        if (next < _levelParts.Count)
        {
            Analytics.SendProgressEvent(AnalyticsLevelEvent.LevelStart, Index + 1, levelPart.Index + 2);
            _levelParts[next].ActivateIt(false, false);
            return;
        }

        ShowSuccessUI();
        GameController.Instance?.TryIncreaseSelectedLevelIndex();
    }

    public void ShowSuccessUI()
    {
        InventoryManager.AddCoins(InventoryManager.RewarBaseAmmount, "FinishLevel", "RewardedCoins");
        var success = UI?.UIGroupSuccess;
        success?.SetCoinsReward(InventoryManager.RewarBaseAmmount);
        AdwellManager.ShowInterstitial("success");
        success?.Show();
    }

    public void ShowGameOverUI()
    {
        if (UI?.UIGroupGameOver is not { } gameOver)
        {
            Log.Error($"LevelController: level {Index + 1} failed but there is no game-over screen");
            return;
        }

        gameOver.UICtrl_BtnPayRestart?.GameObject.SetActive(InventoryManager.Coins >= InventoryManager.ResetPartCost);
        if (gameOver.TxtPayRestart is { } price)
        {
            price.Text = string.Format(CultureInfo.InvariantCulture, PayRestartTextFormat, InventoryManager.ResetPartCost);
        }

        gameOver.UICtrl_BtnWatchToRestart?.GameObject.SetActive(true);
        gameOver.Event_OnClose -= OnGameOverMenuClose;
        gameOver.Event_OnClose += OnGameOverMenuClose;
        _gameOverSubscribed = gameOver;
        gameOver.Show();
    }

    public void OnGameOverMenuClose(UIGroup group)
    {
        group.Event_OnClose -= OnGameOverMenuClose;
        _gameOverSubscribed = null;
        AdwellManager.ShowInterstitial("gameOver");
        GameController.Instance?.CloseIngameMenusAndLoadMainMenu();
    }

    public void OnWatchRestartPartClick(UIControl control) =>
        NetworkManager.TestConnection(() => PlayVideoToRestartPart(control), ShowNoInternetToaster);

    public void PlayVideoToRestartPart(UIControl control)
    {
        AdwellManager.PlayVideo("WatchToRestart");
        Analytics.SendDesignEvent(Analytics.EventKey_PlayWatch);
        OnBtnRestartPartClick(control);
    }

    public void OnPayRestartPartClick(UIControl control)
    {
        if (InventoryManager.RemoveCoins(InventoryManager.ResetPartCost, "FailedLevel", "ReplayCost"))
        {
            Analytics.SendDesignEvent(Analytics.EventKey_ReplayWatch);
            OnBtnRestartPartClick(control);
        }
    }

    public void OnBtnRestartPartClick(UIControl control)
    {
        var gameOver = UI?.UIGroupGameOver;
        if (gameOver is not null)
        {
            gameOver.Event_OnClose -= OnGameOverMenuClose;
            _gameOverSubscribed = null;
            gameOver.StopCloseProcess();
        }

        var controller = GameController.Instance;
        if (controller is not null)
        {
            controller.LevelPartToLoad = _lastFinishedLevelPartIndex;
        }

        gameOver?.GameObject.SetActive(false);
        controller?.RestartLastLevelPart();
    }

    public void OnBtnClaimClick(UIControl control) =>
        NetworkManager.TestConnection(() => PlayVideoToClaim(control), ShowNoInternetToaster);

    public void PlayVideoToClaim(UIControl control)
    {
        AdwellManager.PlayVideo("ClaimButton");
        // Three more base rewards: with the base already paid the level pays four times the base.
        InventoryManager.AddCoins(InventoryManager.RewarBaseAmmount * 3, "FinishLevel", "x4MultipliedReward");
        GameAudio.Play(Sounds.CoinsCounting);
        Analytics.SendDesignEvent(Analytics.EventKey_ClaimButton);
        OnBtnNextClick(control);
    }

    public void OnBtnNextClick(UIControl control)
    {
        if (GameController.Instance is not { } controller)
        {
            return;
        }

        if (Index < controller.MaxLevelIndex)
        {
            controller.CloseIngameMenusAndLoadMainMenu();
        }
        else
        {
            controller.CloseSuccessPageAndShowEndScreen();
        }
    }

    public void OnBtnRestartClick(UIControl control)
    {
        UI?.UIGroupSuccess?.CloseWithDefaultDelay();
        GameController.Instance?.RestartLastLevel();
    }

    public void ShowNoInternetToaster() => UI?.UIToaster_Top?.Show();

    protected override void Awake()
    {
        foreach (var part in _levelParts)
        {
            part.Event_OnActivate += OnAnyLevelPartActivate;
            part.Event_OnFinish += OnAnyLevelPartFinish;
        }
    }

    protected override void Start()
    {
        var controller = GameController.Instance;
        AdwellManager.LoadInterstitial();
        if ((_mainCamera ?? Camera.Main) is { } camera && controller is not null)
        {
            camera.orthographicSize = controller.MainCameraZoom;
        }

        if (UI is { } ui)
        {
            AttachScreenButtons(ui, attach: true);
            _subscribedTo = ui;
        }

        _lastFinishedLevelPartIndex = 0;
        var buttons = UI?.UIGroupDecisionButtons;
        for (var i = 0; i < _levelParts.Count; i++)
        {
            _levelParts[i].Init(i, buttons);
        }

        if (_levelParts.Count == 0)
        {
            Log.Error($"LevelController on '{Name}': level {Index + 1} has no parts; nothing to play");
            return;
        }

        var partToLoad = controller?.LevelPartToLoad ?? 0;
        if (partToLoad < 0 || partToLoad >= _levelParts.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(GameController.LevelPartToLoad), partToLoad, $"level {Index + 1} has {_levelParts.Count} parts");
        }

        _levelParts[partToLoad].ActivateIt(isInitialState: true, skipIntro: false);
        var hud = UI?.UIGroup_InGameHUD;
        hud?.ResetParts(Index, _levelParts.Count);
        for (var i = 0; i < partToLoad; i++)
        {
            hud?.SetPartState(i, HUDLevelPartState.Correct);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedTo is { } ui)
        {
            AttachScreenButtons(ui, attach: false);
            _subscribedTo = null;
        }

        if (_gameOverSubscribed is { } gameOver)
        {
            gameOver.Event_OnClose -= OnGameOverMenuClose;
            _gameOverSubscribed = null;
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (LevelController)base.CloneForInstantiate();
        copy._levelParts = [.. _levelParts];
        return copy;
    }

    private static void Toggle(UIControl? control, Deleg_UIControl handler, bool attach)
    {
        if (control is null)
        {
            return;
        }

        if (attach)
        {
            control.Event_OnClick += handler;
        }
        else
        {
            control.Event_OnClick -= handler;
        }
    }

    private void AttachScreenButtons(UIManager ui, bool attach)
    {
        Toggle(ui.UIGroupSuccess?.UICtrl_BtnNext, OnBtnNextClick, attach);
        Toggle(ui.UIGroupSuccess?.UICtrl_BtnClaim, OnBtnClaimClick, attach);
        Toggle(ui.UIGroupSuccess?.UICtrl_BtnRestart, OnBtnRestartClick, attach);
        Toggle(ui.UIGroupGameOver?.UICtrl_BtnPayRestart, OnPayRestartPartClick, attach);
        Toggle(ui.UIGroupGameOver?.UICtrl_BtnWatchToRestart, OnWatchRestartPartClick, attach);
    }
}
