using System.Collections;
using System.Globalization;
using StoryTap.Economy;
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;
using StoryTap.Services;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// The game-over screen: two restart offers, the coin balance and a countdown of <c>_closeDelay</c> game seconds
/// (whole seconds as text and a draining ring), after which the screen closes by itself and raises
/// <c>Event_OnClose</c>. The level flows fill <see cref="TxtPayRestart"/>, show or hide the offers and subscribe to
/// the close; a restart cancels the close with <c>StopCloseProcess</c> and deactivates the screen.
/// </summary>
/// <remarks>
/// Every <see cref="UIGroup.Show"/> starts the timed close at once, so the blocker is on for the whole countdown:
/// keep the blocker image under the offers, and give listed controls outro delays that end with the countdown.
/// </remarks>
public sealed class UIGroup_GameOver : UIGroup
{
    public UIControl? UICtrl_BtnPayRestart;
    public UIControl? UICtrl_BtnWatchToRestart;

    /// <summary>Price on the pay button; written by the level flows.</summary>
    public TextLabel? TxtPayRestart;

    /// <summary>Whole seconds left.</summary>
    public TextLabel? TxtCountDown;

    public TextLabel? TxtCoinsCount;

    /// <summary>Filled image showing the share of the countdown left.</summary>
    public Image? ProgressCountDown;

    /// <summary>Designer's play: the countdown stands at its start until <see cref="ReleaseCountdown"/>.</summary>
    public bool _holdCountdown;

    private float _countDownTime;
    private Routine? _co_CountDown;
    private bool _waitingForRelease;

    /// <summary>The screen is up with its countdown held.</summary>
    public bool IsCountdownHeld => _waitingForRelease && GameObject.ActiveInHierarchy;

    /// <summary>Game seconds left of the countdown.</summary>
    public float CountDownTime => _countDownTime;

    public IEnumerator CountDown()
    {
        var n = (int)_closeDelay;
        do
        {
            if (TxtCountDown is { } text)
            {
                text.Text = string.Format(CultureInfo.InvariantCulture, "{0}", n);
            }

            GameAudio.Play(Sounds.CountdownTick);

            n--;
            yield return new WaitForSeconds(1f);
        }
        while (n > 0);

        _co_CountDown = null;
    }

    protected override void Awake()
    {
        base.Awake();
        Event_OnShow += OnShowStartClose;
    }

    // Replaces the group's enable hook: the screen starts its own close at every show, so neither the intro
    // blocker nor the stopping of pending routines applies.
    protected override void OnEnable()
    {
        _countDownTime = _closeDelay;
        if (ProgressCountDown is { } ring)
        {
            ring.FillAmount = 1f;
        }

        StopRoutine(_co_CountDown);
        _co_CountDown = null;
        _waitingForRelease = _holdCountdown;
        if (_waitingForRelease)
        {
            TxtCountDown?.Text = string.Format(CultureInfo.InvariantCulture, "{0}", (int)_closeDelay);
        }
        else
        {
            _co_CountDown = StartRoutine(CountDown());
        }

        if (TxtCoinsCount is { } coins)
        {
            coins.Text = string.Format(CultureInfo.InvariantCulture, "{0}", InventoryManager.Coins);
        }
    }

    /// <summary>Starts a held countdown (and the timed close with it); does nothing otherwise.</summary>
    public void ReleaseCountdown()
    {
        if (!IsCountdownHeld)
        {
            return;
        }

        _waitingForRelease = false;
        _co_CountDown = StartRoutine(CountDown());
        CloseWithDefaultDelay();
    }

    protected override void Update()
    {
        if (_waitingForRelease)
        {
            return;
        }

        // Game time, frame by frame, like the timed close: the ring empties exactly as the screen closes and
        // stands still while the game is paused (a smoothed delta would drift on after a pause).
        _countDownTime = Math.Max(0f, _countDownTime - Time.DeltaTime);
        if (ProgressCountDown is { } ring)
        {
            ring.FillAmount = _closeDelay > 0f ? Math.Clamp(_countDownTime / _closeDelay, 0f, 1f) : 0f;
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (UIGroup_GameOver)base.CloneForInstantiate();
        copy._co_CountDown = null;
        copy._countDownTime = 0f;
        copy._waitingForRelease = false;
        return copy;
    }

    private void OnShowStartClose(UIGroup group)
    {
        if (!_waitingForRelease)
        {
            CloseWithDefaultDelay();
        }
    }
}
