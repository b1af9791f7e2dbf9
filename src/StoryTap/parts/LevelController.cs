using StoryTap.Platform.Core;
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
    public const string PayRestartTextFormat = LevelOutcomeFlow.PayRestartTextFormat;

    /// <summary>This level's index (0-based), the one whose scene the game controller loaded.</summary>
    public int Index;

    /// <summary>The camera whose zoom the level sets; the main camera when not set (level scenes bring none).</summary>
    public Camera? _mainCamera;

    /// <summary>The parts, in play order.</summary>
    public List<LevelPartController> _levelParts = [];

    private int _lastFinishedLevelPartIndex;
    private LevelOutcomeFlow? _flow;

    public int LastFinishedLevelPartIndex => _lastFinishedLevelPartIndex;

    public IReadOnlyList<LevelPartController> LevelParts => _levelParts;

    private static UIManager? UI => UIManager.Instance;

    private LevelOutcomeFlow Flow => _flow ??= new LevelOutcomeFlow($"LevelController on '{Name}'", Analytics.EventKey_ReplayWatch, RestartFailedPart) { LevelIndex = Index };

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

        Flow.Succeed();
    }

    public void ShowSuccessUI() => Flow.ShowSuccessUI();

    /// <summary>The game-over screen; part-based levels always offer the video restart.</summary>
    public void ShowGameOverUI() => Flow.ShowGameOverUI(watchToRestart: true);

    public void OnGameOverMenuClose(UIGroup group) => Flow.OnGameOverMenuClose(group);

    public void OnWatchRestartPartClick(UIControl control) => Flow.WatchToRestart();

    public void PlayVideoToRestartPart(UIControl control) => Flow.PlayVideoToRestartPart();

    public void OnPayRestartPartClick(UIControl control) => Flow.PayToRestart();

    public void OnBtnRestartPartClick(UIControl control) => RestartFailedPart();

    private void RestartFailedPart()
    {
        Flow.LeaveGameOver();
        if (GameController.Instance is { } controller)
        {
            controller.LevelPartToLoad = _lastFinishedLevelPartIndex;
            controller.RestartLastLevelPart();
        }
    }

    public void OnBtnClaimClick(UIControl control) => Flow.Claim();

    public void PlayVideoToClaim(UIControl control) => Flow.PlayVideoToClaim();

    public void OnBtnNextClick(UIControl control) => Flow.Next();

    public void OnBtnRestartClick(UIControl control) => Flow.RestartLevel();

    public void ShowNoInternetToaster() => Flow.ShowNoInternetToaster();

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

        Flow.LevelIndex = Index;
        if (UI is { } ui)
        {
            Flow.Attach(ui, new OutcomeButtons(OnBtnNextClick, OnBtnClaimClick, OnBtnRestartClick, OnPayRestartPartClick, OnWatchRestartPartClick));
        }

        _lastFinishedLevelPartIndex = 0;
        var buttons = UI?.UIGroupDecisionButtons;
        for (var i = 0; i < _levelParts.Count; i++)
        {
            _levelParts[i].Init(i, buttons);
        }

        var partToLoad = controller?.LevelPartToLoad ?? 0;
        if (_levelParts.Count == 0 || partToLoad < 0 || partToLoad >= _levelParts.Count)
        {
            // Content the checks refuse, or a stale part to resume at: nothing to play here.
            Flow.Abandon($"level {Index + 1} has {_levelParts.Count} part(s) and cannot start at part {partToLoad + 1}");
            return;
        }

        _levelParts[partToLoad].ActivateIt(isInitialState: true, skipIntro: false);
        var hud = UI?.UIGroup_InGameHUD;
        hud?.ResetParts(Index, _levelParts.Count);
        for (var i = 0; i < partToLoad; i++)
        {
            hud?.SetPartState(i, HUDLevelPartState.Correct);
        }
    }

    protected override void OnDestroy() => _flow?.Detach();

    protected override Component CloneForInstantiate()
    {
        var copy = (LevelController)base.CloneForInstantiate();
        copy._levelParts = [.. _levelParts];
        copy._flow = null;
        return copy;
    }
}
