namespace StoryTap.Platform.Animation;

/// <summary>Keyframed curves over a length of seconds, optionally looping, optionally raising a named event at its end.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<AnimationCurve> curves, string? endEvent = null)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
        Curves = [.. curves];
        EndEvent = string.IsNullOrEmpty(endEvent) ? null : endEvent;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public AnimationCurve[] Curves { get; }

    /// <summary>Raised on the animator's object each time the clip reaches its end (every cycle of a looping clip).</summary>
    public string? EndEvent { get; }
}
