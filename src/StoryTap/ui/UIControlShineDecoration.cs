using StoryTap.Platform.Core;
using StoryTap.Platform.Rendering;
using StoryTap.Platform.UI;

namespace StoryTap.UI;

/// <summary>
/// The highlighted look of a choice that needs a rewarded video: rays, a tinted background and a play-video mark.
/// A press puts the rays out until the next <see cref="Shine"/>(true).
/// </summary>
public sealed class UIControlShineDecoration : Component
{
    /// <summary>The normal gradient, drawn only when not shining.</summary>
    public Image? _gradient;

    /// <summary>Tinted with <see cref="_shiningColor"/> when shining, white otherwise.</summary>
    public Image? _background;

    /// <summary>Drawn only when shining, and not after a press.</summary>
    public Image? _rays;

    /// <summary>The play-video mark; its object is active only when shining.</summary>
    public Image? _playButton;

    public Color _shiningColor = Color.FromHex("#FFE066");

    private UIControl? _uiControl;

    public void Shine(bool shining)
    {
        if (_rays is { } rays)
        {
            rays.Enabled = shining;
            rays.color = _shiningColor;
        }

        if (_background is { } background)
        {
            background.color = shining ? _shiningColor : Color.White;
        }

        _playButton?.GameObject.SetActive(shining);
        if (_gradient is { } gradient)
        {
            gradient.Enabled = !shining;
        }
    }

    public void OnStateChanged(UIControlState state)
    {
        if (state == UIControlState.Pressed && _rays is { } rays)
        {
            rays.Enabled = false;
        }
    }

    protected override void Awake()
    {
        _uiControl = GetComponent<UIControl>();
        if (_uiControl is not null)
        {
            _uiControl.StateChanged += OnStateChanged;
        }
    }
}
