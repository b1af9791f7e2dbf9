namespace StoryTap.UI;

/// <summary>A screen event handler: receives the group that raised the event.</summary>
public delegate void Deleg_UIGroup(UIGroup group);
