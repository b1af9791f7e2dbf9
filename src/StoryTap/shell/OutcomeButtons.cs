using StoryTap.UI;

namespace StoryTap.Shell;

/// <summary>A level engine's handlers for the success screen's and the game-over screen's buttons.</summary>
public sealed record OutcomeButtons(Deleg_UIControl Next, Deleg_UIControl Claim, Deleg_UIControl Restart, Deleg_UIControl PayRestart, Deleg_UIControl WatchToRestart);
