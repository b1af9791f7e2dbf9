using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;

namespace StoryTap.Parts;

/// <summary>
/// One stretch of a part-based level (a part's intro, its idle loop, a choice's outcome): starts all its animation and
/// thought-bubble cues at once and reports <see cref="Event_OnFinish"/> after <see cref="Duration"/> seconds of game
/// time, whatever the cues are doing.
/// </summary>
/// <remarks>
/// The duration counts the frame's scaled delta in the per-frame step, so time scale 0 holds it; the frame in which
/// the list is started does not count, so a list started from another list's finish report runs its full duration
/// whichever of the two steps first. A list runs once per scene load: a second activation is ignored and there is no
/// reset. Cues that outlast the list still act after it has reported.
/// </remarks>
public sealed class AnimListPlayer : Component
{
    /// <summary>Game-time seconds from activation to <see cref="Event_OnFinish"/>.</summary>
    public float _duration = 5f;

    public List<AnimPartPlayer> _anims = [];

    public List<ThinkingBubbleAction> _bubbleActions = [];

    private float _timeCounter;
    private bool _isActivated;
    private bool _isFinished;
    private long _activatedInFrame = -1;

    /// <summary>Raised once, with this list, when the duration has run out.</summary>
    public event Deleg_AnimListPlayer? Event_OnFinish;

    public float Duration => _duration;

    public bool IsActivated => _isActivated;

    public bool IsFinished => _isFinished;

    /// <summary>Game-time seconds left before the report; 0 before activation and after the report.</summary>
    public float TimeLeft => _timeCounter;

    /// <summary>Starts the list and every cue in it, animation cues first, each in list order; later calls do nothing.</summary>
    /// <param name="isInitialAnim">The first list of the part the level scene starts at: skippable cues stay idle.</param>
    public void ActivateIt(bool isInitialAnim)
    {
        if (_isActivated)
        {
            return;
        }

        _isActivated = true;
        _timeCounter = _duration;
        _activatedInFrame = World.Time.FrameCount;
        for (var i = 0; i < _anims.Count; i++)
        {
            if (_anims[i] is { } anim)
            {
                anim.ActivateIt(isInitialAnim);
            }
            else
            {
                Log.Error($"AnimListPlayer '{Name}': animation cue {i} is missing");
            }
        }

        for (var i = 0; i < _bubbleActions.Count; i++)
        {
            if (_bubbleActions[i] is { } action)
            {
                action.ActivateIt(isInitialAnim);
            }
            else
            {
                Log.Error($"AnimListPlayer '{Name}': thought-bubble cue {i} is missing");
            }
        }
    }

    protected override void Update()
    {
        if (!_isActivated || _isFinished || Time.FrameCount == _activatedInFrame)
        {
            return;
        }

        if (CueCountdown.Tick(ref _timeCounter, Time.DeltaTime))
        {
            _isFinished = true;
            Event_OnFinish?.Invoke(this);
        }
    }

    protected override Component CloneForInstantiate()
    {
        var copy = (AnimListPlayer)base.CloneForInstantiate();
        copy.Event_OnFinish = null;
        return copy;
    }
}
