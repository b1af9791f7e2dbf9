using StoryTap.Platform.Animation;
using StoryTap.Platform.Core;
using StoryTap.Platform.Logging;

namespace StoryTap.Parts;

/// <summary>
/// An animation cue of an <see cref="AnimListPlayer"/>: plays one named state on one animator, once, a number of
/// game-time seconds after its list starts it.
/// </summary>
/// <remarks>
/// The delay counts the frame's scaled delta in the per-frame step, so time scale 0 holds it; the frame in which the
/// cue is started does not count, whichever component's step started it. A second activation is ignored, and there is
/// no reset: a restart reloads the level scene.
/// </remarks>
public sealed class AnimPartPlayer : Component
{
    public Animator? _animator;

    /// <summary>Game-time seconds from activation to playing; 0 or less plays inside the activation.</summary>
    public float _delay;

    public string _animName = string.Empty;

    /// <summary>An initial activation (the first list of the part the level scene starts at) skips this cue.</summary>
    public bool _canBeSkippedIfItsNotInitialAnim;

    private bool _isActivated;
    private bool _isAnimPlayed;
    private float _timeCounter;
    private long _activatedInFrame = -1;

    public bool IsActivated => _isActivated;

    public bool IsAnimPlayed => _isAnimPlayed;

    /// <summary>Starts the cue once; an initial activation leaves a skippable cue idle.</summary>
    public void ActivateIt(bool isInitialAnim)
    {
        if (_isActivated || (isInitialAnim && _canBeSkippedIfItsNotInitialAnim))
        {
            return;
        }

        _isActivated = true;
        _activatedInFrame = World.Time.FrameCount;
        if (_delay <= 0f)
        {
            PlayAnim();
        }
        else
        {
            _timeCounter = _delay;
        }
    }

    /// <summary>Plays the state now, unless the cue has played it already.</summary>
    public void PlayAnim()
    {
        if (_isAnimPlayed)
        {
            return;
        }

        _isAnimPlayed = true;
        if (_animator is null)
        {
            Log.Warning($"AnimPartPlayer '{Name}' has no animator; state '{_animName}' is not played");
            return;
        }

        if (string.IsNullOrEmpty(_animName))
        {
            Log.Warning($"AnimPartPlayer '{Name}' names no state; '{_animator.Name}' plays nothing");
            return;
        }

        _animator.Play(_animName);
    }

    protected override void Update()
    {
        if (!_isActivated || _isAnimPlayed || Time.FrameCount == _activatedInFrame)
        {
            return;
        }

        if (CueCountdown.Tick(ref _timeCounter, Time.DeltaTime))
        {
            PlayAnim();
        }
    }
}
