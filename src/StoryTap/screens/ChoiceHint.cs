using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.UI;

namespace StoryTap.Screens;

/// <summary>
/// First play teaches by showing: while the choice buttons wait and the player has never made a choice, a pointing
/// hand taps at the first button after <see cref="idleDelay"/> seconds. The first choice, in any level, ends it for good.
/// </summary>
/// <remarks>
/// The choice is remembered under <see cref="Key_ChoiceMade"/> in the preferences. Counts game time, like the level
/// it sits over, so a paused level does not bring the hand out.
/// </remarks>
public sealed class ChoiceHint : Component
{
    public const string Key_ChoiceMade = "Tips_ChoiceMade";

    public List<UIControl> buttons = [];
    public GameObject? hand;
    public float idleDelay = 3f;

    /// <summary>How far the hand dips towards the button on each tap, in canvas pixels.</summary>
    public float tapDepth = 26f;

    /// <summary>Taps per second.</summary>
    public float tapRate = 1.6f;

    private float _waited;
    private Vector3 _rest;
    private bool _restKnown;

    /// <summary>True once the player has made a choice; the hand never shows again.</summary>
    public bool Learned => World.Preferences.GetInt(Key_ChoiceMade, 0) != 0;

    /// <summary>True while the hand is out.</summary>
    public bool IsShowing => hand is { ActiveSelf: true };

    protected override void Start()
    {
        foreach (var button in buttons)
        {
            button.Event_OnClick += OnBtnChoiceClick;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var button in buttons)
        {
            button.Event_OnClick -= OnBtnChoiceClick;
        }
    }

    protected override void OnDisable() => Hide();

    protected override void Update()
    {
        if (hand is null)
        {
            return;
        }

        if (Learned || !Waiting())
        {
            Hide();
            return;
        }

        _waited += World.Time.DeltaTime;
        if (_waited < idleDelay)
        {
            return;
        }

        if (!_restKnown)
        {
            _rest = hand.Transform.LocalPosition;
            _restKnown = true;
        }

        hand.SetActive(true);
        var dip = MathF.Abs(MathF.Sin((_waited - idleDelay) * MathF.PI * tapRate)) * tapDepth;
        hand.Transform.LocalPosition = _rest + new Vector3(-dip * 0.6f, dip, 0f);
    }

    private void OnBtnChoiceClick(UIControl control)
    {
        World.Preferences.SetInt(Key_ChoiceMade, 1);
        Hide();
    }

    // The buttons are waiting for a tap: the first is on screen and idle.
    private bool Waiting() =>
        buttons.Count > 0 && buttons[0].GameObject.ActiveInHierarchy && buttons[0].CurrentState == UIControlState.Idle;

    private void Hide()
    {
        _waited = 0f;
        if (hand is { ActiveSelf: true })
        {
            if (_restKnown)
            {
                hand.Transform.LocalPosition = _rest;
            }

            hand.SetActive(false);
        }
    }
}
