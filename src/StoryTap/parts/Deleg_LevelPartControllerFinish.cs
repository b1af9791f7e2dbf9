namespace StoryTap.Parts;

/// <summary>A level part's finish handler: the part, and whether the chosen decision was the right one.</summary>
public delegate void Deleg_LevelPartControllerFinish(LevelPartController levelPart, bool wasSuccessful);
