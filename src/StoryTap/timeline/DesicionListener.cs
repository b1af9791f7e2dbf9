using System.Globalization;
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
    public const string PayRestartTextFormat = LevelOutcomeFlow.PayRestartTextFormat;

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

    /// <summary>
    /// The level binds <see cref="GameManager.ResumeTimeline"/> to its choice buttons: a tap that records a choice
    /// also resumes the timeline a time-machine pause holds.
    /// </summary>
    public bool resumeOnChoice;

    /// <summary>One per choice button offered with an outcome to record, by button index (null where the choice jumps).</summary>
    public List<MakeChoice?> makeChoices = [];

    // Results whose delay has not run out, oldest first: each has its own routine, and a game over or success that
    // comes first shows them at once, in order.
    private List<PendingResult> _pending = new(4);
    private List<Sprite?> _icons = [];
    private IReadOnlyList<DesicionDescription> _offered = [];
    private Deleg_UIControl? _onChoiceClick;
    private List<PendingResult> _spareResults = [];
    private LevelOutcomeFlow? _flow;
    private bool _subscribed;

    private static UIManager? UI => UIManager.Instance;

    private LevelOutcomeFlow Flow => _flow ??= new LevelOutcomeFlow($"DesicionListener on '{Name}'", Analytics.EventKey_PlayRestart, OnBtnRestartPartClick) { LevelIndex = LevelIndex };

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

        if (descriptions.Count == 0)
        {
            Flow.Abandon($"level {LevelIndex + 1} part {partCount + 1} offers no choice");
            return;
        }

        CleanButtonEvents();
        SetChoices(descriptions);
        buttons.SetRaycastBlockerActivation(false);
        _offered = descriptions;
        var icons = _icons;
        icons.Clear();
        for (var i = 0; i < descriptions.Count; i++)
        {
            var description = descriptions[i];
            if (Log.Listens(LogLevel.Info))
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} {1}", description.clipLabel, description.isCorrect ? "True" : "False"));
            }
            icons.Add(description.uiIcon);
            buttons.Shine(i, description.playVideo);
            if (i >= buttons.UICtrls_Buttons.Count)
            {
                Log.Error($"DesicionListener: decision {description.clipLabel} has no button (there are {buttons.UICtrls_Buttons.Count})");
                continue;
            }

            // One handler for every button: it finds the choice by the button's slot.
            var handler = _onChoiceClick ??= OnChoiceClick;
            buttonDelegatesList.Add(handler);
            buttons.UICtrls_Buttons[i].Event_OnClick += handler;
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

        // After resultDelay game seconds the result shows on the button tapped for it and on the progress bar. A call
        // of its own: a quick next result must not cancel this one.
        // Shown results are kept for the next ones, each with its delayed call.
        var result = _spareResults.Count > 0 ? _spareResults[^1] : new PendingResult(this);
        if (_spareResults.Count > 0)
        {
            _spareResults.RemoveAt(_spareResults.Count - 1);
        }

        result.IsCorrect = isCorrect;
        result.Button = selectedButtonIndex;
        _pending.Add(result);
        result.Delay.Start(resultDelay);
    }

    public void OnSuccess()
    {
        FinishPendingResults();
        Flow.Succeed();
    }

    public void OnGameOver(bool canResetPart, string resetLabel)
    {
        // An outcome shorter than the result delay: the part must be counted before a restart counts it back.
        FinishPendingResults();
        canReset = canResetPart;
        resetTo = resetLabel ?? string.Empty;
        ShowGameOverUI();
    }

    public void ShowSuccessUI() => Flow.ShowSuccessUI();

    public void ShowGameOverUI() => Flow.ShowGameOverUI(watchToRestart: canReset && resetTo.Length > 0);

    public void OnGameOverMenuClose(UIGroup group) => Flow.OnGameOverMenuClose(group);

    public void OnBtnNextClick(UIControl control) => Flow.Next();

    public void OnBtnClaimClick(UIControl control) => Flow.Claim();

    public void OnBtnRestartClick(UIControl control) => Flow.RestartLevel();

    public void PlayVideoToClaim() => Flow.PlayVideoToClaim();

    public void OnWatchRestartPartClick(UIControl control) => Flow.WatchToRestart();

    public void PlayVideoToRestartPart() => Flow.PlayVideoToRestartPart();

    public void OnPayRestartPartClick(UIControl control) => Flow.PayToRestart();

    public void OnBtnRestartPartClick()
    {
        Flow.StopListeningToGameOver();
        partCount--;
        UI?.UIGroup_InGameHUD?.ResetPartState(partCount);
        Flow.LeaveGameOver();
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

    public void ShowNoInternetToaster() => Flow.ShowNoInternetToaster();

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
        // The first result's delayed call is made with the level, not when the first choice is tapped.
        _spareResults.Add(new PendingResult(this));
        Flow.LevelIndex = LevelIndex;
        _subscribed = true;
        if (PlayableLevelControl is { } level)
        {
            level.OnDesitions += OnDesitions;
            level.OnResult += OnResult;
            level.OnGameOver += OnGameOver;
            level.OnSuccess += OnSuccess;
            level.OnIntro += OnIntro;
            // The time machine's choice objects are made with the level, not at the offer that first needs them.
            foreach (var offer in level.Offers)
            {
                SetChoices(offer);
            }
        }
        else
        {
            Flow.Abandon($"level {LevelIndex + 1} has no level control and cannot be played");
            return;
        }

        Flow.Attach(ui, new OutcomeButtons(OnBtnNextClick, OnBtnClaimClick, OnBtnRestartClick, OnPayRestartPartClick, OnWatchRestartPartClick));
        totalNumberOfParts = PlayableLevelControl.CountIdleParts();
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
            PlayableLevelControl.JumpToLabel(controller.LevelLabelToLoad);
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
        _flow?.Detach();
        ui.UIGroupGameOver?.UICtrl_BtnWatchToRestart?.GameObject.SetActive(false);
        _subscribed = false;
    }

    protected override Component CloneForInstantiate()
    {
        // The click handler is bound to this listener, and the icons and the results waiting to show are its own.
        var copy = (DesicionListener)base.CloneForInstantiate();
        copy._icons = [];
        copy._offered = [];
        copy._onChoiceClick = null;
        copy._spareResults = [];
        copy._pending = new(4);
        return copy;
    }

    private void OnChoiceClick(UIControl control)
    {
        var slot = UI?.UIGroupDecisionButtons?.UICtrls_Buttons.IndexOf(control) ?? -1;
        if (slot < 0 || slot >= _offered.Count)
        {
            return;
        }

        var description = _offered[slot];
        var button = control;
        Flow.StopListeningToGameOver();
        UI?.UIGroupDecisionButtons?.SetRaycastBlockerActivation(true);
        selectedButtonIndex = control.LogicIndex;
        if (description.makeChoice is not null && makeChoices[slot] is { } choice)
        {
            // The time machine branches: record the outcome, let the idle point run on to the outcome jumps, and
            // resume the pause that holds the scene until this tap.
            choice.Choose();
            PlayableLevelControl?.PlayOn();
            if (resumeOnChoice)
            {
                GameManager.Instance?.ResumeTimeline();
            }
        }
        else
        {
            PlayableLevelControl?.JumpToLabel(description.clipLabel);
        }

        button.SetState(UIControlState.Disabled, 0f);
    }

    /// <summary>Gives each button offered with an outcome to record its <see cref="MakeChoice"/>, made once per button index.</summary>
    private void SetChoices(IReadOnlyList<DesicionDescription> descriptions)
    {
        for (var i = 0; i < descriptions.Count; i++)
        {
            if (descriptions[i].makeChoice is not { } outcome)
            {
                continue;
            }

            while (makeChoices.Count <= i)
            {
                makeChoices.Add(null);
            }

            // Its own object under the level: the buttons are resident, the choices die with the level scene.
            makeChoices[i] ??= new GameObject($"{nameof(MakeChoice)} {i + 1}", GameObject).AddComponent(new MakeChoice());
            makeChoices[i]!.choice = outcome;
        }
    }

    /// <summary>Shows a result once (its delayed call and an early outcome may both ask) and counts its part.</summary>
    private void Show(PendingResult result)
    {
        if (!_pending.Remove(result))
        {
            return;
        }

        result.Delay.Stop();
        _spareResults.Add(result);

        UI?.UIGroupDecisionButtons?.ShowResultIcon(result.Button, result.IsCorrect);
        UI?.UIGroup_InGameHUD?.SetPartState(partCount, result.IsCorrect ? HUDLevelPartState.Correct : HUDLevelPartState.Wrong);
        partCount++;
    }

    private void FinishPendingResults()
    {
        while (_pending.Count > 0)
        {
            Show(_pending[0]);
        }
    }

    /// <summary>A result waiting for its delay, with the button tapped for it.</summary>
    private sealed class PendingResult
    {
        public PendingResult(DesicionListener listener)
        {
            Delay = new DelayedCall(listener, () => listener.Show(this));
        }

        public DelayedCall Delay { get; }

        public bool IsCorrect { get; set; }

        public int Button { get; set; }
    }
}
