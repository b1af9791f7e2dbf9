namespace StoryTap.Parts;

/// <summary>A decision's event handler: receives the decision that raised the event.</summary>
public delegate void Deleg_LevelDecision(LevelDecision decision);
