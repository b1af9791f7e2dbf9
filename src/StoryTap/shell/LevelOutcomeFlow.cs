using System.Globalization;
using StoryTap.Economy;
using StoryTap.Platform.Logging;
using StoryTap.Screens;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Shell;

/// <summary>
/// What both level engines do once a level's outcome is known: the success screen with its coins, claim, next and
/// replay; the game-over screen with its countdown back to the menu and its two part restarts (a video or coins);
/// and a way out of a level that cannot go on. The decision listener and the level controller each own one and
/// forward their named handlers to it; the engine-specific step of a part restart is theirs.
/// </summary>
/// <remarks>
/// Everything it attaches to the resident screens is removed by <see cref="Detach"/>. Video requests are
/// fire-and-forget: rewards and restarts follow the request in the same call.
/// </remarks>
public sealed class LevelOutcomeFlow(string owner, string payRestartEvent, Action restartPart)
{
    public const string PayRestartTextFormat = "<size=+30><sprite=2></size> {0}";

    private UIManager? _attachedTo;
    private OutcomeButtons? _buttons;
    private UIGroup_GameOver? _gameOverSubscribed;
    private bool _abandoned;

    /// <summary>The level's index as the game controller counts levels.</summary>
    public int LevelIndex { get; set; }

    private static UIManager? UI => UIManager.Instance;

    /// <summary>Subscribes the engine's handlers to the success and game-over buttons.</summary>
    public void Attach(UIManager ui, OutcomeButtons buttons)
    {
        Detach();
        _attachedTo = ui;
        _buttons = buttons;
        Toggle(ui, buttons, attach: true);
    }

    /// <summary>Removes everything <see cref="Attach"/> and the game-over screen added.</summary>
    public void Detach()
    {
        if (_attachedTo is { } ui && _buttons is { } buttons)
        {
            Toggle(ui, buttons, attach: false);
        }

        StopListeningToGameOver();
        _attachedTo = null;
        _buttons = null;
    }

    /// <summary>The level is won: an interstitial, the selection moves on, and the success screen with the reward.</summary>
    public void Succeed()
    {
        AdwellManager.ShowInterstitial("success");
        GameController.Instance?.TryIncreaseSelectedLevelIndex();
        ShowSuccessUI();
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

    /// <summary>The game-over screen: the paid restart for a player with the coins, the video restart when offered.</summary>
    public void ShowGameOverUI(bool watchToRestart)
    {
        if (UI?.UIGroupGameOver is not { } gameOver)
        {
            Abandon($"level {LevelIndex + 1} is lost but there is no game-over screen");
            return;
        }

        gameOver.UICtrl_BtnPayRestart?.GameObject.SetActive(InventoryManager.Coins >= InventoryManager.ResetPartCost);
        if (gameOver.TxtPayRestart is { } price)
        {
            price.Text = string.Format(CultureInfo.InvariantCulture, PayRestartTextFormat, InventoryManager.ResetPartCost);
        }

        gameOver.UICtrl_BtnWatchToRestart?.GameObject.SetActive(watchToRestart);
        StopListeningToGameOver();
        gameOver.Event_OnClose += OnGameOverMenuClose;
        _gameOverSubscribed = gameOver;
        gameOver.Show();
    }

    /// <summary>The game-over countdown ran out: an interstitial, then the main menu.</summary>
    public void OnGameOverMenuClose(UIGroup group)
    {
        StopListeningToGameOver();
        AdwellManager.ShowInterstitial("gameOver");
        GameController.Instance?.CloseIngameMenusAndLoadMainMenu();
    }

    /// <summary>Stops the game-over screen from leading to the menu (a choice or a restart came first).</summary>
    public void StopListeningToGameOver()
    {
        if (_gameOverSubscribed is { } gameOver)
        {
            gameOver.Event_OnClose -= OnGameOverMenuClose;
            _gameOverSubscribed = null;
        }
    }

    /// <summary>Next on the success screen: the main menu, or the end screen after the last level.</summary>
    public void Next()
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

    public void Claim() => NetworkManager.TestConnection(PlayVideoToClaim, ShowNoInternetToaster);

    public void PlayVideoToClaim()
    {
        AdwellManager.PlayVideo("ClaimButton");
        // Three more base rewards: with the base already paid the level pays four times the base.
        InventoryManager.AddCoins(3 * InventoryManager.RewarBaseAmmount, "FinishLevel", "x4MultipliedReward");
        GameAudio.Play(Sounds.CoinsCounting);
        Analytics.SendDesignEvent(Analytics.EventKey_ClaimButton);
        Next();
    }

    /// <summary>Replay on the success screen: the whole level again from its first part.</summary>
    public void RestartLevel()
    {
        UI?.UIGroupSuccess?.CloseWithDefaultDelay();
        GameController.Instance?.RestartLastLevel();
    }

    public void WatchToRestart() => NetworkManager.TestConnection(PlayVideoToRestartPart, ShowNoInternetToaster);

    public void PlayVideoToRestartPart()
    {
        AdwellManager.PlayVideo("WatchToRestart");
        Analytics.SendDesignEvent(Analytics.EventKey_PlayWatch);
        restartPart();
    }

    public void PayToRestart()
    {
        if (InventoryManager.RemoveCoins(InventoryManager.ResetPartCost, "FailedLevel", "ReplayCost"))
        {
            Analytics.SendDesignEvent(payRestartEvent);
            restartPart();
        }
    }

    /// <summary>Takes the game-over screen down for a part restart: no countdown back to the menu.</summary>
    public void LeaveGameOver()
    {
        StopListeningToGameOver();
        if (UI?.UIGroupGameOver is { } gameOver)
        {
            gameOver.StopCloseProcess();
            gameOver.GameObject.SetActive(false);
        }
    }

    public void ShowNoInternetToaster() => UI?.UIToaster_Top?.Show();

    /// <summary>A level that cannot go on logs why and returns to the main menu, rather than leaving the player stuck.</summary>
    public void Abandon(string why)
    {
        if (_abandoned)
        {
            return;
        }

        _abandoned = true;
        Log.Error($"{owner}: {why}; back to the main menu");
        GameController.Instance?.CloseIngameMenusAndLoadMainMenu();
    }

    private static void Toggle(UIManager ui, OutcomeButtons buttons, bool attach)
    {
        Toggle(ui.UIGroupSuccess?.UICtrl_BtnNext, buttons.Next, attach);
        Toggle(ui.UIGroupSuccess?.UICtrl_BtnClaim, buttons.Claim, attach);
        Toggle(ui.UIGroupSuccess?.UICtrl_BtnRestart, buttons.Restart, attach);
        Toggle(ui.UIGroupGameOver?.UICtrl_BtnPayRestart, buttons.PayRestart, attach);
        Toggle(ui.UIGroupGameOver?.UICtrl_BtnWatchToRestart, buttons.WatchToRestart, attach);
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
}
