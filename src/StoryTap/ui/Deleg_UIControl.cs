namespace StoryTap.UI;

/// <summary>A click handler: receives the control that was clicked.</summary>
public delegate void Deleg_UIControl(UIControl control);
