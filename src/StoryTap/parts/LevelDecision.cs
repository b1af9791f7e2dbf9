using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;

namespace StoryTap.Parts;

/// <summary>
/// One choice of a level part: its button icon, whether it is right, whether picking it plays a rewarded video, and
/// the animation list of its outcome with the moment its result icon is due.
/// </summary>
/// <remarks>
/// The icon countdown runs in scaled game time and, like the cues, leaves out the frame it was started in, so the
/// icon and the outcome list's end keep their set-up distance. Once the outcome has finished the icon is no longer
/// announced. Runs once per scene load.
/// </remarks>
public sealed class LevelDecision : Component
{
    public AnimListPlayer? _animList;
    public Sprite? _uiIcon;
    public bool _isCorrect;

    /// <summary>Game-time seconds from the start of the outcome to the result icon.</summary>
    public float _delayToShowResultIcon = 1f;

    public bool _needsToWatchAd;

    private float _resultIconShowTimeCounter;
    private bool _isActivated;
    private bool _isFinished;
    private bool _isIconShowEventInvoked;
    private long _activatedInFrame = -1;

    // Made with the decision: subscribing and unsubscribing the method group would make a delegate each time.
    private Deleg_AnimListPlayer _onAnimListFinish;

    public LevelDecision() => _onAnimListFinish = OnAnimListFinish;

    /// <summary>Raised once, with this decision, when the outcome list has finished.</summary>
    public event Deleg_LevelDecision? Event_OnFinish;

    /// <summary>Raised once, with this decision, when the result icon is due (only while the outcome runs).</summary>
    public event Deleg_LevelDecision? Event_OnShowResultIconTimeReach;

    public bool IsCorrect => _isCorrect;

    public bool NeedsToWatchAd => _needsToWatchAd;

    public Sprite? UIIcon => _uiIcon;

    public bool IsActivated => _isActivated;

    public bool IsFinished => _isFinished;

    /// <summary>Starts the outcome once; later calls do nothing.</summary>
    public void ActivateIt(bool isInitialState)
    {
        if (_isActivated)
        {
            return;
        }

        _isActivated = true;
        _activatedInFrame = World.Time.FrameCount;
        _resultIconShowTimeCounter = _delayToShowResultIcon;
        if (_animList is null)
        {
            // Without an outcome the part would wait for ever; finish at once so the level still moves on.
            Log.Error($"LevelDecision '{Name}' has no outcome list; it finishes at once");
            OnAnimListFinish(null);
            return;
        }

        _animList.Event_OnFinish += _onAnimListFinish;
        _animList.ActivateIt(isInitialState);
    }

    public void OnAnimListFinish(AnimListPlayer? list)
    {
        if (list is not null)
        {
            list.Event_OnFinish -= _onAnimListFinish;
        }

        _isFinished = true;
        Event_OnFinish?.Invoke(this);
    }

    protected override void Update()
    {
        if (!_isActivated || _isFinished || _isIconShowEventInvoked || Time.FrameCount == _activatedInFrame)
        {
            return;
        }

        if (CueCountdown.Tick(ref _resultIconShowTimeCounter, Time.DeltaTime))
        {
            _isIconShowEventInvoked = true;
            Event_OnShowResultIconTimeReach?.Invoke(this);
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (LevelDecision)base.CloneForInstantiate();
        copy.Event_OnFinish = null;
        copy.Event_OnShowResultIconTimeReach = null;
        copy._onAnimListFinish = copy.OnAnimListFinish;
        return copy;
    }
}
