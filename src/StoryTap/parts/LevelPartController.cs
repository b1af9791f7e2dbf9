using System.Diagnostics.CodeAnalysis;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;
using StoryTap.Screens;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Parts;

/// <summary>
/// One situation of a part-based level: plays its intro, settles into its idle loop while the decision buttons offer
/// its choices, plays the chosen outcome and reports whether the choice was right.
/// </summary>
/// <remarks>
/// A part runs once per scene load (a restart reloads the scene), so activation is never undone. The first list the
/// part starts gets the initial flag it was activated with, every later one runs non-initial. The click handlers it
/// puts on the resident decision buttons are removed when a choice is taken or the part is destroyed.
/// </remarks>
public sealed class LevelPartController : Component
{
    /// <summary>Game-time seconds from the start of the idle loop to the buttons; 0 or less shows them at once.</summary>
    public float _delayToShowButtonsInIdleState;

    public AnimListPlayer? _introAnims;

    /// <summary>The idle loop; its end is not awaited.</summary>
    public AnimListPlayer? _idleAnims;

    /// <summary>The choices, in button order.</summary>
    public List<LevelDecision> _decisions = [];

    private int _index;
    private UIGroup_DecisionButtons? _uiGr_IngameButtons;
    private LevelControllerState _state = LevelControllerState.NotStarted;
    private bool _isInited;
    private bool _isActivated;
    private bool _isStillInitialState = true;
    private int _selectedDecisionIndex;
    private bool _buttonsSubscribed;
    private List<Sprite?> _icons = [];

    // Made with the part (when its level is built): a method group subscribed or unsubscribed makes a delegate each
    // time, and a one-off delayed call a routine.
    private Deleg_UIControl _onDecisionButtonClick;
    private Deleg_AnimListPlayer _onIntroFinish;
    private Deleg_LevelDecision _onSelectedDecisionFinish;
    private Deleg_LevelDecision _onShowResultIconTimeReach;
    private DelayedCall _showButtons;

    public LevelPartController() => MakeHandlers();

    /// <summary>Raised with this part when it is activated.</summary>
    public event Deleg_LevelPartController? Event_OnActivate;

    /// <summary>Raised when the chosen outcome has finished, with whether the choice was the right one.</summary>
    public event Deleg_LevelPartControllerFinish? Event_OnFinish;

    public int Index => _index;

    public LevelControllerState State => _state;

    public bool IsActivated => _isActivated;

    public int SelectedDecisionIndex => _selectedDecisionIndex;

    private static UIGroup_InGameHUD? Hud => UIManager.Instance?.UIGroup_InGameHUD;

    /// <summary>First call only: the part's position in its level and the buttons group it offers its choices on.</summary>
    public void Init(int index, UIGroup_DecisionButtons? uiGrDecisionButtons)
    {
        if (_isInited)
        {
            return;
        }

        _isInited = true;
        _index = index;
        _uiGr_IngameButtons = uiGrDecisionButtons;
        // Set up with the level, so offering the choices allocates nothing.
        _icons.EnsureCapacity(_decisions.Count);
    }

    public void SetIndex(int index) => _index = index;

    /// <summary>Starts the part once: the intro, or with <paramref name="skipIntro"/> the idle loop and the choices.</summary>
    /// <param name="isInitialState">The part the level scene starts at: its first list skips its skippable cues.</param>
    /// <param name="skipIntro">Enter at the idle loop; the intro list never runs.</param>
    public void ActivateIt(bool isInitialState, bool skipIntro)
    {
        if (!_isInited)
        {
            Log.Error("Before activating a level part, it must be inited.");
            return;
        }

        if (_isActivated)
        {
            return;
        }

        _isStillInitialState = isInitialState;
        _isActivated = true;
        SetState(skipIntro ? LevelControllerState.IdleStart : LevelControllerState.IntroStart);
        Event_OnActivate?.Invoke(this);
        if (Hud is { } hud)
        {
            hud.SetAllPartsNormal();
            for (var i = 0; i < _index; i++)
            {
                hud.SetPartState(i, HUDLevelPartState.Correct);
            }
        }
    }

    /// <summary>Performs a state request; the "Update" states and <see cref="LevelControllerState.NotStarted"/> change nothing.</summary>
    public void SetState(LevelControllerState state)
    {
        if (!_isActivated)
        {
            Log.Error("You need to activate a level part before setting its state!");
            return;
        }

        switch (state)
        {
            case LevelControllerState.NotStarted:
            case LevelControllerState.IntroUpdate:
            case LevelControllerState.IdleUpdate:
            case LevelControllerState.DecisionUpdate:
            case LevelControllerState.FinishUpdate:
                break;
            case LevelControllerState.IntroStart:
                StartIntro();
                break;
            case LevelControllerState.IdleStart:
                StartIdle();
                break;
            case LevelControllerState.DecisionStart:
                StartDecision();
                break;
            case LevelControllerState.FinishStart:
            case LevelControllerState.Finished:
                Finish();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "not a level part state");
        }
    }

    /// <summary>Closes the decision buttons with the group's default delay.</summary>
    public void HideUIButtons() => _uiGr_IngameButtons?.CloseWithDefaultDelay();

    public void OnIntroFinish(AnimListPlayer list)
    {
        list.Event_OnFinish -= _onIntroFinish;
        SetState(LevelControllerState.IdleStart);
    }

    public void OnAnyDecisionButtonClick(UIControl control)
    {
        if (_state != LevelControllerState.IdleUpdate)
        {
            return;
        }

        var index = control.LogicIndex;
        if (index < 0 || index >= _decisions.Count || _decisions[index] is null)
        {
            Log.Error($"LevelPartController '{Name}': button {index} stands for none of its {_decisions.Count} decisions; the click is ignored");
            return;
        }

        _selectedDecisionIndex = index;
        if (_decisions[index].NeedsToWatchAd)
        {
            // Fire-and-forget: the outcome plays whether or not a video is shown.
            AdwellManager.PlayVideo("button");
            Analytics.SendDesignEvent(Analytics.EventKey_DecisionWatch);
        }

        UnsubscribeButtons();
        SetState(LevelControllerState.DecisionStart);
    }

    public void OnShowResultIconTimeReach(LevelDecision decision)
    {
        decision.Event_OnShowResultIconTimeReach -= _onShowResultIconTimeReach;
        _uiGr_IngameButtons?.ShowResultIcon(_selectedDecisionIndex, decision.IsCorrect);
        Hud?.SetPartState(_index, decision.IsCorrect ? HUDLevelPartState.Correct : HUDLevelPartState.Wrong);
    }

    public void OnSelectedDecisionFinish(LevelDecision decision)
    {
        decision.Event_OnFinish -= _onSelectedDecisionFinish;
        _uiGr_IngameButtons?.CloseWithDefaultDelay();
        SetState(LevelControllerState.FinishStart);
    }


    protected override void OnDestroy() => UnsubscribeButtons();

    protected override Component CloneForInstantiate()
    {
        var copy = (LevelPartController)base.CloneForInstantiate();
        copy._decisions = [.. _decisions];
        copy.Event_OnActivate = null;
        copy.Event_OnFinish = null;
        copy._icons = [];
        copy.MakeHandlers();
        return copy;
    }

    [MemberNotNull(nameof(_onDecisionButtonClick), nameof(_onIntroFinish), nameof(_onSelectedDecisionFinish), nameof(_onShowResultIconTimeReach), nameof(_showButtons))]
    private void MakeHandlers()
    {
        _onDecisionButtonClick = OnAnyDecisionButtonClick;
        _onIntroFinish = OnIntroFinish;
        _onSelectedDecisionFinish = OnSelectedDecisionFinish;
        _onShowResultIconTimeReach = OnShowResultIconTimeReach;
        _showButtons = new DelayedCall(this, ShowButtons);
    }

    private void ShowButtons() => _uiGr_IngameButtons?.Show();

    private void StartIntro()
    {
        if (_introAnims is null)
        {
            Log.Error($"LevelPartController '{Name}' has no intro list; it goes straight to its idle loop");
            _state = LevelControllerState.IntroUpdate;
            SetState(LevelControllerState.IdleStart);
            return;
        }

        _introAnims.Event_OnFinish += _onIntroFinish;
        _introAnims.ActivateIt(_isStillInitialState);
        _state = LevelControllerState.IntroUpdate;
        _isStillInitialState = false;
    }

    private void StartIdle()
    {
        if (_idleAnims is null)
        {
            Log.Error($"LevelPartController '{Name}' has no idle list; the choices are offered on a still scene");
        }

        _idleAnims?.ActivateIt(_isStillInitialState);
        _isStillInitialState = false;
        InitUIButtons();
        _state = LevelControllerState.IdleUpdate;
    }

    private void InitUIButtons()
    {
        if (_uiGr_IngameButtons is not { } buttons)
        {
            Log.Error($"LevelPartController '{Name}' has no decision buttons; its choices cannot be offered");
            return;
        }

        _icons.Clear();
        for (var i = 0; i < _decisions.Count; i++)
        {
            _icons.Add(_decisions[i]?.UIIcon);
            buttons.Shine(i, _decisions[i]?.NeedsToWatchAd == true);
        }

        buttons.ResetIt(_icons);
        UnsubscribeButtons();
        foreach (var button in buttons.UICtrls_Buttons)
        {
            button.Event_OnClick += _onDecisionButtonClick;
        }

        _buttonsSubscribed = true;
        if (_delayToShowButtonsInIdleState <= 0f)
        {
            buttons.Show();
        }
        else
        {
            _showButtons.Start(_delayToShowButtonsInIdleState);
        }
    }

    private void StartDecision()
    {
        var decision = _decisions[_selectedDecisionIndex];
        if (_uiGr_IngameButtons is { } buttons)
        {
            buttons.SetRaycastBlockerActivation(true);
            if (_selectedDecisionIndex < buttons.UICtrls_Buttons.Count)
            {
                buttons.UICtrls_Buttons[_selectedDecisionIndex].SetState(UIControlState.Disabled, 0f);
            }
        }

        decision.Event_OnFinish += _onSelectedDecisionFinish;
        decision.Event_OnShowResultIconTimeReach += _onShowResultIconTimeReach;
        _state = LevelControllerState.DecisionUpdate;
        var initial = _isStillInitialState;
        _isStillInitialState = false;
        decision.ActivateIt(initial);
    }

    private void Finish()
    {
        var wasSuccessful = _selectedDecisionIndex < _decisions.Count && _decisions[_selectedDecisionIndex]?.IsCorrect == true;
        _state = LevelControllerState.NotStarted;
        Event_OnFinish?.Invoke(this, wasSuccessful);
    }

    private void UnsubscribeButtons()
    {
        if (!_buttonsSubscribed || _uiGr_IngameButtons is null)
        {
            return;
        }

        _buttonsSubscribed = false;
        foreach (var button in _uiGr_IngameButtons.UICtrls_Buttons)
        {
            button.Event_OnClick -= _onDecisionButtonClick;
        }
    }
}
