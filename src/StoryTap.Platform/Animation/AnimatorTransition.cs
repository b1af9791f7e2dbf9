namespace StoryTap.Platform.Animation;

/// <summary>
/// A move to <see cref="TargetState"/>: on a trigger (which the move consumes), when the state's clip has played to
/// its end (<see cref="OnClipEnd"/>), or only when both hold.
/// </summary>
public sealed record AnimatorTransition(string TargetState, string? Trigger = null, bool OnClipEnd = false);
