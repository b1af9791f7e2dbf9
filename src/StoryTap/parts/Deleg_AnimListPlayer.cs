namespace StoryTap.Parts;

/// <summary>An animation list's event handler: receives the list that raised the event.</summary>
public delegate void Deleg_AnimListPlayer(AnimListPlayer list);
