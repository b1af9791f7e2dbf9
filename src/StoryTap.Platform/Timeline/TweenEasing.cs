namespace StoryTap.Platform.Timeline;

/// <summary>How a tween moves from its start values to its end values over a clip.</summary>
public enum TweenEasing
{
    Linear,
    EaseIn,
    EaseOut,

    /// <summary>Slow at both ends (smoothstep).</summary>
    EaseInOut,
}
