namespace StoryTap.UI;

/// <summary>
/// The states set-up data may give a freshly activated control. <see cref="Disabled"/> is 2 here but 3 in
/// <see cref="UIControlState"/>, so convert with <see cref="UIControl.GetStateByInitialState"/>, never by value.
/// </summary>
public enum UIControlInitialState
{
    Idle = 0,
    Hidden = 1,
    Disabled = 2,
}
