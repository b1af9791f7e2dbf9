namespace StoryTap.Parts;

/// <summary>A level part's event handler: receives the part that raised the event.</summary>
public delegate void Deleg_LevelPartController(LevelPartController levelPart);
