using System.Collections;
using System.Globalization;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Screens;
using StoryTap.Services;
using StoryTap.Shell;
using StoryTap.UI;

namespace StoryTap.Timeline;

/// <summary>
/// Runs one timeline level: turns the level control's announcements into the choice buttons, the results on the
/// buttons and the progress bar, the success screen with its coins and the game-over screen with its restarts, and
/// resumes the level at a part when the game controller reloads it for a part restart.
/// </summary>
/// <remarks>
/// Lives and dies with the level scene; everything it attaches to the resident screens is removed when it is
/// destroyed. Video requests are fire-and-forget: rewards and restarts follow the request at once.
/// </remarks>
public sealed class DesicionListener : Component
{
    public const string PayRestartTextFormat = "<size=+30><sprite=2></size> {0}";

    public int selectedButtonIndex;
    public List<Deleg_UIControl> buttonDelegatesList = [];
    public int partCount;
    public int totalNumberOfParts;
    public string resetTo = string.Empty;
    public bool canReset;

    /// <summary>This level's index as the game controller counts levels.</summary>
    public int LevelIndex;

    public PlayableLevelControl? PlayableLevelControl;

    /// <summary>Game seconds from the start of an outcome to its result on the buttons and the progress bar.</summary>
    public float resultDelay = 1.5f;

    private Routine? _delayedResult;
    private bool _pendingIsCorrect;
    private bool _subscribed;

    private static UIManager? UI => UIManager.Instance;

    public void OnIntro()
    {
        Analytics.SendProgressEvent(AnalyticsLevelEvent.LevelStart, LevelIndex + 1, partCount + 1);
        UI?.UIGroupDecisionButtons?.GameObject.SetActive(false);
    }

    public void OnDesitions(IReadOnlyList<DesicionDescription> descriptions)
    {
        if (UI?.UIGroupDecisionButtons is not { } buttons)
        {
            return;
        }

        CleanButtonEvents();
        buttons.SetRaycastBlockerActivation(false);
        var icons = new List<Sprite?>(descriptions.Count);
        for (var i = 0; i < descriptions.Count; i++)
        {
            var description = descriptions[i];
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1}", description.clipLabel, description.isCorrect ? "True" : "False"));
            icons.Add(description.uiIcon);
            buttons.Shine(i, description.playVideo);
            if (i >= buttons.UICtrls_Buttons.Count)
            {
                Log.Error($"DesicionListener: decision {description.clipLabel} has no button (there are {buttons.UICtrls_Buttons.Count})");
                continue;
            }

            var button = buttons.UICtrls_Buttons[i];
            Deleg_UIControl handler = control => OnChoiceClick(description, button, control);
            buttonDelegatesList.Add(handler);
            button.Event_OnClick += handler;
        }

        buttons.ResetIt(icons);
        buttons.GameObject.SetActive(true);
    }

    public void OnResult(bool isCorrect, bool playVideo)
    {
        Analytics.SendProgressEvent(isCorrect ? AnalyticsLevelEvent.LevelSuccess : AnalyticsLevelEvent.LevelFail, LevelIndex + 1, partCount + 1);
        if (playVideo)
        {
            AdwellManager.PlayVideo("button");
            Analytics.SendDesignEvent(Analytics.EventKey_DecisionWatch);
        }

        StopRoutine(_delayedResult);
        _pendingIsCorrect = isCorrect;
        _delayedResult = StartRoutine(DelayResult(isCorrect, resultDelay));
    }

    public IEnumerator DelayResult(bool isCorrect, float delay)
    {
        yield return new WaitForSeconds(delay);
        _delayedResult = null;
        ShowResult(isCorrect);
    }

    public void OnSuccess()
    {
        FinishPendingResult();
        AdwellManager.ShowInterstitial("success");
        GameController.Instance?.TryIncreaseSelectedLevelIndex();
        ShowSuccessUI();
    }

    public void OnGameOver(bool canResetPart, string resetLabel)
    {
        // An outcome shorter than the result delay: the part must be counted before a restart counts it back.
        FinishPendingResult();
        canReset = canResetPart;
        resetTo = resetLabel ?? string.Empty;
        ShowGameOverUI();
    }

    public void ShowSuccessUI()
    {
        InventoryManager.AddCoins(InventoryManager.RewarBaseAmmount, "FinishLevel", "RewardedCoins");
        if (UI?.UIGroupSuccess is { } success)
        {
            success.SetCoinsReward(InventoryManager.RewarBaseAmmount);
            success.Show();
        }
    }

    public void ShowGameOverUI()
    {
        if (UI?.UIGroupGameOver is not { } gameOver)
        {
            return;
        }

        gameOver.UICtrl_BtnPayRestart?.GameObject.SetActive(InventoryManager.Coins >= InventoryManager.ResetPartCost);
        if (gameOver.TxtPayRestart is { } price)
        {
            price.Text = string.Format(CultureInfo.InvariantCulture, PayRestartTextFormat, InventoryManager.ResetPartCost);
        }

        gameOver.UICtrl_BtnWatchToRestart?.GameObject.SetActive(canReset && resetTo.Length > 0);
        gameOver.Event_OnClose -= OnGameOverMenuClose;
        gameOver.Event_OnClose += OnGameOverMenuClose;
        gameOver.Show();
    }

    public void OnGameOverMenuClose(UIGroup group)
    {
        AdwellManager.ShowInterstitial("gameOver");
        GameController.Instance?.CloseIngameMenusAndLoadMainMenu();
    }

    public void OnBtnNextClick(UIControl control) => LeaveSuccess();

    public void OnBtnClaimClick(UIControl control) => NetworkManager.TestConnection(PlayVideoToClaim, ShowNoInternetToaster);

    public void OnBtnRestartClick(UIControl control)
    {
        UI?.UIGroupSuccess?.CloseWithDefaultDelay();
        GameController.Instance?.RestartLastLevel();
    }

    public void PlayVideoToClaim()
    {
        AdwellManager.PlayVideo("ClaimButton");
        // Three more base rewards: the level pays four times the base in all.
        InventoryManager.AddCoins(3 * InventoryManager.RewarBaseAmmount, "FinishLevel", "x4MultipliedReward");
        GameAudio.Play(Sounds.CoinsCounting);
        Analytics.SendDesignEvent(Analytics.EventKey_ClaimButton);
        LeaveSuccess();
    }

    public void OnWatchRestartPartClick(UIControl control) => NetworkManager.TestConnection(PlayVideoToRestartPart, ShowNoInternetToaster);

    public void PlayVideoToRestartPart()
    {
        AdwellManager.PlayVideo("WatchToRestart");
        Analytics.SendDesignEvent(Analytics.EventKey_PlayWatch);
        OnBtnRestartPartClick();
    }

    public void OnPayRestartPartClick(UIControl control)
    {
        if (InventoryManager.RemoveCoins(InventoryManager.ResetPartCost, "FailedLevel", "ReplayCost"))
        {
            Analytics.SendDesignEvent(Analytics.EventKey_PlayRestart);
            OnBtnRestartPartClick();
        }
    }

    public void OnBtnRestartPartClick()
    {
        var gameOver = UI?.UIGroupGameOver;
        if (gameOver is not null)
        {
            gameOver.Event_OnClose -= OnGameOverMenuClose;
        }

        partCount--;
        UI?.UIGroup_InGameHUD?.ResetPartState(partCount);
        if (gameOver is not null)
        {
            gameOver.StopCloseProcess();
            gameOver.GameObject.SetActive(false);
        }

        UI?.UIGroupDecisionButtons?.GameObject.SetActive(false);
        if (GameController.Instance is not { } controller)
        {
            return;
        }

        if (canReset && resetTo.Length > 0)
        {
            controller.LevelLabelToLoad = resetTo;
            controller.LevelPartToLoad = partCount;
            controller.RestartLastLevelPart();
        }
        else
        {
            // A wrong choice without a reset label (content outside the rules): a paid restart replays the whole
            // level rather than leaving the player on a level with no screen and no choice.
            Log.Error($"DesicionListener: game over in level {LevelIndex + 1} part {partCount + 1} has no reset label; the level restarts from its beginning");
            controller.RestartLastLevel();
        }
    }

    public void ShowNoInternetToaster() => UI?.UIToaster_Top?.Show();

    public void CleanButtonEvents()
    {
        var buttons = UI?.UIGroupDecisionButtons?.UICtrls_Buttons;
        for (var i = 0; i < buttonDelegatesList.Count; i++)
        {
            if (buttons is not null && i < buttons.Count)
            {
                buttons[i].Event_OnClick -= buttonDelegatesList[i];
            }
        }

        buttonDelegatesList.Clear();
    }

    protected override void Start()
    {
        if (UI is not { } ui)
        {
            return;
        }

        var controller = GameController.Instance;
        if (Camera.Main is { } camera && controller is not null)
        {
            camera.orthographicSize = controller.MainCameraZoom;
        }

        AdwellManager.LoadInterstitial();
        if (PlayableLevelControl is { } level)
        {
            level.OnDesitions += OnDesitions;
            level.OnResult += OnResult;
            level.OnGameOver += OnGameOver;
            level.OnSuccess += OnSuccess;
            level.OnIntro += OnIntro;
        }
        else
        {
            Log.Error($"DesicionListener on '{Name}' has no level control; the level cannot be played");
        }

        _subscribed = true;
        AttachScreenButtons(ui, attach: true);
        totalNumberOfParts = PlayableLevelControl?.CountIdleParts() ?? 0;
        var hud = ui.UIGroup_InGameHUD;
        hud?.ResetParts(LevelIndex, totalNumberOfParts);
        var partToLoad = controller?.LevelPartToLoad ?? 0;
        for (var i = 0; i < partToLoad; i++)
        {
            hud?.SetPartState(i, HUDLevelPartState.Correct);
        }

        if (controller is { LevelLabelToLoad.Length: > 0 })
        {
            partCount = partToLoad;
            PlayableLevelControl?.JumpToLabel(controller.LevelLabelToLoad);
            controller.LevelLabelToLoad = string.Empty;
            controller.LevelPartToLoad = 0;
        }
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || UI is not { } ui)
        {
            return;
        }

        if (PlayableLevelControl is { } level)
        {
            level.OnDesitions -= OnDesitions;
            level.OnResult -= OnResult;
            level.OnGameOver -= OnGameOver;
            level.OnSuccess -= OnSuccess;
            level.OnIntro -= OnIntro;
        }

        CleanButtonEvents();
        AttachScreenButtons(ui, attach: false);
        if (ui.UIGroupGameOver is { } gameOver)
        {
            gameOver.UICtrl_BtnWatchToRestart?.GameObject.SetActive(false);
            gameOver.Event_OnClose -= OnGameOverMenuClose;
        }

        _subscribed = false;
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

    private void OnChoiceClick(DesicionDescription description, UIControl button, UIControl control)
    {
        if (UI?.UIGroupGameOver is { } gameOver)
        {
            gameOver.Event_OnClose -= OnGameOverMenuClose;
        }

        UI?.UIGroupDecisionButtons?.SetRaycastBlockerActivation(true);
        selectedButtonIndex = control.LogicIndex;
        PlayableLevelControl?.JumpToLabel(description.clipLabel);
        button.SetState(UIControlState.Disabled, 0f);
    }

    private void ShowResult(bool isCorrect)
    {
        UI?.UIGroupDecisionButtons?.ShowResultIcon(selectedButtonIndex, isCorrect);
        UI?.UIGroup_InGameHUD?.SetPartState(partCount, isCorrect ? HUDLevelPartState.Correct : HUDLevelPartState.Wrong);
        partCount++;
    }

    private void FinishPendingResult()
    {
        if (_delayedResult is { IsDone: false } pending)
        {
            pending.Stop();
            _delayedResult = null;
            ShowResult(_pendingIsCorrect);
        }
    }

    private void LeaveSuccess()
    {
        if (GameController.Instance is not { } controller)
        {
            return;
        }

        if (LevelIndex < controller.MaxLevelIndex)
        {
            controller.CloseIngameMenusAndLoadMainMenu();
        }
        else
        {
            controller.CloseSuccessPageAndShowEndScreen();
        }
    }
}
