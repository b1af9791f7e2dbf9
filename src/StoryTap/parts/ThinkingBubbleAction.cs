using StoryTap.Platform.Core;
using StoryTap.Platform.Localization;
using StoryTap.Platform.Logging;
using StoryTap.Platform.Rendering;

namespace StoryTap.Parts;

/// <summary>
/// A thought-bubble cue of an <see cref="AnimListPlayer"/>: a number of game-time seconds after its list starts it,
/// moves a <see cref="ThinkingBubble"/> to a marker and shows it with a localised text or an emoji, or hides it. Acts
/// once per scene load.
/// </summary>
/// <remarks>
/// The text is the translation of <see cref="_id"/> in the current language, in the font that the term
/// <see cref="FontTerm"/> names. A term with no translation shows nothing new (a bubble that is up keeps its content)
/// but the bubble is still moved and still gets the font. Timing as for <see cref="AnimPartPlayer"/>.
/// </remarks>
public sealed class ThinkingBubbleAction : Component
{
    /// <summary>The localisation term whose font the bubbles' text uses.</summary>
    public const string FontTerm = "Font_ThinkingBubbles";

    public ThinkingBubbleActionType _action;
    public ThinkingBubble? _bubble;

    /// <summary>The marker whose world position the bubble takes when shown.</summary>
    public Transform? _posTr;

    /// <summary>Localisation term of the text; not used when <see cref="_emojy"/> is set.</summary>
    public string _id = string.Empty;

    public Sprite? _emojy;

    /// <summary>Game-time seconds from activation to the action; 0 or less acts inside the activation.</summary>
    public float _delay;

    /// <summary>An initial activation (the first list of the part the level scene starts at) skips this cue.</summary>
    public bool _canBeSkippedIfItsNotInInitialPart;

    private bool _isActivated;
    private bool _isDone;
    private float _timeCounter;
    private long _activatedInFrame = -1;

    public bool IsActivated => _isActivated;

    public bool IsDone => _isDone;

    /// <summary>Starts the cue once; an initial activation leaves a skippable cue idle.</summary>
    public void ActivateIt(bool isInInitialPart)
    {
        if (_isActivated || (isInInitialPart && _canBeSkippedIfItsNotInInitialPart))
        {
            return;
        }

        _isActivated = true;
        _activatedInFrame = World.Time.FrameCount;
        if (_delay <= 0f)
        {
            DoAction();
        }
        else
        {
            _timeCounter = _delay;
        }
    }

    /// <summary>Shows or hides the bubble now, unless the cue has acted already.</summary>
    public void DoAction()
    {
        if (_isDone)
        {
            return;
        }

        _isDone = true;
        if (_bubble is null)
        {
            Log.Error($"ThinkingBubbleAction '{Name}' has no bubble; the cue does nothing");
            return;
        }

        switch (_action)
        {
            case ThinkingBubbleActionType.Hide:
                _bubble.Hide();
                break;
            case ThinkingBubbleActionType.Show:
                ShowOnBubble(_bubble);
                break;
        }
    }

    protected override void Update()
    {
        if (!_isActivated || _isDone || Time.FrameCount == _activatedInFrame)
        {
            return;
        }

        if (CueCountdown.Tick(ref _timeCounter, Time.DeltaTime))
        {
            DoAction();
        }
    }

    private void ShowOnBubble(ThinkingBubble bubble)
    {
        if (_posTr is not null)
        {
            bubble.Transform.Position = _posTr.Position;
        }
        else
        {
            Log.Error($"ThinkingBubbleAction '{Name}' has no marker; '{bubble.Name}' shows where it is");
        }

        if (_emojy is not null)
        {
            bubble.Show(_emojy);
            return;
        }

        var localization = World.Services.Get<ILocalizationService>();
        if (localization is null)
        {
            Log.Warning($"ThinkingBubbleAction '{Name}': no localisation service, so '{_id}' is not shown");
            return;
        }

        if (localization.GetTranslation(_id, fixForRightToLeft: true, ignoreRightToLeftNumbers: true, applyParameters: false) is { } translation)
        {
            bubble.Show(translation);
        }
        else
        {
            Log.Warning($"ThinkingBubbleAction '{Name}': '{_id}' has no translation in '{localization.CurrentLanguage}'; '{bubble.Name}' keeps what it shows");
        }

        bubble.SetFont(localization.GetTranslatedFont(FontTerm));
    }
}
