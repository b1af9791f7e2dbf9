namespace StoryTap.UI;

/// <summary>The visual and input state of a <see cref="UIControl"/>. The values are stored in set-up data.</summary>
public enum UIControlState
{
    /// <summary>Shown, accepts input.</summary>
    Idle = 0,

    /// <summary>Not shown, ignores input.</summary>
    Hidden = 1,

    /// <summary>Shown pressed while a pointer is down on it, accepts input.</summary>
    Pressed = 2,

    /// <summary>Shown disabled, ignores input.</summary>
    Disabled = 3,
}
