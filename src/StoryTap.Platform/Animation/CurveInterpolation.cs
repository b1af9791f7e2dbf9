namespace StoryTap.Platform.Animation;

/// <summary>How a numeric curve moves between two keys.</summary>
public enum CurveInterpolation
{
    Linear,

    /// <summary>Eases out of one key and into the next (smoothstep).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}
