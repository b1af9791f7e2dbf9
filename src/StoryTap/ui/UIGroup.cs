using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.UI;

/// <summary>
/// A screen: shown by activating its object, closed by letting its controls play their outros and deactivating the
/// object after <see cref="_closeDelay"/>. An optional blocker image keeps taps away while it opens and closes.
/// </summary>
/// <remarks>
/// The blocker is on while the screen is created, while it is disabled, for <see cref="_introRaycastBlockTime"/> after
/// it is enabled and from the start of a close until the deactivation. Both times count game time, so a paused game
/// holds a screen open; the controls' own delays count real time.
/// Subclasses may override the creation, enable and disable hooks, <see cref="Show"/> and <see cref="CloseNow"/>;
/// call the base unless the screen deliberately replaces the behaviour.
/// </remarks>
public class UIGroup : Component
{
    /// <summary>Game-time seconds of blocked input after the screen is enabled.</summary>
    public float _introRaycastBlockTime = 0.3f;

    /// <summary>Game-time seconds between the start of a default close and the deactivation.</summary>
    public float _closeDelay = 0.3f;

    /// <summary>The controls that play their outros when the screen closes.</summary>
    public List<UIControl> _initialUIControls = [];

    /// <summary>The input-blocking image; its receives-pointer-hits flag is the blocker's on/off.</summary>
    public Image? _imgRaycastBlocker;

    private List<UIControl> _controls = [];
    private DelayedCall _co_IntroRaycastBlocker;
    private DelayedCall _co_Close;
    private bool _isInClosingProcess;

    // The timed processes are made with the screen (when it is built), so its first show allocates nothing.
    public UIGroup() => (_co_IntroRaycastBlocker, _co_Close) = MakeTimedProcesses();

    /// <summary>Raised by <see cref="Show"/>, after the object (and so every control under it) is enabled.</summary>
    public event Deleg_UIGroup? Event_OnShow;

    /// <summary>Raised by <see cref="CloseNow"/>, after the object is deactivated. A direct deactivation raises nothing.</summary>
    public event Deleg_UIGroup? Event_OnClose;

    internal bool IsInClosingProcess => _isInClosingProcess;

    internal IReadOnlyList<UIControl> Controls => _controls;

    /// <summary>Activates the screen and raises <see cref="Event_OnShow"/>, also on a screen already shown.</summary>
    public virtual void Show()
    {
        GameObject.SetActive(true);
        Event_OnShow?.Invoke(this);
    }

    /// <summary>Closes after <see cref="_closeDelay"/> and asks every active control for its outro.</summary>
    public void CloseWithDefaultDelay()
    {
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        InitCloseProcess(_closeDelay);
        foreach (var control in _controls)
        {
            // With no delay the screen is already closed here, so no control is active any more.
            if (control.GameObject.ActiveInHierarchy)
            {
                control.DoOutro(control._outroDefaultDelay);
            }
        }
    }

    /// <summary>Deactivates the screen at once and raises <see cref="Event_OnClose"/> (unless it was not active).</summary>
    public virtual void CloseNow()
    {
        _isInClosingProcess = false;
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(false);
        Event_OnClose?.Invoke(this);
    }

    /// <summary>A close button's click handler: starts a default close unless one is under way.</summary>
    public void OnBtnCloseClick(UIControl control)
    {
        if (!_isInClosingProcess)
        {
            CloseWithDefaultDelay();
        }
    }

    /// <summary>Drops a pending intro block, then switches the blocker image's hits on or off.</summary>
    public void SetRaycastBlockerActivation(bool isActive)
    {
        StopIntroRaycastBlockerProcess();
        if (_imgRaycastBlocker is { } blocker)
        {
            blocker.raycastTarget = isActive;
        }
    }

    public void InitIntroRaycastBlocker()
    {
        if (_introRaycastBlockTime <= 0f)
        {
            SetRaycastBlockerActivation(false);
            return;
        }

        SetRaycastBlockerActivation(true);
        _co_IntroRaycastBlocker.Start(_introRaycastBlockTime);
    }

    public void InitCloseProcess(float delay)
    {
        SetRaycastBlockerActivation(true);
        StopCloseProcess();
        if (delay <= 0f)
        {
            CloseNow();
            return;
        }

        _isInClosingProcess = true;
        _co_Close.Start(delay);
    }

    /// <summary>Stops both timed processes; the blocker and the closing flag keep their values.</summary>
    public void StopDelayedEvents()
    {
        StopIntroRaycastBlockerProcess();
        StopCloseProcess();
    }

    public void StopIntroRaycastBlockerProcess()
    {
        _co_IntroRaycastBlocker.Stop();
    }

    /// <summary>Cancels a timed close. The closing flag stays set until the next <see cref="CloseNow"/>.</summary>
    public void StopCloseProcess()
    {
        _co_Close.Stop();
    }

    private void EndIntroRaycastBlocker() => SetRaycastBlockerActivation(false);

    protected override void Awake()
    {
        SetRaycastBlockerActivation(true);
        _controls.AddRange(_initialUIControls);
    }

    protected override void OnEnable()
    {
        StopDelayedEvents();
        InitIntroRaycastBlocker();
    }

    protected override void OnDisable()
    {
        StopDelayedEvents();
        SetRaycastBlockerActivation(true);
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (UIGroup)base.CloneForInstantiate();
        copy.Event_OnShow = null;
        copy.Event_OnClose = null;
        copy._controls = [];
        (copy._co_IntroRaycastBlocker, copy._co_Close) = copy.MakeTimedProcesses();
        copy._isInClosingProcess = false;
        return copy;
    }

    private (DelayedCall IntroRaycastBlocker, DelayedCall Close) MakeTimedProcesses() =>
        (new DelayedCall(this, EndIntroRaycastBlocker), new DelayedCall(this, CloseNow));
}
