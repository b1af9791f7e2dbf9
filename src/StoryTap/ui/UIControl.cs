using System.Buffers;
using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.UI;
using StoryTap.Services;

namespace StoryTap.UI;

/// <summary>
/// The game's animated UI element: four states (<see cref="UIControlState"/>) played as triggers on an animator, an
/// input blocker that follows the state, an intro when it comes into play, an outro when its screen closes, and
/// intros, outros and state changes that can wait a number of real-time seconds.
/// </summary>
/// <remarks>
/// The logical state and the play status are separate. In play, <see cref="SetState"/> plays the transition from the
/// state last played (<c>oldState</c>). Out of play (disabled, or after an outro) it only records the state to restore
/// at the next activation, with <see cref="UIControlState.Pressed"/> restored as <see cref="UIControlState.Idle"/>.
/// A control has at most one delayed task; any new request, a state change in play, an activation or a deactivation
/// cancels it. Delays count real time so that controls keep animating while the game is paused.
/// Subclasses may override the pointer handlers and the creation, enable and disable hooks; call the base.
/// </remarks>
public class UIControl : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public static readonly int AnimHash_Intro = Animator.StringToHash("Intro");
    public static readonly int AnimHash_Outro = Animator.StringToHash("Outro");
    public static readonly int AnimHash_Idle = Animator.StringToHash("Idle");
    public static readonly int AnimHash_HiddenToIdle = Animator.StringToHash("HiddenToIdle");
    public static readonly int AnimHash_PressedToIdle = Animator.StringToHash("PressedToIdle");
    public static readonly int AnimHash_DisabledToIdle = Animator.StringToHash("DisabledToIdle");
    public static readonly int AnimHash_Press = Animator.StringToHash("Press");
    public static readonly int AnimHash_Disable = Animator.StringToHash("Disable");
    public static readonly int AnimHash_Hide = Animator.StringToHash("Hide");
    public static readonly int AnimHash_IdleToHidden = Animator.StringToHash("IdleToHidden");
    public static readonly int AnimHash_InstantHide = Animator.StringToHash("InstantHide");

    /// <summary>Caller-defined index that click handlers read to tell several buttons apart.</summary>
    public int LogicIndex;

    public Animator? _animator;

    /// <summary>The control's input blocker; its two flags are always set together.</summary>
    public InputBlocker? _canvasGroup;

    /// <summary>Gate for pointer handling.</summary>
    public bool _isClickable;

    public UIControlInitialState _initialStateOnActivate = UIControlInitialState.Idle;
    public bool _doIntroOnActivate = true;

    /// <summary>Real-time seconds before the intro that the enable hook plays.</summary>
    public float _introDelayOnActivate;

    /// <summary>Real-time seconds used by <see cref="DoOutroWithDefaultDelay"/> and by a closing screen.</summary>
    public float _outroDefaultDelay;

    private UIControlState _currentState = UIControlState.Hidden;
    private UIControlState _stateForNextActivate = UIControlState.Idle;
    private int _oldAnimHash;
    private bool _isAlreadyDeactivated;
    private bool _isAlreadyInAFinishedOutro;
    private bool _isInDelayedIntroProcess;
    private bool _isInDelayedOutroProcess;
    private bool _isInDelayedStateSetProcess;
    private UIControlState oldState = UIControlState.Hidden;
    private List<Deleg_UIControl> _onClick = [];
    private UIControlState _delayedState;
    private DelayedCall _co_DelayedIntro;
    private DelayedCall _co_DelayedOutro;
    private DelayedCall _co_DelayedStateSet;

    // The delayed tasks are made with the control (when its screen is built), so its first show allocates nothing.
    public UIControl() => (_co_DelayedIntro, _co_DelayedOutro, _co_DelayedStateSet) = MakeDelayedTasks();

    /// <summary>Raised on a permitted click, with this control, to the handlers in the order they were added.</summary>
    /// <remarks>
    /// Kept in a list rather than a combined delegate: the choice buttons get their handler again at every offer,
    /// and combining would allocate a new delegate each time. Removing takes out the last equal handler, as a delegate does.
    /// </remarks>
    public event Deleg_UIControl? Event_OnClick
    {
        add
        {
            if (value is not null)
            {
                _onClick.Add(value);
            }
        }

        remove
        {
            var index = value is null ? -1 : _onClick.LastIndexOf(value);
            if (index >= 0)
            {
                _onClick.RemoveAt(index);
            }
        }
    }

    /// <summary>Raised on every <see cref="SetState"/> (twice for a delayed one: when asked and when played).</summary>
    public event Action<UIControlState>? StateChanged;

    public UIControlState CurrentState => _currentState;

    /// <summary>Reads or writes the clickable gate only; the input blocker and the state are left alone.</summary>
    public bool Interactable
    {
        get => _isClickable;
        set => _isClickable = value;
    }

    /// <summary>The control is out of play (deactivated or in a finished outro).</summary>
    internal bool IsAlreadyDeactivated => _isAlreadyDeactivated;

    internal bool IsAlreadyInAFinishedOutro => _isAlreadyInAFinishedOutro;

    internal bool HasDelayedTask => _isInDelayedIntroProcess || _isInDelayedOutroProcess || _isInDelayedStateSetProcess;

    /// <summary>Adds a click handler to a control that may be missing from its screen (then nothing happens).</summary>
    public static void AddClick(UIControl? control, Deleg_UIControl handler)
    {
        if (control is not null)
        {
            control.Event_OnClick += handler;
        }
    }

    /// <summary>Removes a handler <see cref="AddClick"/> added.</summary>
    public static void RemoveClick(UIControl? control, Deleg_UIControl handler)
    {
        if (control is not null)
        {
            control.Event_OnClick -= handler;
        }
    }

    public bool IsPointerEventAllowed() => _isClickable && !_isAlreadyDeactivated && !_isAlreadyInAFinishedOutro;

    public static UIControlState GetStateByInitialState(UIControlInitialState initialState) => initialState switch
    {
        UIControlInitialState.Idle => UIControlState.Idle,
        UIControlInitialState.Hidden => UIControlState.Hidden,
        UIControlInitialState.Disabled => UIControlState.Disabled,
        _ => throw new ArgumentOutOfRangeException(nameof(initialState), initialState, "not a UIControlInitialState"),
    };

    /// <summary>The trigger that enters <see cref="UIControlState.Idle"/> after <paramref name="oldState"/> was played.</summary>
    public static int GetAnimHashForIdle(UIControlState oldState) => oldState switch
    {
        UIControlState.Hidden => AnimHash_HiddenToIdle,
        UIControlState.Pressed => AnimHash_PressedToIdle,
        UIControlState.Disabled => AnimHash_DisabledToIdle,
        _ => AnimHash_Idle,
    };

    /// <summary>The trigger that enters <see cref="UIControlState.Hidden"/> after <paramref name="oldState"/> was played.</summary>
    public static int GetAnimHashForHidden(UIControlState oldState) =>
        oldState == UIControlState.Idle ? AnimHash_IdleToHidden : AnimHash_Hide;

    /// <summary>The one way to change the state; with a delay in play, only the transition waits.</summary>
    public void SetState(UIControlState state, float delay = 0f)
    {
        SetIsInteractable(state is UIControlState.Idle or UIControlState.Pressed);
        _currentState = state;
        StateChanged?.Invoke(state);
        if (!_isAlreadyDeactivated)
        {
            StopAllDelayedTasks();
            if (delay > 0f)
            {
                StartDelayedStateSetProcess(state, delay);
                return;
            }

            var trigger = _currentState switch
            {
                UIControlState.Idle => GetAnimHashForIdle(oldState),
                UIControlState.Hidden => GetAnimHashForHidden(oldState),
                UIControlState.Pressed => AnimHash_Press,
                _ => AnimHash_Disable,
            };
            oldState = _currentState;
            PlayAnimation(trigger);
            return;
        }

        if (delay > 0f)
        {
            Log.Error("It's not possible to request a DELAYED task for a deactivated UIControl. The task will be considered as a normal one.");
        }

        // Nothing is drawn out of play: the next activation plays its transition from hidden.
        oldState = UIControlState.Hidden;
        CorrectAndSetStateForNextActivation(state);
    }

    public void DoInro(float delay = 0f)
    {
        if (delay > 0f)
        {
            StartDelayedIntroProcess(delay);
            return;
        }

        InitActivation();
        _animator?.SetTrigger(AnimHash_Intro);
        _isAlreadyInAFinishedOutro = false;
    }

    public void DoOutro(float delay = 0f)
    {
        if (_isAlreadyInAFinishedOutro)
        {
            return;
        }

        if (delay > 0f)
        {
            StartDelayedOutroProcess(delay);
            return;
        }

        InitDeactivation();
        _animator?.SetTrigger(AnimHash_Outro);
        _isAlreadyInAFinishedOutro = true;
    }

    public void DoOutroWithDefaultDelay() => DoOutro(_outroDefaultDelay);

    /// <summary>Hides the control at once; the state and pending tasks are left as they are.</summary>
    public void InstantHide()
    {
        PlayAnimation(AnimHash_InstantHide);
        SetIsInteractable(false);
    }

    /// <summary>Brings the control into play in its restored state (or its set-up state the first time).</summary>
    public void InitActivation()
    {
        StopAllDelayedTasks();
        UIControlState state;
        if (_isAlreadyDeactivated)
        {
            state = _stateForNextActivate;
            _isAlreadyDeactivated = false;
        }
        else
        {
            state = GetStateByInitialState(_initialStateOnActivate);
        }

        SetState(state, 0f);
    }

    /// <summary>Takes the control out of play, recording its state for the next activation. Plays nothing.</summary>
    public void InitDeactivation()
    {
        StopAllDelayedTasks();
        CorrectAndSetStateForNextActivation(_currentState);
        SetIsInteractable(false);
        _isAlreadyDeactivated = true;
    }

    public void SetIsInteractable(bool isInteractable)
    {
        if (_canvasGroup is { } blocker)
        {
            blocker.interactable = isInteractable;
            blocker.blocksRaycasts = isInteractable;
        }
    }

    /// <summary>Fires one trigger, first clearing the previous one so that an unconsumed trigger cannot fire later.</summary>
    public void PlayAnimation(int animHash)
    {
        if (_oldAnimHash != 0)
        {
            _animator?.ResetTrigger(_oldAnimHash);
        }

        _animator?.SetTrigger(animHash);
        _oldAnimHash = animHash;
    }

    public void CorrectAndSetStateForNextActivation(UIControlState state) =>
        _stateForNextActivate = state == UIControlState.Pressed ? UIControlState.Idle : state;

    public void StartDelayedIntroProcess(float delay)
    {
        StopAllDelayedTasks();
        _isInDelayedIntroProcess = true;
        _co_DelayedIntro.Start(delay);
    }

    public void StartDelayedOutroProcess(float delay)
    {
        StopAllDelayedTasks();
        _isInDelayedOutroProcess = true;
        _co_DelayedOutro.Start(delay);
    }

    public void StartDelayedStateSetProcess(UIControlState state, float delay)
    {
        StopAllDelayedTasks();
        _isInDelayedStateSetProcess = true;
        _delayedState = state;
        _co_DelayedStateSet.Start(delay);
    }

    public void StopAllDelayedTasks()
    {
        TryStopDelayedIntroProcess();
        TryStopDelayedOutroProcess();
        TryStopDelayedStateSetProcess();
    }

    public void TryStopDelayedIntroProcess()
    {
        if (_isInDelayedIntroProcess)
        {
            _isInDelayedIntroProcess = false;
            _co_DelayedIntro.Stop();
        }
    }

    public void TryStopDelayedOutroProcess()
    {
        if (_isInDelayedOutroProcess)
        {
            _isInDelayedOutroProcess = false;
            _co_DelayedOutro.Stop();
        }
    }

    public void TryStopDelayedStateSetProcess()
    {
        if (_isInDelayedStateSetProcess)
        {
            _isInDelayedStateSetProcess = false;
            _co_DelayedStateSet.Stop();
        }
    }

    private void EndDelayedIntro()
    {
        _isInDelayedIntroProcess = false;
        DoInro(0f);
    }

    private void EndDelayedOutro()
    {
        _isInDelayedOutroProcess = false;
        DoOutro(0f);
    }

    private void EndDelayedStateSet()
    {
        _isInDelayedStateSetProcess = false;
        SetState(_delayedState, 0f);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsPointerEventAllowed() && _currentState == UIControlState.Idle)
        {
            SetState(UIControlState.Pressed, 0f);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (IsPointerEventAllowed() && _currentState == UIControlState.Pressed)
        {
            SetState(UIControlState.Idle, 0f);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsPointerEventAllowed())
        {
            GameAudio.Play(Sounds.Tap);
            RaiseClick();
        }
    }

    /// <summary>Calls the handlers present at the click, even if one of them adds or removes handlers.</summary>
    private void RaiseClick()
    {
        var count = _onClick.Count;
        if (count == 0)
        {
            return;
        }

        var handlers = ArrayPool<Deleg_UIControl>.Shared.Rent(count);
        _onClick.CopyTo(handlers);
        try
        {
            for (var i = 0; i < count; i++)
            {
                handlers[i](this);
            }
        }
        finally
        {
            ArrayPool<Deleg_UIControl>.Shared.Return(handlers, clearArray: true);
        }
    }

    protected override void Awake() => _currentState = GetStateByInitialState(_initialStateOnActivate);

    protected override void OnEnable()
    {
        if (_doIntroOnActivate)
        {
            DoInro(_introDelayOnActivate);
        }
        else
        {
            InitActivation();
        }
    }

    protected override void OnDisable()
    {
        var wasInFinishedOutro = _isAlreadyInAFinishedOutro;
        StopAllDelayedTasks();
        if (!wasInFinishedOutro)
        {
            // The outro already recorded the state to restore; a later record would see it half-closed.
            CorrectAndSetStateForNextActivation(_currentState);
            SetIsInteractable(false);
            _isAlreadyDeactivated = true;
        }

        InstantHide();
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (UIControl)base.CloneForInstantiate();
        // A copy starts fresh: no subscribers, tasks or history of the template.
        copy._onClick = [];
        copy.StateChanged = null;
        copy._currentState = UIControlState.Hidden;
        copy._stateForNextActivate = UIControlState.Idle;
        copy._oldAnimHash = 0;
        copy._isAlreadyDeactivated = false;
        copy._isAlreadyInAFinishedOutro = false;
        copy._isInDelayedIntroProcess = false;
        copy._isInDelayedOutroProcess = false;
        copy._isInDelayedStateSetProcess = false;
        copy.oldState = UIControlState.Hidden;
        (copy._co_DelayedIntro, copy._co_DelayedOutro, copy._co_DelayedStateSet) = copy.MakeDelayedTasks();
        return copy;
    }

    private (DelayedCall Intro, DelayedCall Outro, DelayedCall StateSet) MakeDelayedTasks() => (
        new DelayedCall(this, EndDelayedIntro, realTime: true),
        new DelayedCall(this, EndDelayedOutro, realTime: true),
        new DelayedCall(this, EndDelayedStateSet, realTime: true));
}
