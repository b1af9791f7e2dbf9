using System.Numerics;
using StoryTap.Platform.Core;

namespace StoryTap.Platform.Timeline;

/// <summary>
/// Writes the eased blend of from/to values each frame the clip is active; a value left null is not touched. When
/// the playhead leaves the clip past its end, the end values are written, so a big frame never stops a tween short.
/// </summary>
public sealed class TransformTweenBehaviour : ClipBehaviour
{
    public Vector2? fromPosition;
    public Vector2? toPosition;
    public Vector2? fromScale;
    public Vector2? toScale;
    public float? fromRotation;
    public float? toRotation;
    public TweenEasing easing = TweenEasing.Linear;

    public override void ProcessFrame(Playable playable, object? binding)
    {
        if (binding is Transform transform && playable.Clip is { } clip)
        {
            Apply(transform, clip.Duration > 0 ? playable.Time / clip.Duration : 1);
        }
    }

    public override void OnBehaviourPause(Playable playable)
    {
        if (playable.Binding is Transform transform && playable.Clip is { } clip && playable.Time >= clip.Duration)
        {
            Apply(transform, 1);
        }
    }

    public static float Ease(TweenEasing easing, float u) => easing switch
    {
        TweenEasing.EaseIn => u * u,
        TweenEasing.EaseOut => 1 - ((1 - u) * (1 - u)),
        TweenEasing.EaseInOut => u * u * (3 - (2 * u)),
        _ => u,
    };

    private void Apply(Transform transform, double progress)
    {
        var u = Ease(easing, (float)Math.Clamp(progress, 0, 1));
        if (fromPosition is { } p0 && toPosition is { } p1)
        {
            var p = Vector2.Lerp(p0, p1, u);
            transform.LocalPosition = transform.LocalPosition with { X = p.X, Y = p.Y };
        }

        if (fromScale is { } s0 && toScale is { } s1)
        {
            var s = Vector2.Lerp(s0, s1, u);
            transform.LocalScale = transform.LocalScale with { X = s.X, Y = s.Y };
        }

        if (fromRotation is { } r0 && toRotation is { } r1)
        {
            transform.LocalRotation = r0 + ((r1 - r0) * u);
        }
    }
}
